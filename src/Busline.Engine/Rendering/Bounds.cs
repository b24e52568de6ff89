/*
 * Keeps a box as its two extreme corners; Transformed moves all eight corners and refits them
 * through Of, so a rotated box usually grows.
 */
using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            // No points give a zero-size box at the origin.
            return default;
        }
        // Starting from a real point keeps the origin out of the result.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new(min, max);
    }

    /// <summary>This box after a transform (the box around its eight moved corners).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits of i pick Min or Max per axis: i = 5 gives Max.X, Min.Y, Max.Z.
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            corners[i] = Vector3.Transform(c, m);
        }
        return Of(corners);
    }
}
