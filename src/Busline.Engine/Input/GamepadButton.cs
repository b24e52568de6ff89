namespace Busline.Engine.Input;

/// <summary>Gamepad buttons by their position on a standard pad (kept in this order: saved bindings name them by number).</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Start, Back,
    DpadUp, DpadDown, DpadLeft, DpadRight,

    /// <summary>The sticks pressed in.</summary>
    LeftStick, RightStick,
}
