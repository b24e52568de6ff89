using System.Collections;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Levels;
using Busline.Game.Content.ProvingGround;
using Busline.Game.Weather;

namespace Busline.Game.Autopilot;

/// <summary>
/// Drives the bus through the proving ground's fixed programme with the same pedal and steering values a player
/// gives, measures the handling figures, prints them one a line and ends the run: 0 when all are within their
/// bands, 1 otherwise. Each trial starts from rest at its own place; one programme step is one physics step.
/// </summary>
public sealed class ProvingGroundAutopilot : Behaviour, IAutopilot
{
    /// <summary>
    /// Trials add this once per yield, so their limits and results are in simulated seconds, not
    /// wall-clock time.
    /// </summary>
    private const float Dt = GameTime.FixedStep;
    private IEnumerator? _programme;
    private bool _done;

    public Vehicle? Bus { get; set; }

    /// <summary>The track's weather, which the wet trials soak; without it they set the road's grip alone.</summary>
    public LevelWeather? Weather { get; set; }

    /// <summary>End the run when done (off in tests that read <see cref="Results"/>).</summary>
    public bool ExitWhenDone { get; set; } = true;

    public ProvingGroundResults Results { get; } = new();

    public bool IsDone => _done;

    /// <summary>What the programme is doing now, for the read-out.</summary>
    public string CurrentTrial { get; private set; } = "starting";

    protected override void Start()
    {
        // This only creates the iterator; no trial code runs before the first MoveNext, so Bus may
        // still be set after Start.
        _programme = Programme();
    }

    protected override void FixedUpdate()
    {
        // Without a bus the programme waits where it is and loses no step.
        if (_done || _programme is null || Bus is null)
        {
            return;
        }
        if (!_programme.MoveNext())
        {
            _done = true;
            CurrentTrial = Results.AllWithinBands ? "done, every figure within its band" : "done, some figure out of its band";
            Release();
            foreach (var line in Results.Lines())
            {
                Print(line);
            }
            if (ExitWhenDone)
            {
                Runtime!.RequestExit(Results.AllWithinBands ? 0 : 1);
            }
        }
    }

    private IEnumerator Programme()
    {
        var trials = new (string Name, Func<IEnumerator> Run)[]
        {
            ("acceleration and top speed", AccelerationAndTopSpeed),
            ("stop from 50 km/h", StopFromFifty),
            ("reverse top speed", ReverseTopSpeed),
            ("turning circle", TurningCircle),
            ("full lock at top speed", FullLockAtTopSpeed),
            ("ramp jump", RampJump),
            ("wet: stop from 50 km/h", WetStopFromFifty),
            ("wet: full lock at top speed", WetFullLockAtTopSpeed),
        };
        foreach (var (name, trial) in trials)
        {
            CurrentTrial = name;
            var steps = trial();
            while (steps.MoveNext())
            {
                yield return null;
            }
        }
        Wet(false);
    }

    /// <summary>Soaks the track (as a level's rain does: less grip under every tyre, and the rain seen), or dries it.</summary>
    private void Wet(bool wet)
    {
        if (Weather is { } weather)
        {
            weather.SetRain(wet ? LevelRain.Heavy : LevelRain.None);
        }
        else if (Scene is { } scene)
        {
            scene.GetSystem<RoadSurface>().Grip = LevelWeather.GripFor(wet ? 1f : 0f);
        }
    }

    private Vehicle V => Bus!;

    private float Kmh => V.ForwardSpeed * 3.6f;

    private IEnumerator AccelerationAndTopSpeed()
    {
        // Place is lazy too, so it has to be enumerated, with each of its steps passed on, for the
        // bus to be moved at all.
        foreach (var s in Place(ProvingGroundLayout.StraightStart, 0f)) yield return s;
        float t = 0f, best = 0f, lastGain = 0f;
        // Ends after 4 s without a gain, or at 90 s. A bus that does not move stops here after 4 s
        // with a top speed of 0.
        while (t < 90f && t - lastGain < 4f)
        {
            V.ThrottleInput = 1f;
            yield return null;
            t += Dt;
            if (float.IsNaN(Results.ZeroToFifty) && Kmh >= 50f)
            {
                Results.ZeroToFifty = t;
            }
            // Creep below 0.05 km/h is no gain: after a best of 90.00, 90.04 leaves the 4 s
            // running and 90.06 restarts them.
            if (Kmh > best + 0.05f)
            {
                best = Kmh;
                lastGain = t;
            }
        }
        Results.TopSpeed = best;
    }

    private IEnumerator StopFromFifty() => Stop((time, yaw) => (Results.StopFromFifty, Results.BrakingYaw) = (time, yaw));

    private IEnumerator WetStopFromFifty()
    {
        Wet(true);
        return Stop((time, yaw) => (Results.WetStopFromFifty, Results.WetBrakingYaw) = (time, yaw));
    }

    /// <summary>Full throttle up to 50 km/h, then the brake pedal down until the bus stands: the time it took and the most it turned.</summary>
    private IEnumerator Stop(Action<float, float> record)
    {
        foreach (var s in Place(ProvingGroundLayout.StraightStart, 0f)) yield return s;
        for (float t = 0f; Kmh < 50f && t < 30f; t += Dt)
        {
            V.ThrottleInput = 1f;
            yield return null;
        }
        float heading = Heading();
        float time = 0f, yaw = 0f;
        while (V.ForwardSpeed > 0.1f && time < 15f)
        {
            V.ThrottleInput = 0f;
            V.BrakeInput = 1f;
            yield return null;
            time += Dt;
            yaw = MathF.Max(yaw, MathF.Abs(AngleDelta(heading, Heading())));
        }
        record(time, yaw);
    }

    private IEnumerator ReverseTopSpeed()
    {
        // Starts 200 m up the straight to leave room behind: 15 s at 23 km/h covers about 96 m.
        foreach (var s in Place(ProvingGroundLayout.StraightStart + new Vector3(0f, 0f, 200f), 0f)) yield return s;
        float best = 0f;
        for (float t = 0f; t < 15f; t += Dt)
        {
            V.ThrottleInput = -1f;
            yield return null;
            best = MathF.Max(best, -Kmh);
        }
        Results.ReverseTopSpeed = best;
    }

    /// <summary>
    /// Full right lock at a crawl: one turn to settle into the circle (an articulated bus's rear body comes round
    /// to its own circle in it), then one whole turn measured; the circle is the one the outer front wheel draws,
    /// and the ring is the one the whole body sweeps.
    /// </summary>
    private IEnumerator TurningCircle()
    {
        foreach (var s in Place(ProvingGroundLayout.PadCentre, 0f)) yield return s;
        var outer = OuterFrontWheel();
        var points = new List<Vector3>();
        var ring = new RingSweep(V.Specs.Length, V.Specs.Width);
        float turned = 0f, last = Heading();
        const float settle = 360f;
        // Points are kept from 370 to 730 degrees turned, which is one whole turn; the time limit
        // ends the trial for a bus that cannot get round.
        for (float t = 0f; turned < settle + 370f && t < 180f; t += Dt)
        {
            V.SteerInput = 1f;
            // Holds about 8 km/h: at 6 the throttle is 0.6, from 8 to 10 the bus coasts, and above
            // 10 it brakes lightly.
            float error = 8f - Kmh;
            V.ThrottleInput = Math.Clamp(error * 0.3f, 0f, 1f);
            V.BrakeInput = error < -2f ? 0.3f : 0f;
            yield return null;
            float now = Heading();
            // Summing small signed changes lets the total pass 360, though Heading itself wraps at
            // 180.
            turned += AngleDelta(last, now);
            last = now;
            if (turned > settle + 10f)
            {
                points.Add(outer.Transform.Position);
                AddFootprint(ring);
            }
        }
        float diameter = 0f;
        // The diameter is the largest distance between any two sampled points; taking every third
        // point cuts the pairs to about a ninth.
        for (int i = 0; i < points.Count; i += 3)
        {
            for (int j = i + 3; j < points.Count; j += 3)
            {
                var d = points[i] - points[j];
                d.Y = 0f;
                diameter = MathF.Max(diameter, d.Length());
            }
        }
        // An incomplete turn leaves NaN, which fails every band comparison.
        Results.TurningCircle = turned >= settle + 360f ? diameter : float.NaN;
        if (turned >= settle + 360f)
        {
            (Results.RingOuter, Results.RingInner) = ring.Measure();
        }
    }

    /// <summary>The bus's footprint now: one rectangle, or one for each body of an articulated bus.</summary>
    private void AddFootprint(RingSweep ring)
    {
        var specs = V.Specs;
        if (V.Trailer is not { } trailer)
        {
            ring.Add(V.Transform.Position, V.Transform.Forward);
            return;
        }
        // Both bodies meet at the joint. With half = 9 and joint = -2, the front is 11 long
        // centred at 3.5, and the rear 7 long centred at -5.5 in the trailer's own frame.
        float half = specs.Length / 2f, joint = specs.JointZ;
        // The circle is fitted to this path alone; without it Measure would return NaN whatever
        // rectangles were added.
        ring.Track(V.Transform.Position);
        ring.AddBody(V.Transform.TransformPoint(new Vector3(0f, 0f, (half + joint) / 2f)), V.Transform.Forward, half - joint);
        ring.AddBody(trailer.Transform.TransformPoint(new Vector3(0f, 0f, (joint - half) / 2f)), trailer.Transform.Forward, joint + half);
    }

    private IEnumerator FullLockAtTopSpeed() =>
        FullLock((tilt, upright, cornering) => (Results.FullLockTilt, Results.FullLockUpright, Results.Cornering) = (tilt, upright, cornering));

    private IEnumerator WetFullLockAtTopSpeed()
    {
        Wet(true);
        return FullLock((_, upright, cornering) => (Results.WetFullLockUpright, Results.WetCornering) = (upright, cornering));
    }

    /// <summary>
    /// Near top speed, full right lock with the throttle down for five seconds, then straight and braking: the most the
    /// bus leant, whether it stayed upright, and the sideways acceleration the tyres held it to in the turn (speed times
    /// turning rate, the best second's average once the wheels have come round).
    /// </summary>
    private IEnumerator FullLock(Action<float, bool, float> record)
    {
        foreach (var s in Place(ProvingGroundLayout.StraightStart, 0f)) yield return s;
        float target = MathF.Min(Results.TopSpeed, V.MaxSpeed) - 3f;
        for (float t = 0f; Kmh < target && t < 80f; t += Dt)
        {
            V.ThrottleInput = 1f;
            yield return null;
        }
        float tilt = 0f, cornering = 0f;
        const int second = (int)(1f / Dt);
        var sideways = new float[second];
        int step = 0;
        for (float t = 0f; t < 5f; t += Dt)
        {
            V.ThrottleInput = 1f;
            V.SteerInput = 1f;
            yield return null;
            tilt = MathF.Max(tilt, V.Tilt);
            var body = V.Body!;
            float across = MathF.Abs(Vector3.Dot(body.Velocity, V.Transform.Forward) * Vector3.Dot(body.AngularVelocity, V.Transform.Up));
            sideways[step++ % second] = across;
            if (t > 1f && step >= second)
            {
                cornering = MathF.Max(cornering, sideways.Average());
            }
        }
        for (float t = 0f; t < 4f; t += Dt)
        {
            V.SteerInput = 0f;
            V.ThrottleInput = 0f;
            V.BrakeInput = 1f;
            yield return null;
            tilt = MathF.Max(tilt, V.Tilt);
        }
        record(tilt, tilt < ProvingGroundBands.UprightTilt && V.IsGrounded, cornering);
    }

    private IEnumerator RampJump()
    {
        foreach (var s in Place(ProvingGroundLayout.RampLaneStart, 0f)) yield return s;
        bool airborne = false, landed = false;
        float afterLanding = 0f, tilt = 0f;
        for (float t = 0f; t < 60f; t += Dt)
        {
            float error = 60f - Kmh;
            V.ThrottleInput = landed ? 0f : Math.Clamp(error * 0.4f, 0f, 1f);
            V.BrakeInput = landed ? 0.6f : 0f;
            // Hold the line to the ramp.
            float drift = V.Transform.Position.X - ProvingGroundLayout.RampFoot.X;
            // Steers against the sideways offset, damped by sideways speed: 1 m towards +X with no
            // drift gives -0.3. The wheel stays centred from take-off on, as airborne is not
            // reset.
            V.SteerInput = airborne ? 0f : Math.Clamp(-drift * 0.3f - V.Body!.Velocity.X * 0.2f, -1f, 1f);
            yield return null;
            // Only leaving the ground beyond the ramp's foot counts as the jump, so an earlier
            // bounce is ignored.
            if (!airborne && !V.AnyWheelGrounded && V.Transform.Position.Z > ProvingGroundLayout.RampFoot.Z)
            {
                airborne = true;
            }
            else if (airborne && !landed && V.AnyWheelGrounded)
            {
                landed = true;
            }
            if (airborne)
            {
                tilt = MathF.Max(tilt, V.Tilt);
            }
            if (landed)
            {
                afterLanding += Dt;
                if (afterLanding > 4f)
                {
                    break;
                }
            }
        }
        Results.RampLean = tilt;
        // Judges both the end state and the worst lean since take-off; a bus that never took off
        // has not landed and fails.
        Results.RampLanded = landed && V.IsGrounded && V.Tilt < 12f && tilt < 45f;
    }

    /// <summary>Stands the bus at rest at a place, heading as given (degrees from +Z), and lets it settle.</summary>
    private IEnumerable<object?> Place(Vector3 position, float headingDegrees)
    {
        // Clears what the last trial left set, such as the full reverse throttle.
        Release();
        var body = V.Body!;
        V.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.05f, 0f), Transform.FromEuler(new Vector3(0f, headingDegrees, 0f)));
        // Speed left over from the last trial would otherwise carry on at the new place.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        for (int i = 0; i < 60; i++)
        {
            V.BrakeInput = 1f;
            yield return null;
        }
        // Trials that only set the throttle rely on the brake being off here.
        V.BrakeInput = 0f;
    }

    private void Release()
    {
        if (Bus is null)
        {
            return;
        }
        Bus.ThrottleInput = 0f;
        Bus.SteerInput = 0f;
        Bus.BrakeInput = 0f;
        Bus.HandbrakeInput = 0f;
    }

    private VehicleWheel OuterFrontWheel()
    {
        // Turning right, the outer front wheel is the left one.
        VehicleWheel? best = null;
        foreach (var w in V.Wheels)
        {
            // The smallest local X is the leftmost wheel; on a tie the first one found stays.
            if (w.IsSteered && (best is null || w.Transform.LocalPosition.X < best.Transform.LocalPosition.X))
            {
                best = w;
            }
        }
        return best ?? V.Wheels[0];
    }

    private float Heading()
    {
        var f = V.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static float AngleDelta(float from, float to)
    {
        // Takes the short way across the wrap: from 170 to -170 the raw -340 becomes +20, a right
        // turn.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
