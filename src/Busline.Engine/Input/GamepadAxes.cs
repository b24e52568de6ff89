namespace Busline.Engine.Input;

/// <summary>The six pad axes of one frame, by value (an input log holds thousands of them).</summary>
public readonly record struct GamepadAxes(float LeftX, float LeftY, float RightX, float RightY, float LeftTrigger, float RightTrigger)
{
    public float this[GamepadAxis axis] => axis switch
    {
        GamepadAxis.LeftX => LeftX,
        GamepadAxis.LeftY => LeftY,
        GamepadAxis.RightX => RightX,
        GamepadAxis.RightY => RightY,
        GamepadAxis.LeftTrigger => LeftTrigger,
        _ => RightTrigger,
    };
}
