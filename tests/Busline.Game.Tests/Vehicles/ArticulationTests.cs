/*
 * Drives the articulated preset on a test track and watches the angle between its two bodies. Each
 * test makes its own track and feeds it pedals and steering step by step, keeping the largest bend
 * seen, because the bend at the end of a manoeuvre may be smaller than its peak. Bends are in
 * degrees and signed.
 */
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Xunit;

namespace Busline.Game.Tests.Vehicles;

/// <summary>The articulated bus: two bodies on a turntable that bends in turns, straightens and holds its limit.</summary>
public class ArticulationTests
{
    [Fact]
    public void The_bend_grows_in_a_right_turn_and_straightens_on_the_straight()
    {
        using var track = new TestTrack(BusPresets.Articulated);
        var bus = track.Bus;
        Assert.NotNull(bus.Trailer);
        Assert.Equal(0f, bus.BendAngle, 1f);
        track.Until(() => track.Kmh > 20f, 15f, throttle: 0.6f);
        float most = 0f;
        // The throttle is cut at 20 km/h and above, so speed stays near that figure. The maximum
        // is taken without MathF.Abs, so a bend to the wrong side leaves it at 0 and fails the
        // test.
        for (int i = 0; i < 240; i++)
        {
            track.Step(throttle: track.Kmh < 20f ? 0.4f : 0f, steer: 1f);
            most = MathF.Max(most, bus.BendAngle);
        }
        Assert.True(most > 12f, $"bend in the turn {most:0.0}°");
        for (int i = 0; i < 480; i++)
        {
            track.Step(throttle: track.Kmh < 20f ? 0.4f : 0f);
        }
        Assert.True(MathF.Abs(bus.BendAngle) < 2f, $"bend after the straight {bus.BendAngle:0.0}°");
        Assert.True(bus.IsGrounded);
    }

    [Fact]
    public void Reversing_jack_knifes_until_the_guard_stops_it_short_of_the_limit_and_forward_or_a_reset_straightens_it()
    {
        using var track = new TestTrack(BusPresets.Articulated);
        var bus = track.Bus;
        float most = 0f;
        for (int i = 0; i < 900; i++)
        {
            track.Step(throttle: -1f, steer: 0.3f);
            most = MathF.Max(most, MathF.Abs(bus.BendAngle));
        }
        Assert.True(most > 30f, $"a steady steer reversing folds the bus: {most:0.0}°");
        // One degree of slack lets the joint give a little against its stop.
        Assert.True(most <= BusPresets.Articulated.BendLimit + 1f, $"bend {most:0.0}° past the limit");
        // The guard has taken the reverse drive away and braked: the folded bus stands, at most resting on the stop.
        Assert.True(MathF.Abs(track.Kmh) < 2f, $"still reversing at {track.Kmh:0.0} km/h");
        // An up vector with Y above 0.98 leans less than about 11.5 degrees, close to the 10
        // allowed for the front body.
        Assert.True(bus.Tilt < 10f && bus.Trailer!.Transform.Up.Y > 0.98f);

        // Pulling forward unfolds it: a jack-knifed bus is never stuck.
        for (int i = 0; i < 600; i++)
        {
            track.Step(throttle: track.Kmh < 12f ? 0.5f : 0f);
        }
        Assert.True(MathF.Abs(bus.BendAngle) < 5f, $"bend after pulling forward {bus.BendAngle:0.0}°");

        track.Step(throttle: -1f, steer: 0.3f);
        bus.ResetUpright();
        track.Step();
        Assert.Equal(0f, bus.BendAngle, 0.5f);
        Assert.True(bus.Trailer!.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void The_rear_body_is_frozen_with_the_front_and_let_go_with_it()
    {
        using var track = new TestTrack(BusPresets.Articulated);
        var bus = track.Bus;
        // Only the front body is switched; the rear one follows during a step, so each check needs
        // the step before it.
        bus.Body!.IsKinematic = true;
        track.Step();
        Assert.True(bus.Trailer!.IsKinematic);
        bus.Body.IsKinematic = false;
        track.Step();
        Assert.False(bus.Trailer.IsKinematic);
    }
}
