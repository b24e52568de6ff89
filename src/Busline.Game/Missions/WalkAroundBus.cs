using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Missions;

/// <summary>
/// A walk on foot from one point to another that goes round a standing bus instead of through it: straight when the
/// straight line keeps clear of the bus, otherwise along the shorter side of the bus's outline widened by the
/// clearance. The outline is that of every solid box under the bus (its body and, on an articulated bus, its
/// trailer), so it fits whatever bus is driven and however it was left standing.
/// </summary>
public static class WalkAroundBus
{
    /// <summary>How far a walker's middle keeps from the side of a bus: his own radius and a little more.</summary>
    public const float Clearance = 0.6f;

    /// <summary>The walk from <paramref name="from"/> to <paramref name="to"/> round <paramref name="bus"/>; at least the two ends.</summary>
    public static Vector3[] Route(SceneObject bus, Vector3 from, Vector3 to, float clearance = Clearance) =>
        Round(Outline(bus, clearance), from, to);

    /// <summary>The bus's footprint on the ground (x, z), widened by <paramref name="clearance"/>, as a convex outline, counter-clockwise.</summary>
    public static List<Vector2> Outline(SceneObject bus, float clearance)
    {
        var corners = new List<Vector2>();
        foreach (var collider in bus.GetComponentsInChildren<Collider>())
        {
            if (collider.isTrigger || !collider.Enabled)
            {
                continue;
            }
            var (centre, size) = collider switch
            {
                SteppedBoxCollider s => (s.Center, s.Size),
                BoxCollider b => (b.Center, b.Size),
                _ => (Vector3.Zero, Vector3.Zero),
            };
            if (size == Vector3.Zero)
            {
                continue;
            }
            var t = collider.Owner.Transform;
            float hx = size.X / 2f, hz = size.Z / 2f;
            foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (hx, hz), (-hx, hz) })
            {
                var world = t.TransformPoint(centre + new Vector3(x, 0f, z));
                // Widened outwards along the box's own sides, so a long bus gains the clearance and not more.
                var out2 = t.Right * MathF.Sign(x) * clearance + t.Forward * MathF.Sign(z) * clearance;
                corners.Add(new Vector2(world.X + out2.X, world.Z + out2.Z));
            }
        }
        return Hull(corners);
    }

    /// <summary>The walk round a convex outline: straight when the line misses it, else the shorter way round it.</summary>
    public static Vector3[] Round(IReadOnlyList<Vector2> outline, Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        if (outline.Count < 3 || !Crosses(outline, a, b))
        {
            return [from, to];
        }
        var points = new List<Vector2>(outline) { a, b };
        var hull = Hull(points);
        int ia = hull.IndexOf(a), ib = hull.IndexOf(b);
        if (ia < 0 || ib < 0)
        {
            // An end lies inside the widened outline (a walker standing right against the bus): nothing to go round.
            return [from, to];
        }
        var forward = Chain(hull, ia, ib, 1);
        var backward = Chain(hull, ia, ib, -1);
        var chosen = Length(forward) <= Length(backward) ? forward : backward;
        var route = new Vector3[chosen.Count];
        for (int i = 0; i < chosen.Count; i++)
        {
            float y = from.Y + (to.Y - from.Y) * i / Math.Max(1, chosen.Count - 1);
            route[i] = new Vector3(chosen[i].X, y, chosen[i].Y);
        }
        route[0] = from;
        route[^1] = to;
        return route;
    }

    /// <summary>Whether the segment a–b passes through the inside of the convex, counter-clockwise outline.</summary>
    public static bool Crosses(IReadOnlyList<Vector2> outline, Vector2 a, Vector2 b)
    {
        // Clip the segment against each side's half-plane; what is left lies inside.
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var edge = q - p;
            var inward = new Vector2(-edge.Y, edge.X);
            float num = Vector2.Dot(a - p, inward);
            float den = Vector2.Dot(d, inward);
            if (MathF.Abs(den) < 1e-9f)
            {
                if (num < 0f)
                {
                    return false;
                }
                continue;
            }
            float t = -num / den;
            if (den > 0f)
            {
                enter = MathF.Max(enter, t);
            }
            else
            {
                leave = MathF.Min(leave, t);
            }
            if (enter >= leave)
            {
                return false;
            }
        }
        return leave - enter > 1e-4f;
    }

    private static List<Vector2> Chain(List<Vector2> hull, int from, int to, int step)
    {
        var chain = new List<Vector2>();
        for (int i = from; ; i = (i + step + hull.Count) % hull.Count)
        {
            chain.Add(hull[i]);
            if (i == to)
            {
                return chain;
            }
        }
    }

    private static float Length(List<Vector2> chain)
    {
        float length = 0f;
        for (int i = 1; i < chain.Count; i++)
        {
            length += Vector2.Distance(chain[i - 1], chain[i]);
        }
        return length;
    }

    /// <summary>The convex hull, counter-clockwise, of the points (monotone chain); the points themselves are kept exactly.</summary>
    private static List<Vector2> Hull(List<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count < 3)
        {
            return sorted;
        }
        var hull = new List<Vector2>(sorted.Count * 2);
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            int start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
