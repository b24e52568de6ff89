namespace Busline.Game.Level;

/// <summary>The driving views the player cycles through, in cycling order.</summary>
public enum CameraView
{
    Chase = 0,
    FarChase = 1,
    Cockpit = 2,
}
