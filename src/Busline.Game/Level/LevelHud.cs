namespace Busline.Game.Level;

/// <summary>The roles of the level controller's HUD set, by index; 0, 1, 2 and 5 are fixed by the controller.</summary>
public static class LevelHud
{
    public const int LeftEntry = 0;
    public const int RightEntry = 1;
    public const int WheelEntry = 2;
    public const int AcceleratorEntry = 3;
    public const int BrakeEntry = 4;
    public const int NitroEntry = 5;
    public const int ResetEntry = 6;
    public const int PauseEntry = 7;
    public const int SpeedometerEntry = 8;
    public const int Count = 9;
}
