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

    /// <summary>
    /// One storey-high bay of a house or shop front: plain wall with a window. Texel (0, 0) is wall, so
    /// faces mapped to a single texel (roofs) come out in the plain wall colour.
    /// </summary>
    public static Texture PunchedWindows()
    {
        var t = new Texture(64, 64, "CityWindows");
        t.Fill(Color32.White);
        var frame = Color.FromHex("#E8E4DC");
        var glass = Color.FromHex("#4C6378");
        var shine = Color.FromHex("#7F9AB0");
        t.FillRect(14, 16, 36, 34, frame);
        t.FillRect(17, 19, 30, 28, glass);
        t.FillRect(17, 19, 12, 10, shine);
        t.FillRect(17, 50, 30, 3, Color.FromHex("#D0CCC4"));
        return t;
    }

    /// <summary>One storey of an office tower: a band of glass with mullions over a spandrel.</summary>
    public static Texture RibbonWindows()
    {
        var t = new Texture(64, 64, "CityRibbon");
        t.Fill(Color32.White);
        var glass = Color.FromHex("#5B7D9C");
        var sky = Color.FromHex("#8FB3D1");
        t.FillRect(0, 18, 64, 40, glass);
        for (int y = 18; y < 38; y++)
        {
            t.FillRect(0, y, 64 - (y - 18) * 2, 1, sky);
        }
        t.FillRect(0, 18, 3, 40, Color.FromHex("#E8ECEF"));
        t.FillRect(32, 18, 2, 40, Color.FromHex("#E8ECEF"));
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
