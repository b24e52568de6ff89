namespace Busline.Engine.Input;

/// <summary>Gamepad axes; sticks run −1..1 (up is −1 on Y as the devices report it), triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
