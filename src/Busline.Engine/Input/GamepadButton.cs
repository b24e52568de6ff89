namespace Busline.Engine.Input;

/// <summary>Gamepad buttons by their position on a standard pad.</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Start, Back,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
