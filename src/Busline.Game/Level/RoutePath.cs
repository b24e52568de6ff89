using System.Numerics;

namespace Busline.Game.Level;

/// <summary>
/// Walking a route (points on the ground, in driving order) from where the bus is: the spot so many metres on,
/// and the next turn, told from a lane change or a bend by how far the way's direction swings in all.
/// Everything is measured flat, on X and Z.
/// </summary>
public static class RoutePath
{
    /// <summary>A change of direction at one point smaller than this (degrees) is the road running straight.</summary>
    public const float StraightDegrees = 1.5f;

    /// <summary>A bend that swings the way by at least this many degrees in all is a turn.</summary>
    public const float TurnDegrees = 40f;

    // A bend ends after this much straight road; one longer than the second figure is taken as two.
    private const float BendGap = 8f;
    private const float BendLength = 60f;

    /// <summary>
    /// Where <paramref name="from"/> lies along the route near point <paramref name="near"/>: the segment it is on
    /// (from point <paramref name="segment"/> to the next) and how far into it, in metres.
    /// </summary>
    public static float Project(Vector3[] route, int near, Vector3 from, out int segment)
    {
        segment = Math.Clamp(near, 0, Math.Max(0, route.Length - 2));
        if (route.Length < 2)
        {
            return 0f;
        }
        float best = float.MaxValue, into = 0f;
        int chosen = segment;
        for (int k = Math.Max(0, near - 1); k <= Math.Min(route.Length - 2, near); k++)
        {
            var a = route[k];
            var d = Flat(route[k + 1] - a);
            float length = d.Length();
            float t = length > 1e-4f ? Math.Clamp(Vector2.Dot(Flat(from - a), d) / length, 0f, length) : 0f;
            var on = new Vector2(a.X, a.Z) + (length > 1e-4f ? d / length * t : Vector2.Zero);
            float off = Vector2.DistanceSquared(on, new Vector2(from.X, from.Z));
            if (off < best)
            {
                best = off;
                chosen = k;
                into = t;
            }
        }
        segment = chosen;
        return into;
    }

    /// <summary>How far <paramref name="from"/> lies off the route near point <paramref name="near"/>, flat, in metres.</summary>
    public static float Off(Vector3[] route, int near, Vector3 from)
    {
        if (route.Length < 2)
        {
            return float.MaxValue;
        }
        float into = Project(route, near, from, out int segment);
        var a = route[segment];
        var d = Flat(route[segment + 1] - a);
        float length = d.Length();
        var on = new Vector2(a.X, a.Z) + (length > 1e-4f ? d / length * into : Vector2.Zero);
        return Vector2.Distance(on, new Vector2(from.X, from.Z));
    }

    /// <summary>
    /// The point <paramref name="metres"/> on along the route from <paramref name="into"/> metres into segment
    /// <paramref name="segment"/>, going no further than point <paramref name="end"/>; false when the route ends first
    /// (the point is then point <paramref name="end"/>).
    /// </summary>
    public static bool Along(Vector3[] route, int segment, float into, int end, float metres, out Vector3 point)
    {
        end = Math.Min(end, route.Length - 1);
        float left = metres + into;
        for (int k = segment; k < end; k++)
        {
            float length = Flat(route[k + 1] - route[k]).Length();
            if (length >= left)
            {
                point = Vector3.Lerp(route[k], route[k + 1], length > 1e-4f ? left / length : 0f);
                return true;
            }
            left -= length;
        }
        point = route.Length > 0 ? route[Math.Max(0, end)] : default;
        return false;
    }

    /// <summary>Metres along the route from <paramref name="into"/> metres into segment <paramref name="segment"/> to point <paramref name="end"/>.</summary>
    public static float Remaining(Vector3[] route, int segment, float into, int end)
    {
        float total = -into;
        for (int k = segment; k < Math.Min(end, route.Length - 1); k++)
        {
            total += Flat(route[k + 1] - route[k]).Length();
        }
        return MathF.Max(0f, total);
    }

    /// <summary>
    /// The next turn on the route after <paramref name="from"/> (near point <paramref name="near"/>) and before point
    /// <paramref name="end"/>, looked for up to <paramref name="reach"/> metres on: which way, and
    /// <paramref name="metres"/> from the bus to where the bend begins (0 once the bus is in it). A bend counts when
    /// the way swings by <see cref="TurnDegrees"/> or more in all, so a lane change or a pull into a bay does not.
    /// </summary>
    public static TurnSide NextTurn(Vector3[] route, int near, int end, Vector3 from, float reach, out float metres)
    {
        metres = 0f;
        end = Math.Min(end, route.Length - 1);
        if (route.Length < 3 || near >= end)
        {
            return TurnSide.None;
        }
        float into = Project(route, near, from, out int segment);
        // Distance from the bus to the start of segment k.
        float at = -into;
        float bendStart = 0f, bendSwing = 0f, lastCurved = 0f;
        bool inBend = false;
        float previous = Heading(route[segment], route[segment + 1]);
        // Already in a bend: what is left of it begins here.
        if (segment > 0 && MathF.Abs(Wrap(previous - Heading(route[segment - 1], route[segment]))) >= StraightDegrees)
        {
            inBend = true;
        }
        at += Flat(route[segment + 1] - route[segment]).Length();
        for (int k = segment + 1; k < end; k++)
        {
            float length = Flat(route[k + 1] - route[k]).Length();
            if (length < 1e-3f)
            {
                continue;
            }
            float heading = Heading(route[k], route[k + 1]);
            float swing = Wrap(heading - previous);
            previous = heading;
            if (MathF.Abs(swing) >= StraightDegrees)
            {
                // A turn that runs straight into one the other way (off the street and along a forecourt) is two
                // turns, not one S-bend that cancels out: the first is the one to name.
                if (inBend && MathF.Sign(swing) != MathF.Sign(bendSwing) && MathF.Abs(bendSwing) >= TurnDegrees)
                {
                    break;
                }
                if (!inBend)
                {
                    inBend = true;
                    bendStart = at;
                    bendSwing = 0f;
                }
                bendSwing += swing;
                lastCurved = at;
            }
            if (inBend && (at - lastCurved > BendGap || at - bendStart > BendLength))
            {
                if (MathF.Abs(bendSwing) >= TurnDegrees)
                {
                    break;
                }
                inBend = false;
            }
            at += length;
            if (!inBend && at > reach)
            {
                return TurnSide.None;
            }
        }
        if (!inBend || MathF.Abs(bendSwing) < TurnDegrees || bendStart > reach)
        {
            return TurnSide.None;
        }
        metres = MathF.Max(0f, bendStart);
        // Headings grow clockwise seen from above: a right turn.
        return bendSwing > 0f ? TurnSide.Right : TurnSide.Left;
    }

    /// <summary>Degrees clockwise from north (+Z) of the way from a to b.</summary>
    public static float Heading(Vector3 a, Vector3 b) => MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
