namespace Busline.Engine.Rendering;

/// <summary>Textures drawn in code: road markings and simple patterns. Each call makes a new texture; share them through materials.</summary>
public static class Textures
{
    private static readonly Color32 Asphalt = Color.FromHex("#4A4E54");
    private static readonly Color32 Paint = Color.FromHex("#F4F4F0");
    private static readonly Color32 Amber = Color.FromHex("#FCA311");

    /// <summary>A single white pixel, for plain colour materials.</summary>
    public static Texture White()
    {
        var t = new Texture(1, 1, "White") { Filter = TextureFilter.Point };
        t.Fill(Color32.White);
        return t;
    }

    public static Texture Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture(size, size, "Checker") { Filter = TextureFilter.Point };
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                t[x, y] = ((x / cell + y / cell) & 1) == 0 ? a : b;
            }
        }
        return t;
    }

    /// <summary>Vertical stripes across the texture (left to right: a, b, a, b, ...).</summary>
    public static Texture Stripes(int size, int stripes, Color a, Color b)
    {
        var t = new Texture(size, size, "Stripes");
        int w = Math.Max(1, size / Math.Max(1, stripes));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                t[x, y] = (x / w & 1) == 0 ? a : b;
            }
        }
        return t;
    }

    /// <summary>
    /// One tile of road running along V: asphalt with fine grain, solid edge lines and dashed lane lines
    /// between <paramref name="lanes"/> lanes (the centre line amber when there are two).
    /// </summary>
    public static Texture Road(int lanes = 2, int size = 256)
    {
        var t = new Texture(size, size, "Road");
        Grain(t, Asphalt, 7);
        int edge = size / 32;
        int margin = size / 24;
        t.FillRect(margin, 0, edge, size, Paint);
        t.FillRect(size - margin - edge, 0, edge, size, Paint);
        lanes = Math.Max(1, lanes);
        for (int i = 1; i < lanes; i++)
        {
            int x = margin + (size - 2 * margin) * i / lanes - edge / 2;
            bool centre = lanes == 2;
            for (int y = 0; y < size; y += size / 4)
            {
                t.FillRect(x, y, edge, size / 8, centre ? Amber : Paint);
            }
        }
        return t;
    }

    /// <summary>A zebra crossing: broad white bars across asphalt, running along U.</summary>
    public static Texture Zebra(int size = 256)
    {
        var t = new Texture(size, size, "Zebra");
        Grain(t, Asphalt, 7);
        int bar = size / 10;
        for (int x = bar / 2; x < size; x += bar * 2)
        {
            t.FillRect(x, size / 10, bar, size * 8 / 10, Paint);
        }
        return t;
    }

    /// <summary>A parking bay: asphalt framed by a white line on three sides, open at the bottom, with a "P" block.</summary>
    public static Texture ParkingBay(int size = 256, Color? lineColor = null)
    {
        var t = new Texture(size, size, "ParkingBay");
        Grain(t, Asphalt, 7);
        Color32 line = lineColor ?? Color.FromHex("#F4F4F0");
        int w = size / 20;
        t.FillRect(0, 0, size, w, line);
        t.FillRect(0, 0, w, size, line);
        t.FillRect(size - w, 0, w, size, line);
        // A simple "P": stem and bowl.
        int px = size * 2 / 5, py = size / 3, ph = size / 3, pw = size / 5;
        t.FillRect(px, py, w, ph, line);
        t.FillRect(px, py, pw, w, line);
        t.FillRect(px, py + ph / 2, pw, w, line);
        t.FillRect(px + pw - w, py, w, ph / 2 + w, line);
        return t;
    }

    /// <summary>A white arrow pointing to the top of the texture (forward along V) on transparent or asphalt.</summary>
    public static Texture Arrow(int size = 128, bool onAsphalt = true)
    {
        var t = new Texture(size, size, "Arrow");
        if (onAsphalt)
        {
            Grain(t, Asphalt, 7);
        }
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float fy = y / (float)size;
                bool head = fy >= 0.15f && fy < 0.5f && MathF.Abs(x - c) <= (fy - 0.15f) / 0.35f * size * 0.35f;
                bool shaft = fy >= 0.5f && fy < 0.88f && MathF.Abs(x - c) <= size * 0.1f;
                if (head || shaft)
                {
                    t[x, y] = Paint;
                }
            }
        }
        return t;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture Gradient(int height, Color top, Color bottom)
    {
        var t = new Texture(1, Math.Max(2, height), "Gradient") { Filter = TextureFilter.Bilinear };
        for (int y = 0; y < t.Height; y++)
        {
            t[0, y] = Color.Lerp(top, bottom, y / (float)(t.Height - 1));
        }
        return t;
    }

    /// <summary>Fills with a colour and a light, repeatable noise so large surfaces don't look flat.</summary>
    public static void Grain(Texture t, Color32 baseColor, int amount)
    {
        uint seed = 2166136261;
        for (int i = 0; i < t.Pixels.Length; i++)
        {
            seed = (seed ^ (uint)i) * 16777619;
            seed ^= seed >> 13;
            int d = (int)(seed % (uint)(amount * 2 + 1)) - amount;
            t.Pixels[i] = new Color32(Clamp(baseColor.R + d), Clamp(baseColor.G + d), Clamp(baseColor.B + d), baseColor.A);
        }
    }

    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);
}
