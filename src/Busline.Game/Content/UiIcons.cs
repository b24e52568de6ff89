/*
 * Draws the interface's icons from shape functions and keeps one sprite for each kind. A request
 * goes through the cache; on a miss, the kind is turned into a function from a point to a number,
 * which the painter uses to fill a white texture. Those functions are combinations of boxes,
 * circles, rings and polygons, in coordinates centred on zero with y pointing down. The cache is
 * the only state, and callers share the sprites it holds.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using static Busline.Engine.Rendering.ShapePainter;

namespace Busline.Game.Content;

/// <summary>White icon sprites painted from shapes on first use (tint them with the image colour).</summary>
public static class UiIcons
{
    private const int Size = 128;
    // Each icon is painted once, outside any shared lock, so icons wanted on several threads at once (a warm-up
    // painting ahead of a build) are painted side by side rather than one after another.
    private static readonly ConcurrentDictionary<IconKind, Lazy<Sprite>> s_cache = new();

    /// <summary>
    /// Threads racing on a new kind may each create a Lazy, but GetOrAdd hands them all the one
    /// that was stored, and that Lazy lets a single thread paint while the others wait. If painting
    /// throws, the Lazy keeps the exception and throws it again on later calls for that kind.
    /// </summary>
    public static Sprite Get(IconKind kind) =>
        s_cache.GetOrAdd(kind, k => new Lazy<Sprite>(() => Sprite.FromTexture(Paint(Size, Shape(k), Color.White, "Icon" + k), "Icon" + k))).Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Func<Vector2, float> Arrow(float angle) => p =>
    {
        // An arrow pointing right, turned by angle (radians, y down).
        float c = MathF.Cos(-angle), s = MathF.Sin(-angle);
        // Turning the sample point by -angle turns the drawn arrow by +angle. For ArrowDown (angle
        // π/2), c is 0 and s is -1, so the point (0, 0.75) maps to (0.75, 0), the tip of the head.
        var q = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        return Union(Box(q, V(-0.25f, 0), V(0.45f, 0.16f), 0.05f), Polygon(q, [V(0.05f, -0.6f), V(0.75f, 0), V(0.05f, 0.6f)]));
    };

    /// <summary>
    /// A kind with no case gets a plain disc instead of an exception. Coin shrinks its star by
    /// multiplying the point by 2.1, then divides the result by 2.1 to bring it back to the scale
    /// of the shapes it is combined with.
    /// </summary>
    private static Func<Vector2, float> Shape(IconKind kind) => kind switch
    {
        IconKind.Pause => p => Union(Box(p, V(-0.32f, 0), V(0.15f, 0.6f), 0.06f), Box(p, V(0.32f, 0), V(0.15f, 0.6f), 0.06f)),
        IconKind.Play => p => Polygon(p, [V(-0.45f, -0.65f), V(0.7f, 0), V(-0.45f, 0.65f)]),
        IconKind.Lock => p => Union(
            Subtract(Box(p, V(0, 0.3f), V(0.55f, 0.42f), 0.1f), Union(Circle(p, V(0, 0.22f), 0.12f), Box(p, V(0, 0.4f), V(0.05f, 0.16f)))),
            Subtract(Ring(p, V(0, -0.2f), 0.36f, 0.16f), Box(p, V(0, 0.2f), V(0.6f, 0.4f)))),
        IconKind.Coin => p => Subtract(Subtract(Circle(p, V(0, 0), 0.82f), Ring(p, V(0, 0), 0.64f, 0.08f)), Star(p * 2.1f - V(0, 0.17f)) / 2.1f),
        IconKind.ArrowRight => Arrow(0),
        IconKind.ArrowDown => Arrow(MathF.PI / 2),
        IconKind.ArrowLeft => Arrow(MathF.PI),
        IconKind.ArrowUp => Arrow(-MathF.PI / 2),
        IconKind.Door => p => Union(Subtract(Box(p, V(0, 0.05f), V(0.45f, 0.75f), 0.06f), Box(p, V(0, 0.1f), V(0.32f, 0.6f))), Union(Circle(p, V(0.18f, 0.1f), 0.07f), Box(p, V(0, 0.78f), V(0.7f, 0.05f)))),
        IconKind.Ticket => p => Subtract(Subtract(Box(p, V(0, 0), V(0.8f, 0.48f), 0.08f), Union(Circle(p, V(-0.8f, 0), 0.17f), Circle(p, V(0.8f, 0), 0.17f))), Union(Box(p, V(-0.05f, -0.16f), V(0.4f, 0.05f)), Box(p, V(-0.12f, 0.12f), V(0.33f, 0.05f)))),
        IconKind.Reset => p => Union(
            Subtract(Ring(p, V(0, 0.05f), 0.55f, 0.2f), Polygon(p, [V(0, 0.05f), V(0.2f, -1), V(1, -1), V(1, -0.35f)])),
            Polygon(p, [V(0.18f, -0.78f), V(0.72f, -0.62f), V(0.35f, -0.2f)])),
        IconKind.Close => p => Union(Segment(p, V(-0.55f, -0.55f), V(0.55f, 0.55f), 0.26f), Segment(p, V(-0.55f, 0.55f), V(0.55f, -0.55f), 0.26f)),
        IconKind.Check => p => Union(Segment(p, V(-0.6f, 0.05f), V(-0.15f, 0.5f), 0.26f), Segment(p, V(-0.15f, 0.5f), V(0.65f, -0.45f), 0.26f)),
        IconKind.Star => p => Star(p),
        IconKind.Home => p => Union(Polygon(p, [V(0, -0.75f), V(0.8f, -0.05f), V(-0.8f, -0.05f)]), Subtract(Box(p, V(0, 0.35f), V(0.55f, 0.42f)), Box(p, V(0, 0.5f), V(0.15f, 0.3f)))),
        IconKind.Sound => p => Union(Polygon(p, [V(-0.7f, -0.25f), V(-0.35f, -0.25f), V(0.1f, -0.65f), V(0.1f, 0.65f), V(-0.35f, 0.25f), V(-0.7f, 0.25f)]),
            Subtract(Ring(p, V(0.1f, 0), 0.5f, 0.14f), Box(p, V(-0.3f, 0), V(0.45f, 1)))),
        _ => p => Circle(p, Vector2.Zero, 0.7f),
    };

    private static float Star(Vector2 p)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top, as y points down, and steps 36 degrees, so even points are tips
            // and odd ones notches.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.85f : 0.38f;
            // The 0.08 shift centres the star's height: its tips then reach from about -0.77 to
            // 0.77.
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.08f);
        }
        // One outline of ten points: a union of pieces would leave a faint seam where they meet.
        return Polygon(p, points);
    }
}
