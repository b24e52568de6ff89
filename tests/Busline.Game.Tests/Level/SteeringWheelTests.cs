/*
 * Drives the on-screen steering wheel with made-up pointer events and checks its angle and the
 * value it sends on. Make builds a small scene with a wheel and a SteerRecorder, and At gives
 * screen points around the wheel's centre. A test presses, drags through a row of points and reads
 * the angle at once, but has to step the host before the receiver gets a value or a released wheel
 * turns back.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class SteeringWheelTests
{
    /// <summary>
    /// Away from the origin, so a wheel that measured angles from (0, 0) would fail.
    /// </summary>
    private static readonly Vector2 Centre = new(200, 500);

    /// <summary>A wheel centred at <see cref="Centre"/> steering a receiver that records what it is sent.</summary>
    private static (HeadlessHost Host, SteeringWheel Wheel, SteerRecorder Receiver) Make()
    {
        var host = HeadlessHost.InMemory();
        SteeringWheel wheel = null!;
        SteerRecorder receiver = null!;
        host.Runtime.Scenes.Register("Wheel", scene =>
        {
            receiver = scene.CreateObject("Input").AddComponent<SteerRecorder>();
            wheel = scene.CreateObject("Wheel").AddComponent<SteeringWheel>();
            // The wheel is given the object, not the recorder component, and reaches SetSteerInput
            // by name.
            wheel.InputController = receiver.Owner;
        });
        host.Runtime.Scenes.Load("Wheel");
        host.Step();
        wheel.centerPoint = Centre;
        // The host passes to the caller, who must dispose it; the tests do so with a using block.
        return (host, wheel, receiver);
    }

    // A point at the given clockwise angle from straight up (y runs down on the screen).
    private static Vector2 At(float degrees, float radius = 100f)
    {
        // Degrees become radians first. With radius 100, 0 degrees gives (200, 400), straight
        // above the centre, and 90 gives (300, 500), to its right; negative angles lie to the
        // left.
        float a = degrees * MathF.PI / 180f;
        return Centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
    }

    [Fact]
    public void A_quarter_turn_clockwise_on_the_right_half_steers_0_45_right()
    {
        var (host, wheel, receiver) = Make();
        using (host)
        {
            // The press sets the angle that later drags are measured from; the drags then add up,
            // here nine steps of 10.
            wheel.PointerPressed(At(0));
            for (int d = 10; d <= 90; d += 10)
            {
                wheel.PointerDragged(At(d));
            }
            Assert.Equal(90f, wheel.GetAngle(), 3);
            // The value is the angle over the limit of 200 degrees: 90 / 200 = 0.45.
            Assert.Equal(0.45f, wheel.GetClampedValue(), 3);
            host.Step();
            Assert.Equal(0.45f, receiver.Last, 3);
        }
    }

    [Fact]
    public void A_turn_on_the_left_half_counter_clockwise_steers_left()
    {
        var (host, wheel, _) = Make();
        using (host)
        {
            wheel.PointerPressed(At(0));
            // Falling angles move the pointer to the left from the top, and the wheel's angle goes
            // below zero.
            for (int d = -10; d >= -60; d -= 10)
            {
                wheel.PointerDragged(At(d));
            }
            Assert.Equal(-60f, wheel.GetAngle(), 3);
        }
    }

    [Fact]
    public void Drags_inside_the_dead_circle_leave_the_wheel_still_and_the_next_turns_it_only_by_the_change_since()
    {
        var (host, wheel, _) = Make();
        using (host)
        {
            wheel.PointerPressed(At(0));
            // Ten units from the centre is inside the dead circle, where a tiny movement would
            // swing the angle wildly. The wheel doesn't turn, but the pointer's angle of 90 is
            // remembered.
            wheel.PointerDragged(At(90, 10f));
            Assert.Equal(0f, wheel.GetAngle());
            wheel.PointerDragged(At(120));
            // 120 - 90 = 30. Had the reference stayed at the press, the wheel would jump by 120.
            Assert.Equal(30f, wheel.GetAngle(), 3);
        }
    }

    [Fact]
    public void The_wheel_stops_at_200_degrees_either_way_and_the_value_stays_within_one()
    {
        var (host, wheel, receiver) = Make();
        using (host)
        {
            wheel.PointerPressed(At(0));
            // Round and round clockwise: on the right half going down, then the left half going up.
            for (int lap = 0; lap < 3; lap++)
            {
                for (int d = 5; d <= 175; d += 10)
                {
                    wheel.PointerDragged(At(d));
                }
                for (int d = 185; d <= 355; d += 10)
                {
                    wheel.PointerDragged(At(d));
                }
            }
            Assert.Equal(200f, wheel.GetAngle());
            host.Step();
            Assert.InRange(receiver.Last, -1f, 1f);
            // At the stop the value is 200 / 200 = 1, full lock.
            Assert.Equal(1f, receiver.Last, 3);
        }
    }

    [Fact]
    public void Released_at_100_degrees_the_wheel_is_back_at_centre_after_half_a_second_and_stays_there()
    {
        var (host, wheel, receiver) = Make();
        using (host)
        {
            wheel.PointerPressed(At(0));
            for (int d = 10; d <= 100; d += 10)
            {
                wheel.PointerDragged(At(d));
            }
            wheel.PointerReleased(At(100));
            Assert.False(wheel.wheelBeingHeld);
            // The wheel returns at a steady 200 degrees a second, so after a quarter of a second
            // 100 - 50 = 50 remain. The range allows for the length of a frame.
            host.StepSeconds(0.25f);
            Assert.InRange(wheel.GetAngle(), 45f, 55f);
            // This brings the total to 0.52 seconds, just over the half second needed. The angle
            // must be exactly 0: a last step that overshot would leave the wheel swinging about
            // the centre.
            host.StepSeconds(0.27f);
            Assert.Equal(0f, wheel.GetAngle());
            host.StepSeconds(0.5f);
            Assert.Equal(0f, wheel.GetAngle());
            Assert.Equal(0f, receiver.Last);
        }
    }

    [Fact]
    public void A_released_wheel_stays_turned_while_the_game_is_paused()
    {
        var (host, wheel, _) = Make();
        using (host)
        {
            // Set directly, with no press, so the wheel counts as let go and would turn back if
            // game time passed.
            wheel.wheelAngle = 80f;
            host.Runtime.Time.TimeScale = 0f;
            host.StepSeconds(1f);
            Assert.Equal(80f, wheel.GetAngle());
        }
    }
}

/// <summary>Stands in for the bus input: remembers the last steering value it was sent by name.</summary>
public sealed class SteerRecorder : Behaviour
{
    /// <summary>
    /// NaN equals no expected steering value, so a test fails if nothing was ever sent, where a
    /// starting 0 could pass for a centred wheel.
    /// </summary>
    public float Last = float.NaN;

    /// <summary>
    /// Found by its name, so renaming it would cut the link without a compile error.
    /// </summary>
    public void SetSteerInput(float steer) => Last = steer;
}
