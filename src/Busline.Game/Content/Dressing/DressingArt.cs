using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using static Busline.Engine.Rendering.ShapePainter;

namespace Busline.Game.Content.Dressing;

/// <summary>The props' and effects' pictures, painted in code once per run: flame frames, the spinner, the tyre-mark texture.</summary>
internal static class DressingArt
{
    private static readonly Color Core = Color.FromHex("#FFE66D");
    private static readonly Color Outer = Color.FromHex("#FF7B00");
    private static readonly Color Tip = Color.FromHex("#E63946");

    // Each frame leans and stretches its flame differently, so the four in turn flicker.
    private static readonly (float Height, float Lean, float Width)[] FrameShapes =
    [
        (0.78f, -0.06f, 0.46f), (0.92f, 0.08f, 0.42f), (0.7f, 0.12f, 0.5f), (0.86f, -0.12f, 0.44f),
    ];

    private static readonly Lazy<Sprite[]> s_flames = new(() =>
        FrameShapes.Select((f, i) => Sprite.FromTexture(PaintFlame(128, f.Height, f.Lean, f.Width, "Flame" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)))).ToArray());

    private static readonly Lazy<Sprite> s_spinner = new(() => Sprite.FromTexture(PaintSpinner(128)));

    private static readonly Lazy<Texture> s_skid = new(MakeSkidTexture);

    private static readonly Lazy<Mesh[]> s_exhaust = new(() => FrameShapes.Select((f, i) => ExhaustFlame(f.Height, f.Lean, f.Width, i)).ToArray());

    /// <summary>Four flame pictures for <see cref="Game.Dressing.FlameAnimation"/>, in full colour (show them on a white image).</summary>
    public static Sprite[] FlameFrames => s_flames.Value;

    /// <summary>Twelve dots fading round a circle, white, tinted by the image; turn it to spin.</summary>
    public static Sprite Spinner => s_spinner.Value;

    /// <summary>Tread across a trail (u) in white with alpha, the same all along it (v); vertex colours darken it.</summary>
    public static Texture SkidTexture => s_skid.Value;

    /// <summary>Four flame shapes for the exhaust, pointing backwards (−Z) from the pipe, vertex-coloured.</summary>
    public static Mesh[] ExhaustFrames => s_exhaust.Value;

    /// <summary>The material of the trails: the tread texture darkened by vertex colour and faded by vertex alpha.</summary>
    public static Material SkidMaterial() => new(Color.White, SkidTexture) { Name = "Skidmarks", Transparent = true, DoubleSided = true };

    private static Texture PaintFlame(int size, float height, float lean, float width, string name)
    {
        var t = new Texture(size, size, name) { Filter = TextureFilter.Bilinear };
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                float outer = FlameShape(p, height, lean, width);
                float inner = FlameShape((p - new Vector2(0f, 0.3f)) * 1.7f + new Vector2(0f, 0.3f), height, lean * 0.5f, width) / 1.7f;
                float cover = Math.Clamp(0.5f - outer / pixel, 0f, 1f);
                if (cover <= 0f)
                {
                    t[x, y] = default;
                    continue;
                }
                // Red at the tip, orange in the body, yellow in the core.
                float up = Math.Clamp((0.75f - p.Y) / 1.6f, 0f, 1f);
                var body = Color.Lerp(Outer, Tip, up * up);
                float core = Math.Clamp(0.5f - inner / (pixel * 3f), 0f, 1f);
                t[x, y] = Color.Lerp(body, Core, core).WithAlpha(cover);
            }
        }
        return t;
    }

    // A drop: a round base low in the square and a point rising to the given height, leaning sideways.
    private static float FlameShape(Vector2 p, float height, float lean, float width)
    {
        var baseCentre = new Vector2(0f, 0.38f);
        float round = Circle(p, baseCentre, width);
        var tip = new Vector2(lean * 2f, 0.38f - height * 1.45f);
        Span<Vector2> body = [new(-width, 0.38f), tip, new(width, 0.38f)];
        return Union(round, Polygon(p, body));
    }

    private static Texture PaintSpinner(int size)
    {
        var t = new Texture(size, size, "Spinner") { Filter = TextureFilter.Bilinear };
        float pixel = 2f / size;
        const int dots = 12;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                float alpha = 0f;
                for (int i = 0; i < dots; i++)
                {
                    float a = i * MathF.Tau / dots;
                    var c = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 0.76f;
                    float r = 0.1f + 0.06f * i / (dots - 1f);
                    float cover = Math.Clamp(0.5f - Circle(p, c, r) / pixel, 0f, 1f);
                    // The dots fade behind the leading one, so the turn reads as a sweep.
                    alpha = MathF.Max(alpha, cover * (0.18f + 0.82f * i / (dots - 1f)));
                }
                t[x, y] = Color.White.WithAlpha(alpha);
            }
        }
        return t;
    }

    private static Texture MakeSkidTexture()
    {
        const int width = 64, height = 4;
        var t = new Texture(width, height, "SkidTread") { Filter = TextureFilter.Bilinear };
        for (int x = 0; x < width; x++)
        {
            float u = (x + 0.5f) / width;
            // Soft edges, and three lighter grooves of the tread along the trail.
            float edge = Math.Clamp(MathF.Min(u, 1f - u) / 0.12f, 0f, 1f);
            float groove = MathF.Abs(MathF.Sin(u * MathF.PI * 4f)) < 0.18f ? 0.55f : 1f;
            byte a = (byte)(255f * 0.85f * edge * groove);
            for (int y = 0; y < height; y++)
            {
                t[x, y] = new Color32(255, 255, 255, a);
            }
        }
        return t;
    }

    private static Mesh ExhaustFlame(float height, float lean, float width, int index)
    {
        var b = new MeshBuilder();
        float length = 0.45f + height * 0.75f;
        float radius = 0.1f + width * 0.2f;
        Cone(b, new Vector3(lean * 0.2f, 0f, -length), radius, length, (Color32)Outer);
        Cone(b, new Vector3(lean * 0.1f, 0f, -length * 0.6f), radius * 0.55f, length * 0.62f, (Color32)Core);
        return b.ToMesh("ExhaustFlame" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A cone from a round base at the origin to <paramref name="tip"/>, along −Z.</summary>
    private static void Cone(MeshBuilder b, Vector3 tip, float radius, float length, Color32 color)
    {
        b.Color = color;
        const int sides = 8;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f);
            var outward = Vector3.Normalize((p0 + p1) * 0.5f * length + new Vector3(0f, 0f, -radius));
            int i0 = b.AddVertex(p0, outward, Vector2.Zero);
            int i1 = b.AddVertex(p1, outward, Vector2.Zero);
            int i2 = b.AddVertex(tip, outward, Vector2.Zero);
            b.AddTriangle(i0, i1, i2, outward);
            int c0 = b.AddVertex(p0, Vector3.UnitZ, Vector2.Zero);
            int c1 = b.AddVertex(p1, Vector3.UnitZ, Vector2.Zero);
            int c2 = b.AddVertex(Vector3.Zero, Vector3.UnitZ, Vector2.Zero);
            b.AddTriangle(c0, c1, c2, Vector3.UnitZ);
        }
    }
}
