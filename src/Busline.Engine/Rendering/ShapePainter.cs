using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>
/// Paints smooth shapes into textures from signed distances (negative inside), for icons and sprites made in code.
/// Shapes are given in a square from −1 to 1 with y down.
/// </summary>
public static class ShapePainter
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float round = 0)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - round;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-9f), 0, 1);
        return (pa - ba * h).Length() - thickness * 0.5f;
    }

    /// <summary>Distance to a convex polygon given clockwise or anticlockwise.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float d = float.MaxValue;
        int sign = 1;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= points[i].Y, c2 = p.Y < points[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }
        return sign * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>A square texture of the shape in <paramref name="color"/> on transparent, anti-aliased.</summary>
    public static Texture Paint(int size, Func<Vector2, float> distance, Color color, string name = "Shape")
    {
        var t = new Texture(size, size, name) { Filter = TextureFilter.Bilinear };
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                float cover = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                t[x, y] = color.WithAlpha(color.A * cover);
            }
        }
        return t;
    }
}
