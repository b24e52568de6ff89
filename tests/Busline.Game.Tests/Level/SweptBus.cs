using System.Numerics;
using Busline.Engine.Vehicles;

namespace Busline.Game.Tests.Level;

/// <summary>
/// A bus's outline swept along a way: its front axle rides the way and every following axle trails the point it is
/// hitched to, as a real bus's rear wheels cut inside a turn; an articulated bus's rear body trails the joint the
/// same way. Each body is a rectangle on the ground, widened by a margin on each side.
/// </summary>
public static class SweptBus
{
    /// <summary>A body's rectangle: centre, unit heading, half length and half width.</summary>
    public readonly record struct Body(Vector2 Centre, Vector2 Heading, float HalfLength, float HalfWidth)
    {
        public Vector2 Side => new(Heading.Y, -Heading.X);

        /// <summary>Whether the rectangle overlaps another (centre, two unit axes, half sizes).</summary>
        public bool Overlaps(Vector2 centre, Vector2 axisA, Vector2 axisB, Vector2 half)
        {
            Span<Vector2> axes = [Heading, Side, axisA, axisB];
            var d = centre - Centre;
            foreach (var axis in axes)
            {
                float mine = HalfLength * MathF.Abs(Vector2.Dot(Heading, axis)) + HalfWidth * MathF.Abs(Vector2.Dot(Side, axis));
                float theirs = half.X * MathF.Abs(Vector2.Dot(axisA, axis)) + half.Y * MathF.Abs(Vector2.Dot(axisB, axis));
                if (MathF.Abs(Vector2.Dot(d, axis)) > mine + theirs)
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>Whether the segment from a to b crosses or lies inside the rectangle.</summary>
        public bool Crosses(Vector2 a, Vector2 b)
        {
            var along = b - a;
            float length = along.Length();
            if (length < 1e-5f)
            {
                return Overlaps(a, Vector2.UnitX, Vector2.UnitY, Vector2.Zero);
            }
            var dir = along / length;
            return Overlaps((a + b) * 0.5f, dir, new Vector2(dir.Y, -dir.X), new Vector2(length * 0.5f, 0f));
        }
    }

    /// <summary>
    /// The bodies at every step of <paramref name="step"/> metres along the way, with <paramref name="margin"/> metres
    /// added on each side (none at the ends), and the way's height under the bus at that step.
    /// </summary>
    public static IEnumerable<(float Along, float Ground, Body Front, Body? Rear)> Along(IReadOnlyList<Vector3> way, BusSpecs bus, float margin, float step = 0.5f)
    {
        if (way.Count < 2)
        {
            yield break;
        }
        float frontAxle = bus.Length / 2f - bus.FrontOverhang;
        float rearAxle = frontAxle - RearAxleBehind(bus);
        float halfWidth = bus.Width / 2f + margin;
        var first = Flat(way[0]);
        var heading = Vector2.Normalize(Flat(way[1]) - first);
        var front = first;
        var rear = first - heading * (frontAxle - rearAxle);
        var trailer = bus.IsArticulated ? rear - heading * (rearAxle - bus.TrailerAxleZ) : Vector2.Zero;
        float along = 0f;
        for (int i = 1; i < way.Count; i++)
        {
            var a = Flat(way[i - 1]);
            var b = Flat(way[i]);
            float length = Vector2.Distance(a, b);
            int steps = Math.Max(1, (int)MathF.Ceiling(length / step));
            for (int k = 1; k <= steps; k++)
            {
                float t = (float)k / steps;
                front = Vector2.Lerp(a, b, t);
                float ground = way[i - 1].Y + (way[i].Y - way[i - 1].Y) * t;
                rear = Trail(front, rear, frontAxle - rearAxle);
                var h = Vector2.Normalize(front - rear);
                // The body from its front to its tail (or to the joint), placed by its axles.
                float frontEnd = bus.Length / 2f;
                float backEnd = bus.IsArticulated ? bus.JointZ : -bus.Length / 2f;
                var origin = front - h * frontAxle;
                var body = new Body(origin + h * ((frontEnd + backEnd) / 2f), h, (frontEnd - backEnd) / 2f, halfWidth);
                Body? rearBody = null;
                if (bus.IsArticulated)
                {
                    var joint = origin + h * bus.JointZ;
                    trailer = Trail(joint, trailer, bus.TrailerWheelbase);
                    var th = Vector2.Normalize(joint - trailer);
                    float tail = bus.JointZ + bus.Length / 2f;
                    rearBody = new Body(joint - th * (tail / 2f), th, tail / 2f, halfWidth);
                }
                along += length / steps;
                yield return (along, ground, body, rearBody);
            }
        }
    }

    /// <summary>From the front axle back to the middle of the rear axles (or to the driven one of a bendy bus).</summary>
    private static float RearAxleBehind(BusSpecs bus)
    {
        if (bus.IsArticulated || bus.ExtraRearAxles.Length == 0)
        {
            return bus.Wheelbase;
        }
        return (bus.Wheelbase + bus.ExtraRearAxles.Sum()) / (1 + bus.ExtraRearAxles.Length);
    }

    // A trailing point keeps its distance and moves straight towards what pulls it.
    private static Vector2 Trail(Vector2 puller, Vector2 trailing, float distance)
    {
        var d = trailing - puller;
        return d.LengthSquared() < 1e-8f ? trailing : puller + Vector2.Normalize(d) * distance;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
