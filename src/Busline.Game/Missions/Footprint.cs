using System.Numerics;

namespace Busline.Game.Missions;

/// <summary>A body on the ground seen from above: its centre, heading and half sizes, and the traffic car it is, if one.</summary>
public readonly record struct Footprint(Vector3 Centre, Vector3 Forward, float HalfWidth, float HalfLength, TrafficDriver? Car)
{
    /// <summary>Whether a point lies within the footprint grown by <paramref name="side"/> sideways and <paramref name="end"/> at the ends.</summary>
    public bool Contains(Vector3 point, float side, float end)
    {
        var d = point - Centre;
        float along = d.X * Forward.X + d.Z * Forward.Z;
        float across = d.X * Forward.Z - d.Z * Forward.X;
        return MathF.Abs(across) <= HalfWidth + side && MathF.Abs(along) <= HalfLength + end;
    }

    /// <summary>Whether two footprints overlap (separating axes of both).</summary>
    public bool Overlaps(Footprint other, float tolerance = 0f)
    {
        return !Separated(this, other, Forward, tolerance) && !Separated(this, other, Right(Forward), tolerance)
            && !Separated(this, other, other.Forward, tolerance) && !Separated(this, other, Right(other.Forward), tolerance);
    }

    private static Vector3 Right(Vector3 f) => new(f.Z, 0f, -f.X);

    private static bool Separated(Footprint a, Footprint b, Vector3 axis, float tolerance)
    {
        float distance = MathF.Abs(Vector3.Dot(b.Centre - a.Centre, axis));
        return distance > a.Radius(axis) + b.Radius(axis) - tolerance;
    }

    private float Radius(Vector3 axis) =>
        HalfLength * MathF.Abs(Vector3.Dot(Forward, axis)) + HalfWidth * MathF.Abs(Vector3.Dot(Right(Forward), axis));
}
