using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using static Busline.Engine.Rendering.ShapePainter;

namespace Busline.Game.Content.Level;

/// <summary>The driving HUD's own pictures, painted from shapes once per run (white, tinted by the image).</summary>
internal static class HudArt
{
    private static readonly Lazy<Sprite> s_wheel = new(() => Sprite.FromTexture(Paint(256, Wheel, Color.White, "SteeringWheel")));
    private static readonly Lazy<Sprite> s_dial = new(() => Sprite.FromTexture(Paint(256, Dial, Color.White, "SpeedDial")));
    private static readonly Lazy<Sprite> s_needle = new(() => Sprite.FromTexture(Paint(256, NeedleShape, Color.White, "SpeedNeedle")));
    private static readonly Lazy<Sprite> s_pedal = new(() => Sprite.FromTexture(Paint(128, PedalShape, Color.White, "Pedal")));
    private static readonly Lazy<Sprite> s_marker = new(() => Sprite.FromTexture(Paint(64, Marker, Color.White, "MapMarker")));
    private static readonly Lazy<Sprite> s_flame = new(() => Sprite.FromTexture(Paint(128, Flame, Color.White, "Nitro")));

    private static readonly Lazy<Texture> s_roadArrows = new(() => Paint(128, Chevron, Color.White, "RoadArrows"));

    /// <summary>A chevron pointing along +u, on clear, for arrows painted on the road.</summary>
    public static Texture RoadArrows => s_roadArrows.Value;

    public static Sprite SteeringWheel => s_wheel.Value;

    public static Sprite SpeedDial => s_dial.Value;

    public static Sprite Needle => s_needle.Value;

    public static Sprite Pedal => s_pedal.Value;

    public static Sprite MapMarker => s_marker.Value;

    public static Sprite NitroFlame => s_flame.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    // A rim, a hub and three spokes; a gap in the rim at the top shows how far it is turned.
    private static float Wheel(Vector2 p)
    {
        float rim = Subtract(Ring(p, Vector2.Zero, 0.82f, 0.2f), Box(p, V(0, -0.82f), V(0.07f, 0.16f)));
        float hub = Circle(p, V(0, 0.05f), 0.22f);
        float spokes = Union(Segment(p, V(0, 0.05f), V(-0.76f, 0.14f), 0.16f), Segment(p, V(0, 0.05f), V(0.76f, 0.14f), 0.16f));
        spokes = Union(spokes, Segment(p, V(0, 0.05f), V(0, 0.78f), 0.16f));
        return Union(Union(rim, hub), spokes);
    }

    // The upper half of a dial, ticks from the left (0) over the top to the right; the needle turns clockwise.
    private static float Dial(Vector2 p)
    {
        float d = p.Y > 0.02f ? 1f : Ring(p, Vector2.Zero, 0.92f, 0.05f);
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI * (1f + i / 10f);
            var dir = V(MathF.Cos(a), MathF.Sin(a));
            d = Union(d, Segment(p, dir * 0.7f, dir * 0.86f, i % 5 == 0 ? 0.06f : 0.035f));
        }
        return d;
    }

    // A needle from the centre to the left, drawn over the whole dial square so it turns about the centre.
    private static float NeedleShape(Vector2 p) => Union(Segment(p, V(-0.8f, 0), Vector2.Zero, 0.05f), Circle(p, Vector2.Zero, 0.09f));

    private static float PedalShape(Vector2 p)
    {
        float plate = Box(p, Vector2.Zero, V(0.7f, 0.9f), 0.2f);
        float grooves = 1f;
        for (int i = -2; i <= 2; i++)
        {
            grooves = Union(grooves, Box(p, V(0, i * 0.3f), V(0.5f, 0.045f), 0.03f));
        }
        return Subtract(plate, grooves);
    }

    private static float Marker(Vector2 p) => Union(Polygon(p, [V(0, -0.9f), V(0.65f, 0.75f), V(0, 0.4f), V(-0.65f, 0.75f)]), Ring(p, Vector2.Zero, 0.9f, 0.02f) + 1f);

    private static float Chevron(Vector2 p) =>
        Polygon(p, [V(-0.6f, -0.7f), V(0.1f, -0.7f), V(0.7f, 0f), V(0.1f, 0.7f), V(-0.6f, 0.7f), V(0f, 0f)]);

    private static float Flame(Vector2 p) =>
        Union(Polygon(p, [V(0, -0.85f), V(0.45f, -0.1f), V(0.5f, 0.35f), V(0.25f, 0.75f), V(-0.25f, 0.75f), V(-0.5f, 0.35f), V(-0.45f, -0.1f)]),
            Circle(p, V(0, 0.35f), 0.42f));
}
