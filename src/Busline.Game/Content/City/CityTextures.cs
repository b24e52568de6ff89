using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>
/// The city's surfaces, painted in code to the road's real measures (14.2 pixels a metre across the road),
/// so markings line up with the lanes that routes follow.
/// </summary>
internal static class CityTextures
{
    private static readonly Color32 Asphalt = Color.FromHex("#50545B");
    private static readonly Color32 Paint = Color.FromHex("#F4F4EE");
    private static readonly Color32 Yellow = Color.FromHex("#F2C230");

    private const int RoadPixels = 256;

    /// <summary>Pixels a metre across the road.</summary>
    private const float PerMetre = RoadPixels / (2f * RoadNetwork.HalfRoadWidth);

    /// <summary>Length of road one lane tile covers: a 3 m dash and a 6 m gap.</summary>
    public const float LaneTileLength = 9f;

    /// <summary>Length of the marked approach before a zebra crossing.</summary>
    public const float ApproachLength = 12f;

    public const float ZebraDepth = 4f;

    /// <summary>
    /// One tile of two-way road along V: edge lines, dashed lane lines and a double yellow centre line.
    /// U runs across from the left kerb (0) to the right kerb (1) of the direction V points in.
    /// </summary>
    public static Texture Lanes()
    {
        var t = new Texture(RoadPixels, (int)(LaneTileLength * PerMetre), "CityLanes");
        Textures.Grain(t, Asphalt, 6);
        PaintLongLines(t, 0, t.Height, dashed: (0, (int)(3f * PerMetre)));
        return t;
    }

    /// <summary>
    /// The last 12 m before a crossing, V running towards it: on the right half, the stop line at the crossing end
    /// and an arrow on each lane; on the left half, the lanes leaving the junction.
    /// </summary>
    public static Texture Approach()
    {
        int h = (int)(ApproachLength * PerMetre);
        var t = new Texture(RoadPixels, h, "CityApproach");
        Textures.Grain(t, Asphalt, 6);
        PaintLongLines(t, 0, h, dashed: null, solidLaneLines: true);
        int centre = RoadPixels / 2;
        int stop = (int)(0.5f * PerMetre);
        t.FillRect(centre, 0, RoadPixels / 2, stop, Paint);
        for (int lane = 0; lane < 2; lane++)
        {
            float laneCentre = centre + (lane + 0.5f) * RoadNetwork.LaneWidth * PerMetre;
            Arrow(t, laneCentre, (int)(2.5f * PerMetre), (int)(7.5f * PerMetre), pointUp: true);
        }
        return t;
    }

    /// <summary>A zebra crossing across the whole road: bars 0.6 m wide, 0.6 m apart, along V.</summary>
    public static Texture Zebra()
    {
        int h = (int)(ZebraDepth * PerMetre);
        var t = new Texture(RoadPixels, h, "CityZebra");
        Textures.Grain(t, Asphalt, 6);
        int bar = (int)(0.6f * PerMetre);
        int margin = (int)(0.3f * PerMetre);
        for (int x = margin + bar / 2; x + bar <= RoadPixels - margin; x += bar * 2)
        {
            t.FillRect(x, (int)(0.3f * PerMetre), bar, h - (int)(0.6f * PerMetre), Paint);
        }
        return t;
    }

    /// <summary>Plain asphalt for junction boxes and forecourts, one tile 8 m.</summary>
    public static Texture Asphalt8() => Plain("CityAsphalt", Asphalt, 6, 64);

    /// <summary>One car bay, U along the row (one bay 2.8 m), V from the open end (0) to the back line (1).</summary>
    public static Texture Bay()
    {
        var t = new Texture(64, 128, "CityBay");
        Textures.Grain(t, Asphalt, 6);
        int w = 3;
        t.FillRect(0, 10, w, 118, Paint);
        t.FillRect(0, 128 - w, 64, w, Paint);
        return t;
    }

    /// <summary>Grey concrete slabs with joints, one tile 10 m: the stunt park's floor.</summary>
    public static Texture Concrete()
    {
        var t = Plain("CityConcrete", Color.FromHex("#8F9396"), 6, 128);
        t.FillRect(0, 0, 128, 2, Color.FromHex("#7A7E82"));
        t.FillRect(0, 0, 2, 128, Color.FromHex("#7A7E82"));
        return t;
    }

    /// <summary>Paving slabs, one tile 2 m: four 1 m slabs.</summary>
    public static Texture Paving()
    {
        var t = Plain("CityPaving", Color.FromHex("#B9B3A7"), 5, 64);
        var joint = Color.FromHex("#9C9587");
        t.FillRect(0, 0, 64, 2, joint);
        t.FillRect(0, 32, 64, 2, joint);
        t.FillRect(0, 0, 2, 64, joint);
        t.FillRect(32, 0, 2, 64, joint);
        return t;
    }

    /// <summary>Grass, one tile 6 m; tinted per surface by vertex colour.</summary>
    public static Texture Grass() => Plain("CityGrass", Color.FromHex("#E8F0E0"), 14, 64);

    /// <summary>Bays across and storeys up in one tile of a window texture: which windows are lit at night varies across it.</summary>
    public const int WindowTiles = 4;

    /// <summary>
    /// Storey-high bays of a house or shop front, <see cref="WindowTiles"/> by <see cref="WindowTiles"/>: plain wall
    /// with a window each. Texel (0, 0) is wall, so faces mapped to a single texel (roofs) come out in the plain wall
    /// colour. The glass of the windows lit at night is marked in the alpha (lower is brighter); all else is opaque.
    /// </summary>
    public static Texture PunchedWindows()
    {
        const int bay = 64;
        var t = new Texture(bay * WindowTiles, bay * WindowTiles, "CityWindows");
        t.Fill(Color32.White);
        var frame = Color.FromHex("#E8E4DC");
        var glass = Color.FromHex("#4C6378");
        var shine = Color.FromHex("#7F9AB0");
        var random = new Random(41);
        for (int j = 0; j < WindowTiles; j++)
        {
            for (int i = 0; i < WindowTiles; i++)
            {
                int x = i * bay, y = j * bay;
                t.FillRect(x + 14, y + 16, 36, 34, frame);
                byte lit = LitAlpha(random, 0.45);
                t.FillRect(x + 17, y + 19, 30, 28, glass.WithAlpha(lit / 255f));
                t.FillRect(x + 17, y + 19, 12, 10, shine.WithAlpha(lit / 255f));
                t.FillRect(x + 17, y + 50, 30, 3, Color.FromHex("#D0CCC4"));
            }
        }
        return t;
    }

    /// <summary>
    /// Storeys of an office tower, <see cref="WindowTiles"/> by <see cref="WindowTiles"/>: a band of glass with mullions
    /// over a spandrel, its halves lit at night or not as <see cref="PunchedWindows"/> marks them.
    /// </summary>
    public static Texture RibbonWindows()
    {
        const int bay = 64;
        var t = new Texture(bay * WindowTiles, bay * WindowTiles, "CityRibbon");
        t.Fill(Color32.White);
        var glass = Color.FromHex("#5B7D9C");
        var sky = Color.FromHex("#8FB3D1");
        var mullion = Color.FromHex("#E8ECEF");
        var random = new Random(43);
        for (int j = 0; j < WindowTiles; j++)
        {
            for (int i = 0; i < WindowTiles; i++)
            {
                int x = i * bay, y = j * bay;
                for (int half = 0; half < 2; half++)
                {
                    float lit = LitAlpha(random, 0.4) / 255f;
                    int x0 = x + half * 32, x1 = x0 + 32;
                    t.FillRect(x0, y + 18, 32, 40, glass.WithAlpha(lit));
                    for (int row = 18; row < 38; row++)
                    {
                        int end = Math.Min(x1, x + 64 - (row - 18) * 2);
                        if (end > x0)
                        {
                            t.FillRect(x0, y + row, end - x0, 1, sky.WithAlpha(lit));
                        }
                    }
                }
                t.FillRect(x, y + 18, 3, 40, mullion);
                t.FillRect(x + 32, y + 18, 2, 40, mullion);
            }
        }
        return t;
    }

    // Lit at night with the given chance, some brighter than others; dark windows stay opaque.
    private static byte LitAlpha(Random random, double chance) =>
        random.NextDouble() < chance ? (byte)random.Next(0, 90) : (byte)255;

    /// <summary>The pool of light a street lamp casts on the road: a soft disc, white in the alpha.</summary>
    public static Texture LampPool()
    {
        const int size = 64;
        var t = new Texture(size, size, "CityLampPool") { Filter = TextureFilter.Bilinear, Repeats = false };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                t[x, y] = new Color32(255, 255, 255, (byte)(a * a * 200f));
            }
        }
        return t;
    }

    private static Texture Plain(string name, Color32 colour, int grain, int size)
    {
        var t = new Texture(size, size, name);
        Textures.Grain(t, colour, grain);
        return t;
    }

    private static void PaintLongLines(Texture t, int y0, int y1, (int Offset, int Length)? dashed, bool solidLaneLines = false)
    {
        int line = Math.Max(2, (int)(0.15f * PerMetre));
        int edge = (int)(0.35f * PerMetre);
        int centre = RoadPixels / 2;
        t.FillRect(edge, y0, line, y1 - y0, Paint);
        t.FillRect(RoadPixels - edge - line, y0, line, y1 - y0, Paint);
        t.FillRect(centre - line - 1, y0, line, y1 - y0, Yellow);
        t.FillRect(centre + 1, y0, line, y1 - y0, Yellow);
        foreach (int side in new[] { -1, 1 })
        {
            int x = centre + side * (int)(RoadNetwork.LaneWidth * PerMetre) - line / 2;
            if (solidLaneLines)
            {
                t.FillRect(x, y0, line, y1 - y0, Paint);
            }
            else if (dashed is { } d)
            {
                t.FillRect(x, y0 + d.Offset, line, d.Length, Paint);
            }
        }
    }

    private static void Arrow(Texture t, float cx, int top, int bottom, bool pointUp)
    {
        int head = (bottom - top) * 2 / 5;
        float halfHead = 0.55f * PerMetre;
        float halfShaft = 0.16f * PerMetre;
        for (int y = top; y < bottom; y++)
        {
            int fromTip = pointUp ? y - top : bottom - 1 - y;
            float half = fromTip < head ? halfHead * fromTip / head : halfShaft;
            for (int x = (int)(cx - half); x <= (int)(cx + half); x++)
            {
                if (x >= 0 && x < t.Width)
                {
                    t[x, y] = Paint;
                }
            }
        }
    }
}
