/*
 * Measures how the buses drive and holds the figures to bands wide enough for tuning but narrow
 * enough to catch a change in character. Each test drives its own TestTrack, mostly through Until,
 * which steps with fixed pedals until a condition holds and gives the seconds taken, or NaN when
 * time runs out. Speeds in Kmh are negative in reverse, while ForwardSpeed is in metres per
 * second. The private helpers at the end each expect a fresh track, since they use its clock or
 * start from its standing bus.
 */
using System.Numerics;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;

namespace Busline.Game.Tests.Vehicles;

public class BusHandlingTests
{
    /// <summary>Each figure by its own little programme, against the city bus's band.</summary>
    [Theory]
    [InlineData("top speed km/h", 85f, 95f)]
    [InlineData("reverse top speed km/h", 17f, 23f)]
    [InlineData("0-50 km/h s", 6.5f, 9.5f)]
    [InlineData("stop from 50 km/h s", 1.5f, 3.5f)]
    [InlineData("turning circle m", 21f, 27f)]
    public void The_city_bus_figures_are_within_their_bands(string figure, float min, float max)
    {
        using var track = new TestTrack();
        // The last arm takes any other text, so a new figure needs an arm of its own or it is
        // measured as a turning circle. A run that times out gives NaN, which sorts below every
        // number and so fails the band.
        float value = figure switch
        {
            "top speed km/h" => TopSpeed(track),
            "reverse top speed km/h" => ReverseTopSpeed(track),
            "0-50 km/h s" => track.Until(() => track.Kmh >= 50f, 20f, throttle: 1f),
            "stop from 50 km/h s" => StopFromFifty(track),
            _ => TurningCircle(track),
        };
        Assert.InRange(value, min, max);
    }

    [Fact]
    public void Hard_braking_from_speed_keeps_the_bus_straight()
    {
        using var track = new TestTrack();
        track.Until(() => track.Kmh >= 70f, 40f, throttle: 1f);
        float heading = track.HeadingDegrees;
        track.Until(() => track.Bus.ForwardSpeed < 0.1f, 10f, brake: 1f);
        Assert.True(MathF.Abs(track.HeadingDegrees - heading) < 3f, $"turned {track.HeadingDegrees - heading} degrees");
        Assert.True(track.Bus.Tilt < 10f);
    }

    public static TheoryData<string> Variants => new() { "City bus", "Articulated bus", "Double-decker", "Coach" };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_variant_reaches_its_top_speed_and_stays_upright_at_full_lock(string name)
    {
        // Single throws unless exactly one preset has the name, so the texts in Variants must
        // match the presets' own names.
        var specs = new[] { BusPresets.CityBus, BusPresets.Articulated, BusPresets.DoubleDecker, BusPresets.Coach }.Single(s => s.Name == name);
        using var track = new TestTrack(specs);
        // Speed creeps up slowly near the top, so 92% counts as reached: a bus specified at 100
        // km/h must pass 92.
        float reached = track.Until(() => track.Kmh >= specs.TopSpeed * 0.92f, 90f, throttle: 1f);
        Assert.False(float.IsNaN(reached), $"{name} only reached {track.Kmh:0} km/h");
        float tilt = 0f;
        for (int i = 0; i < 300; i++)
        {
            track.Step(throttle: 1f, steer: 1f);
            tilt = MathF.Max(tilt, track.Bus.Tilt);
        }
        // Braking on the opposite lock throws the weight from one side to the other, and the worst
        // lean of both phases is kept.
        for (int i = 0; i < 240; i++)
        {
            track.Step(brake: 1f, steer: -1f);
            tilt = MathF.Max(tilt, track.Bus.Tilt);
        }
        Assert.True(tilt < 20f, $"{name} leaned {tilt:0} degrees");
        Assert.True(track.Bus.IsGrounded);
    }

    [Fact]
    public void Steering_right_turns_right_and_the_lock_narrows_with_speed()
    {
        using var track = new TestTrack();
        track.Until(() => track.Kmh >= 20f, 20f, throttle: 1f);
        float before = track.HeadingDegrees;
        for (int i = 0; i < 60; i++)
        {
            track.Step(throttle: 0.3f, steer: 1f);
        }
        Assert.True(track.HeadingDegrees > before + 5f, "a positive steer turns right (clockwise seen from above)");
        float lockAtTwenty = track.Bus.SteerAngle;
        track.Until(() => track.Kmh >= 70f, 60f, throttle: 1f);
        track.Step(throttle: 1f, steer: 1f);
        // The steering gets these extra steps to move out to its lock; read too early, a small
        // angle would only show that it was still turning.
        for (int i = 0; i < 30; i++)
        {
            track.Step(throttle: 1f, steer: 1f);
        }
        Assert.True(track.Bus.SteerAngle < lockAtTwenty, $"{track.Bus.SteerAngle} at 70 km/h vs {lockAtTwenty} at 20");
        Assert.True(track.Bus.SteerAngle > 0f);
    }

    [Fact]
    public void Off_the_pedal_the_engine_slows_the_bus_as_a_diesel_does()
    {
        using var track = new TestTrack();
        track.Settle();
        track.Until(() => track.Kmh >= 50f, 20f, throttle: 1f);
        float start = track.Kmh;
        // A condition that is never true runs the full three seconds with no pedal pressed; the
        // NaN it returns is ignored.
        track.Until(() => false, 3f);
        // Dividing by 3.6 gives metres per second and by 3 the loss per second: a drop of 10.8
        // km/h is 1 m/s².
        float engineBraked = (start - track.Kmh) / 3.6f / 3f;
        // The same bus without engine braking gives the drag and rolling losses alone, so the
        // comparison isolates the engine's share.
        using var coasting = new TestTrack(BusPresets.CityBus with { EngineBraking = 0f });
        coasting.Settle();
        coasting.Until(() => coasting.Kmh >= 50f, 20f, throttle: 1f);
        float from = coasting.Kmh;
        coasting.Until(() => false, 3f);
        float rolled = (from - coasting.Kmh) / 3.6f / 3f;
        // A diesel off the pedal: near a metre per second squared, against a fifth of that rolling free.
        Assert.InRange(engineBraked, 0.7f, 1.6f);
        Assert.True(engineBraked > rolled + 0.5f, $"engine braking {engineBraked:0.00} m/s², rolling {rolled:0.00} m/s²");
    }

    [Fact]
    public void A_negative_throttle_brakes_a_forward_bus_before_reversing_it()
    {
        using var track = new TestTrack();
        track.Until(() => track.Kmh >= 30f, 20f, throttle: 1f);
        float stopped = track.Until(() => track.Bus.ForwardSpeed <= 0.5f, 10f, throttle: -1f);
        Assert.InRange(stopped, 0.5f, 3f);
        // The same pedal now drives backwards, because the bus has all but stopped.
        track.Until(() => track.Kmh < -5f, 10f, throttle: -1f);
        Assert.True(track.Kmh < -5f);
        Assert.Equal(-1, track.Bus.Gear);
    }

    [Fact]
    public void The_handbrake_holds_the_rear_wheels_and_a_disabled_bus_ignores_its_pedals()
    {
        using var track = new TestTrack();
        track.Until(() => track.Kmh >= 30f, 20f, throttle: 1f);
        float t = track.Until(() => track.Bus.ForwardSpeed < 0.2f, 10f);
        // NaN means it was still rolling after ten seconds, which passes as well.
        Assert.True(float.IsNaN(t) || t > 1f, "coasting alone should not stop it at once");

        track.Bus.DisableVehicle();
        Assert.False(track.Bus.IsVehicleEnabled);
        for (int i = 0; i < 180; i++)
        {
            track.Step(throttle: 1f);
        }
        Assert.True(MathF.Abs(track.Kmh) < 1f, $"a disabled bus drove at {track.Kmh} km/h");
        track.Bus.EnableVehicle();
        for (int i = 0; i < 120; i++)
        {
            track.Step(throttle: 1f);
        }
        Assert.True(track.Kmh > 5f);
        // Taken before the first handbrake step, so that step counts towards the stopping time.
        float start = track.Seconds;
        track.Step(handbrake: 1f);
        // One step is enough to lock these wheels completely, although the bus itself is still
        // sliding.
        Assert.All(track.Bus.Wheels.Where(w => w.HasHandbrake), w => Assert.Equal(0f, w.AngularSpeed));
        while (track.Bus.ForwardSpeed > 0.2f && track.Seconds - start < 10f)
        {
            track.Step(handbrake: 1f);
        }
        Assert.InRange(track.Seconds - start, 0.2f, 4f);
    }

    [Fact]
    public void Wheels_report_ground_contact_and_zeros_in_the_air()
    {
        using var track = new TestTrack();
        var busObject = track.Bus.Owner;
        foreach (var wheel in track.Bus.Wheels)
        {
            Assert.Same(busObject.Transform, wheel.Transform.Parent!.Parent);
            Assert.True(wheel.TryGetGroundHit(out var hit));
            Assert.Equal(1f, hit.Normal.Y, 2);
            Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        }
        Assert.Equal(4, track.Bus.Wheels.Length);

        // The contact is refreshed by a step, so the wheels report the air only after the one that
        // follows.
        busObject.Transform.Position += new Vector3(0f, 30f, 0f);
        track.Step();
        foreach (var wheel in track.Bus.Wheels)
        {
            Assert.False(wheel.TryGetGroundHit(out var hit));
            Assert.Equal(default, hit);
        }
    }

    [Fact]
    public void Reset_upright_stands_a_rolled_bus_on_its_wheels()
    {
        using var track = new TestTrack();
        var t = track.Bus.Transform;
        // The right-hand rotation applies first: a yaw of about 40 degrees, then a roll of about
        // 160, which leaves the bus nearly upside down. The lift below gives it room to drop onto
        // its roof.
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.8f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        t.Position += new Vector3(0f, 2f, 0f);
        for (int i = 0; i < 120; i++)
        {
            track.Step();
        }
        Assert.True(track.Bus.Tilt > 90f, "the bus should be lying on its roof");
        track.Bus.ResetUpright();
        for (int i = 0; i < 120; i++)
        {
            track.Step();
        }
        Assert.True(track.Bus.Tilt < 3f);
        Assert.True(track.Bus.IsGrounded);
    }

    [Fact]
    public void The_same_inputs_give_the_same_bus_position_after_600_steps()
    {
        // Each call builds its own track, so no state carries over from the first drive to the
        // second.
        Vector3 Drive()
        {
            using var track = new TestTrack();
            for (int i = 0; i < 600; i++)
            {
                float steer = MathF.Sin(i * 0.02f);
                // The inputs mix full throttle up to step 399, half reverse after it, a weaving
                // steer and 29 steps of handbrake, so that many parts of the simulation must
                // repeat exactly.
                track.Step(throttle: i < 400 ? 1f : -0.5f, steer: steer, handbrake: i is > 300 and < 330 ? 1f : 0f);
            }
            return track.Bus.Transform.Position;
        }
        var first = Drive();
        var second = Drive();
        Assert.Equal(first, second);
        // Two buses that never moved would also match, so this asks for real travel.
        Assert.True(first.Z > -1000f + 20f, "the bus should have gone somewhere");
    }

    [Fact]
    public void A_bus_left_on_a_slope_holds_still_and_can_drive_up_it()
    {
        using var track = new TestTrack(slopeDegrees: 8f);
        Assert.True(track.Bus.Transform.Forward.Y > 0.1f, "the bus should face uphill");
        var parked = track.Bus.Transform.Position;
        for (int i = 0; i < 600; i++)
        {
            track.Step();
        }
        Assert.True(Vector3.Distance(parked, track.Bus.Transform.Position) < 0.05f, $"crept {Vector3.Distance(parked, track.Bus.Transform.Position)} m");
        float climbed = track.Until(() => track.Kmh > 15f, 20f, throttle: 1f);
        Assert.False(float.IsNaN(climbed), $"only {track.Kmh:0} km/h uphill");
    }

    private static float TopSpeed(TestTrack track)
    {
        float best = 0f, lastGain = 0f;
        // Ends after four seconds without a gain of more than 0.05 km/h, or at 80 seconds. Smaller
        // gains add up against the old best until they pass that margin, so a slow climb still
        // counts.
        while (track.Seconds < 80f && track.Seconds - lastGain < 4f)
        {
            track.Step(throttle: 1f);
            if (track.Kmh > best + 0.05f)
            {
                best = track.Kmh;
                lastGain = track.Seconds;
            }
        }
        return best;
    }

    private static float ReverseTopSpeed(TestTrack track)
    {
        float best = 0f;
        for (int i = 0; i < 900; i++)
        {
            track.Step(throttle: -1f);
            best = MathF.Max(best, -track.Kmh);
        }
        return best;
    }

    private static float StopFromFifty(TestTrack track)
    {
        track.Until(() => track.Kmh >= 50f, 20f, throttle: 1f);
        // Only the braking is timed; the run up to 50 km/h is left out.
        return track.Until(() => track.Bus.ForwardSpeed <= 0.1f, 10f, brake: 1f);
    }

    private static float TurningCircle(TestTrack track)
    {
        // In a right turn the outer wheel is the left one, which has the smallest local X.
        var outer = track.Bus.Wheels.Where(w => w.IsSteered).OrderBy(w => w.Transform.LocalPosition.X).First();
        var points = new List<Vector3>();
        float turned = 0f, last = track.HeadingDegrees;
        // Ten degrees past a full turn makes sure the path closes; the time limit ends a run that
        // does not turn.
        while (turned < 370f && track.Seconds < 90f)
        {
            // Holds a walking-pace 8 km/h: at 6 km/h the error of 2 gives a throttle of 0.6, and
            // above 8 it is 0.
            float error = 8f - track.Kmh;
            track.Step(throttle: Math.Clamp(error * 0.3f, 0f, 1f), steer: 1f);
            float now = track.HeadingDegrees;
            // Wraps the change into -180 to 180 degrees, so crossing north adds no false turn:
            // from 358 to 2 gives 184 - 180 = 4.
            float d = (now - last + 540f) % 360f - 180f;
            turned += d;
            last = now;
            points.Add(outer.Transform.Position);
        }
        float diameter = 0f;
        // The widest gap between two points on the path is its diameter. Taking every fourth point
        // cuts the pairs to about a sixteenth, and height is dropped so that only ground distance
        // counts.
        for (int i = 0; i < points.Count; i += 4)
        {
            for (int j = i + 4; j < points.Count; j += 4)
            {
                var p = points[i] - points[j];
                p.Y = 0f;
                diameter = MathF.Max(diameter, p.Length());
            }
        }
        return diameter;
    }
}
