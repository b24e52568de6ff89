/*
 * Reads keyboard and gamepad on every update, merges them into one throttle, steering and
 * handbrake value and writes these to the bus. It also handles the reset and the way back to the
 * menu.
 */
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Vehicles;

namespace Busline.Game.Content.ProvingGround;

/// <summary>Drives the bus on the proving ground from the keyboard and a gamepad (the stronger input wins).</summary>
public sealed class ProvingGroundDriver : Behaviour
{
    public Vehicle? Bus { get; set; }

    protected override void Update()
    {
        var bus = Bus;
        if (bus is null)
        {
            // Without a bus nothing below runs, so Escape does nothing either.
            return;
        }
        var input = Runtime!.Input;
        float forward = input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up) ? 1f : 0f;
        float back = input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down) ? 1f : 0f;
        float steer = input.KeyAxis(Key.A, Key.D);
        steer = Stronger(steer, input.KeyAxis(Key.Left, Key.Right));
        float handbrake = input.IsKeyDown(Key.Space) ? 1f : 0f;
        if (input.GamepadConnected)
        {
            forward = MathF.Max(forward, input.Axis(GamepadAxis.RightTrigger));
            back = MathF.Max(back, input.Axis(GamepadAxis.LeftTrigger));
            float stick = input.Axis(GamepadAxis.LeftX);
            // Stick values below 0.12 count as zero, so a stick slightly off centre doesn't steer.
            steer = Stronger(steer, MathF.Abs(stick) < 0.12f ? 0f : stick);
            if (input.IsButtonDown(GamepadButton.B))
            {
                handbrake = 1f;
            }
        }
        // Opposite inputs cancel out: W with the left trigger at 0.4 gives 0.6.
        bus.ThrottleInput = forward - back;
        bus.SteerInput = steer;
        bus.HandbrakeInput = handbrake;
        if (input.WasKeyPressed(Key.Return) || (input.GamepadConnected && input.WasButtonPressed(GamepadButton.Y)))
        {
            bus.ResetUpright();
        }
        // Escape is ignored where no main menu is registered, since there is nothing to load.
        if (input.WasKeyPressed(Key.Escape) && Runtime.Scenes.Contains("MainMenu"))
        {
            Runtime.Scenes.Load("MainMenu");
        }
    }

    /// <summary>
    /// Compares by size and keeps the sign; on a tie the first value, the keyboard's, wins.
    /// </summary>
    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
