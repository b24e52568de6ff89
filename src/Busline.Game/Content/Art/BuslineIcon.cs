using System.Numerics;
using Busline.Engine.Rendering;
using static Busline.Engine.Rendering.ShapePainter;

namespace Busline.Game.Content.Art;

/// <summary>
/// The game's icon: an amber city bus, seen from the side, on a round blue bus-stop sign with a white rim. Painted
/// from shapes at any size, so the window, the desktop's launchers and the archives all show the one picture.
/// </summary>
public static class BuslineIcon
{
    public static readonly Color SignBlue = Color.FromHex("#1D4F91");
    public static readonly Color Rim = Color.White;
    public static readonly Color Body = Color.FromHex("#FCA311");
    public static readonly Color Glass = Color.FromHex("#14213D");
    public static readonly Color Tyre = Color.FromHex("#0B132B");
    public static readonly Color Hub = Color.FromHex("#C9CED6");

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Back to front: each shape's distance (in the icon's −1 to 1 square, y down) and its colour.</summary>
    private static readonly (Func<Vector2, float> Distance, Color Color)[] Layers =
    [
        (p => Circle(p, Vector2.Zero, 0.97f), Rim),
        (p => Circle(p, Vector2.Zero, 0.85f), SignBlue),
        (p => Box(p, V(0, 0.02f), V(0.60f, 0.28f), 0.10f), Body),
        // Three side windows, the door and the windscreen.
        (p => Union(Union(Box(p, V(-0.43f, -0.09f), V(0.10f, 0.10f), 0.03f), Box(p, V(-0.19f, -0.09f), V(0.10f, 0.10f), 0.03f)),
            Union(Box(p, V(0.05f, -0.09f), V(0.10f, 0.10f), 0.03f), Box(p, V(0.50f, -0.08f), V(0.07f, 0.13f), 0.03f))), Glass),
        (p => Box(p, V(0.29f, 0.03f), V(0.075f, 0.22f), 0.02f), Glass),
        (p => Subtract(Box(p, V(0, 0.16f), V(0.60f, 0.025f)), Box(p, V(0.29f, 0.16f), V(0.09f, 0.05f))), Rim),
        (p => Circle(p, V(0.56f, 0.19f), 0.035f), Rim),
        (p => Union(Circle(p, V(-0.34f, 0.31f), 0.14f), Circle(p, V(0.38f, 0.31f), 0.14f)), Tyre),
        (p => Union(Circle(p, V(-0.34f, 0.31f), 0.055f), Circle(p, V(0.38f, 0.31f), 0.055f)), Hub),
    ];

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels, transparent outside the sign.</summary>
    public static Texture Paint(int size)
    {
        var t = new Texture(size, size, "BuslineIcon") { Filter = TextureFilter.Bilinear };
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                // Premultiplied, so the edges of one shape over another blend without dark fringes.
                Vector4 sum = Vector4.Zero;
                foreach (var (distance, color) in Layers)
                {
                    float cover = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f) * color.A;
                    if (cover > 0)
                    {
                        sum = new Vector4(color.R * cover, color.G * cover, color.B * cover, cover) + sum * (1 - cover);
                    }
                }
                t[x, y] = sum.W <= 0 ? new Color(0, 0, 0, 0) : new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W);
            }
        }
        return t;
    }
}
