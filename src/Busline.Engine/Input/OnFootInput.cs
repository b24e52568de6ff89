using System.Numerics;
using Busline.Engine.Storage;

namespace Busline.Engine.Input;

/// <summary>The keys of the walking axes in the settings store, and the keyboard and gamepad reading of them.</summary>
public static class OnFootInput
{
    /// <summary>Right, −1..1; in memory only, as it is rewritten every frame.</summary>
    public static readonly FloatKey AxisX = new("JoyStickValX", 0f, kept: false);

    /// <summary>Forward, −1..1; in memory only.</summary>
    public static readonly FloatKey AxisY = new("JoyStickValY", 0f, kept: false);

    /// <summary>W/A/S/D, the arrows and the left stick; X right, Y forward, each −1..1.</summary>
    public static Vector2 ReadDevices(InputState input)
    {
        float x = input.KeyAxis(Key.A, Key.D);
        float y = input.KeyAxis(Key.S, Key.W);
        x = Stronger(x, input.KeyAxis(Key.Left, Key.Right));
        y = Stronger(y, input.KeyAxis(Key.Down, Key.Up));
        if (input.GamepadConnected)
        {
            x = Stronger(x, DeadZone(input.Axis(GamepadAxis.LeftX)));
            // The devices report up as negative.
            y = Stronger(y, -DeadZone(input.Axis(GamepadAxis.LeftY)));
        }
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    /// <summary>The larger in size of two readings of one axis.</summary>
    public static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : v;
}
