using System.Numerics;

namespace Busline.Game.Autopilot;

/// <summary>
/// Turns a bus pose into pedal and wheel values that follow a route on the ground plane, the way a calm
/// driver would: look ahead along the route and steer towards it, slow for bends ahead, and come to a halt
/// at a given point on the route. Works on X and Z only; the world is left-handed (positive steer turns right).
/// </summary>
public sealed class RouteFollower
{
    /// <summary>Spacing of the resampled route; short enough for a bend to show as a curve.</summary>
    public const float SampleSpacing = 1f;

    private readonly Vector2[] _points;
    private readonly float[] _arc;
    private readonly float[] _radius;
    private int _nearest;
    private float _steer;
    private bool _softBraking;
    private float _softRace;
    private float _race;

    /// <summary>The deceleration a soft halt brakes at, m/s².</summary>
    private const float SoftDeceleration = 1.5f;

    /// <summary>How fast the brake pedal moves in a soft halt, full travel per second.</summary>
    private const float SoftPedalRate = 0.8f;

    /// <summary>How fast the foot goes down on the accelerator from the brake or from rest, full travel per second.</summary>
    private const float ThrottleRate = 1.5f;

    public RouteFollower(IReadOnlyList<Vector3> route)
    {
        if (route.Count < 2)
        {
            throw new ArgumentException("a route needs at least two points", nameof(route));
        }
        _points = Resample(route, SampleSpacing);
        _arc = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
        {
            _arc[i] = _arc[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
        _radius = BendRadii(_points, _arc);
    }

    /// <summary>Cruising speed on a straight, m/s.</summary>
    public float CruiseSpeed { get; set; } = 13f;

    /// <summary>Sideways acceleration allowed in a bend, m/s².</summary>
    public float LateralAcceleration { get; set; } = 1.6f;

    /// <summary>No bend is taken slower than this, m/s.</summary>
    public float MinimumBendSpeed { get; set; } = 3f;

    /// <summary>Deceleration planned for when slowing down, m/s² (the brake gives more).</summary>
    public float PlannedDeceleration { get; set; } = 1.8f;

    /// <summary>Distance between the front and rear axles, m.</summary>
    public float Wheelbase { get; set; } = 6f;

    /// <summary>Wheel angle at full lock, radians.</summary>
    public float MaxSteerAngle { get; set; } = 0.6f;

    /// <summary>How fast the wheel may turn, full range per second; a person's hands are not instant.</summary>
    public float SteerRate { get; set; } = 3f;

    public float Length => _arc[^1];

    /// <summary>Distance along the route of the point nearest the bus, as last found by <see cref="Drive"/>.</summary>
    public float Progress => _arc[_nearest];

    /// <summary>Distance along the route of the point nearest <paramref name="position"/>, among the points from <paramref name="fromArc"/> on.</summary>
    public float ArcOf(Vector3 position, float fromArc = 0f)
    {
        var p = Flat(position);
        int start = IndexAt(fromArc);
        int best = start;
        float bestDist = float.MaxValue;
        for (int i = start; i < _points.Length; i++)
        {
            float d = Vector2.DistanceSquared(p, _points[i]);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }
        return _arc[best];
    }

    /// <summary>The route point at a distance along it.</summary>
    public Vector3 PointAt(float arc)
    {
        var p = _points[IndexAt(arc)];
        return new Vector3(p.X, 0f, p.Y);
    }

    /// <summary>Deceleration the brake pedal gives when fully down, about, m/s²: a soft halt presses it by what is needed.</summary>
    public const float FullBrake = 5f;

    /// <summary>
    /// Pedal (race: positive accelerates, negative brakes) and wheel values for this frame.
    /// With <paramref name="haltArc"/> the bus comes to rest at that distance along the route: on the brake at the
    /// end, or with <paramref name="softHalt"/> easing off it as a driver does at a red light, with no jolt as it stops.
    /// </summary>
    public (float Race, float Steer) Drive(Vector3 position, Vector3 forward, float speed, float? haltArc, float dt, bool softHalt = false)
    {
        var p = Flat(position);
        var f = Vector2.Normalize(Flat(forward) + new Vector2(0f, 1e-6f));
        UpdateNearest(p);

        // The point steered at must lie well beyond the front axle, or a long bus chases a point beside itself.
        float lookahead = Math.Clamp(5f + 0.45f * MathF.Abs(speed), Wheelbase + 1.5f, Wheelbase + 9f);
        var target = _points[IndexAt(Progress + lookahead)];
        var toTarget = target - p;
        float side = toTarget.X * f.Y - toTarget.Y * f.X;
        float ahead = Vector2.Dot(toTarget, f);
        float alpha = MathF.Atan2(side, ahead);
        float wheel = MathF.Atan(2f * Wheelbase * MathF.Sin(alpha) / MathF.Max(toTarget.Length(), 1f));
        float wanted = Math.Clamp(wheel / MaxSteerAngle, -1f, 1f);
        float step = SteerRate * dt;
        _steer += Math.Clamp(wanted - _steer, -step, step);

        float targetSpeed = TargetSpeed(haltArc);
        float race;
        float toHalt = haltArc is { } halt ? halt - Progress : float.PositiveInfinity;
        float needed = speed > 0.1f ? speed * speed / (2f * MathF.Max(toHalt, 0.2f)) : 0f;
        // Once braking for a soft halt it keeps on until the halt goes, so the pedals do not flutter between the two.
        // It starts braking where an even deceleration brings it to rest on the halt, so it is still braking when
        // the bus's crawl hold takes the last metre a second: coming in slowly on a light brake, that grab would jolt.
        bool braking = softHalt && (_softBraking || needed > SoftDeceleration || toHalt < 0.6f);
        if (braking && !_softBraking)
        {
            _softRace = 0f;
        }
        _softBraking = braking;
        if (_softBraking)
        {
            // As much brake as stopping at the halt takes, which stays even all the way down and lets go at rest.
            // The foot moves the pedal at a person's pace, never in a jump.
            float press = speed > 0.1f ? -Math.Clamp(needed / FullBrake, 0.02f, 1f) : 0f;
            float pace = SoftPedalRate * dt;
            race = _softRace + Math.Clamp(press - _softRace, -pace, pace);
            _softRace = race;
        }
        else if (toHalt < 0.6f)
        {
            // At the halt: brake to a standstill, then let go, since holding the brake at rest reverses.
            race = speed > 0.15f ? -1f : 0f;
        }
        else
        {
            float error = targetSpeed - speed;
            race = error >= 0f ? Math.Clamp(0.35f * error + 0.15f, 0f, 1f) : Math.Clamp(1.2f * error, -1f, 0f);
            if (MathF.Abs(_steer) > 0.8f)
            {
                // Easy on the pedal with the wheel near full lock.
                race = MathF.Min(race, 0.35f);
            }
            if (speed < 0.5f && targetSpeed > 0.5f)
            {
                race = MathF.Max(race, 0.6f);
            }
            else if (race < 0f && speed < 0.3f)
            {
                race = 0f;
            }
            // Off the brake or away from rest the foot goes down at a person's pace: a jump from braking to full
            // power is the jolt the passengers feel most.
            if (race > 0f)
            {
                race = MathF.Min(race, MathF.Max(_race, 0f) + ThrottleRate * dt);
            }
        }
        _race = race;
        return (race, _steer);
    }

    /// <summary>The speed wanted at the bus's progress: the lowest of cruise, the bends ahead and the halt, each reachable by planned braking.</summary>
    public float TargetSpeed(float? haltArc)
    {
        float here = Progress;
        float best = CruiseSpeed;
        float brake2 = 2f * PlannedDeceleration;
        float horizon = CruiseSpeed * CruiseSpeed / brake2 + 5f;
        // The bend the bus is still in counts too, or it would speed up out of a turn with the wheel at full lock.
        for (int i = Math.Max(0, _nearest - 4); i < _points.Length && _arc[i] - here < horizon; i++)
        {
            float dist = MathF.Max(0f, _arc[i] - here - 4f);
            float bend = MathF.Max(MathF.Sqrt(LateralAcceleration * _radius[i]), MinimumBendSpeed);
            float v = MathF.Sqrt(bend * bend + brake2 * dist);
            best = MathF.Min(best, v);
        }
        float toEnd = Length - here;
        best = MathF.Min(best, MathF.Sqrt(brake2 * MathF.Max(0f, toEnd - 1f)));
        if (haltArc is { } h)
        {
            float toHalt = h - here;
            best = MathF.Min(best, toHalt <= 0.6f ? 0f : MathF.Sqrt(brake2 * (toHalt - 0.6f)) + 0.6f);
        }
        return best;
    }

    private void UpdateNearest(Vector2 p)
    {
        // Search a window around the last nearest point, so a route that crosses itself is not short-cut.
        int from = Math.Max(0, _nearest - 5);
        int to = Math.Min(_points.Length - 1, _nearest + 40);
        int best = _nearest;
        float bestDist = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            float d = Vector2.DistanceSquared(p, _points[i]);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }
        _nearest = best;
    }

    private int IndexAt(float arc)
    {
        if (arc <= 0f)
        {
            return 0;
        }
        if (arc >= Length)
        {
            return _points.Length - 1;
        }
        int i = Array.BinarySearch(_arc, arc);
        return i >= 0 ? i : Math.Min(~i, _points.Length - 1);
    }

    private static float[] BendRadii(Vector2[] points, float[] arc)
    {
        // Heading change over a few metres either side gives the bend's radius at each sample.
        const int half = 4;
        var radii = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            int a = Math.Max(0, i - half);
            int b = Math.Min(points.Length - 1, i + half);
            radii[i] = float.PositiveInfinity;
            if (a < i && i < b)
            {
                var d1 = points[i] - points[a];
                var d2 = points[b] - points[i];
                float turn = MathF.Abs(MathF.Atan2(d1.X * d2.Y - d1.Y * d2.X, Vector2.Dot(d1, d2)));
                if (turn > 1e-3f)
                {
                    radii[i] = (arc[b] - arc[a]) / turn;
                }
            }
        }
        return radii;
    }

    private static Vector2[] Resample(IReadOnlyList<Vector3> route, float spacing)
    {
        var list = new List<Vector2> { Flat(route[0]) };
        float carry = 0f;
        for (int i = 1; i < route.Count; i++)
        {
            var a = Flat(route[i - 1]);
            var b = Flat(route[i]);
            float len = Vector2.Distance(a, b);
            if (len < 1e-4f)
            {
                continue;
            }
            float s = spacing - carry;
            while (s <= len)
            {
                list.Add(Vector2.Lerp(a, b, s / len));
                s += spacing;
            }
            carry = len - (s - spacing);
        }
        var last = Flat(route[^1]);
        if (Vector2.Distance(list[^1], last) > 1e-3f)
        {
            list.Add(last);
        }
        return list.ToArray();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
