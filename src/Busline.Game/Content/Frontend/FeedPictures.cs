/*
 * Builds a fixed set of small scene textures on first use and hands out the same array afterwards.
 * Paint works back to front on one texture: sky, sun or moon, skyline, road, the index's extra
 * scenery, then the bus, each layer covering what lies beneath. The index alone decides a picture,
 * through its row of colours, its random seed and its switch case. The helpers draw at fixed pixel
 * positions that share one ground line, y = 118, where the road starts.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.Content.Frontend;

/// <summary>
/// The news feed's ten pictures, painted once in code: little city scenes of the game (a bus at its stop, the
/// night shift, the hotel, the stunt park, traffic, the garage, ...), each under its own sky.
/// </summary>
public static class FeedPictures
{
    public const int Width = 240;
    public const int Height = 150;

    /// <summary>
    /// Painting waits for the first read of All, by which time Moods, initialised further down, is
    /// filled. The 10 must match the number of rows in Moods.
    /// </summary>
    private static readonly Lazy<Texture[]> s_all = new(() => Enumerable.Range(0, 10).Select(Paint).ToArray());

    public static Texture[] All => s_all.Value;

    /// <summary>
    /// The row number is the picture's index, which Paint also tests for night and extra scenery,
    /// so reordering rows pairs colours with the wrong scene.
    /// </summary>
    private static readonly (string Top, string Bottom, string City, string Bus)[] Moods =
    [
        ("#4A90D9", "#BFE3F7", "#1D3557", "#FCA311"),
        ("#0B132B", "#1C2541", "#0A1128", "#E63946"),
        ("#6D597A", "#E9C3A6", "#355070", "#2A9D8F"),
        ("#9D0208", "#FFBA08", "#370617", "#FCA311"),
        ("#5FA8D3", "#CAE9FF", "#1B4965", "#E76F51"),
        ("#F4A261", "#FFE8D6", "#6D4C41", "#264653"),
        ("#8D99AE", "#EDF2F4", "#2B2D42", "#FCA311"),
        ("#74C69D", "#D8F3DC", "#1B4332", "#E63946"),
        ("#5C677D", "#979DAC", "#33415C", "#FFD166"),
        ("#3A86FF", "#8ECAE6", "#023047", "#FB8500"),
    ];

    private static Texture Paint(int index)
    {
        var (top, bottom, city, bus) = Moods[index];
        var t = new Texture(Width, Height, "FeedPicture" + index) { Filter = TextureFilter.Bilinear };
        Sky(t, Color.FromHex(top), Color.FromHex(bottom));
        // A fixed seed gives the same picture each time. Skyline and Rain draw from this one
        // sequence, so an extra draw in the skyline also moves the rain.
        var random = new Random(100 + index);
        bool night = index is 1 or 8;
        if (night)
        {
            Disc(t, 200, 28, 14, Color.FromHex("#F1FAEE"));
        }
        else
        {
            // The remainder spreads the sun across the sky: index 0 puts it at x = 40, index 7 at
            // 40 + 119 = 159.
            Disc(t, 40 + (index * 17 % 150), 30, 16, Color.FromHex("#FFF3B0"));
        }
        Skyline(t, random, Color.FromHex(city), night);
        // The road across the bottom, with its dashes.
        t.FillRect(0, 118, Width, 32, Color.FromHex("#2B2D42"));
        for (int x = 6; x < Width; x += 36)
        {
            t.FillRect(x, 133, 18, 3, Color.FromHex("#E5E5E5"));
        }
        switch (index)
        {
            case 2:
                Hotel(t);
                break;
            case 3:
                Ramp(t);
                Bus(t, 120, 58, Color.FromHex(bus));
                // Returns early because this bus is already in the air past the ramp's top; a
                // break would add a second one on the road.
                return t;
            case 4:
                TrafficLight(t, 190);
                break;
            case 6:
                Bus(t, 20, 92, Color.FromHex("#2A9D8F"));
                Bus(t, 150, 92, Color.FromHex("#E63946"));
                break;
            case 7:
                for (int x = 20; x < Width; x += 50)
                {
                    Tree(t, x, 112);
                }
                break;
            case 8:
                Rain(t, random);
                break;
        }
        // Outside picture 6 the bus starts between 60 and 119, so its 76 pixels fit the width. In
        // picture 6 it stands at 85, overlapping the buses at 20 and 150.
        Bus(t, index == 6 ? 85 : 60 + (index * 13 % 60), 92, Color.FromHex(bus));
        return t;
    }

    private static void Sky(Texture t, Color top, Color bottom)
    {
        for (int y = 0; y < t.Height; y++)
        {
            // Dividing by Height - 1 makes the last row exactly the bottom colour.
            t.FillRect(0, y, t.Width, 1, Color.Lerp(top, bottom, y / (float)(t.Height - 1)));
        }
    }

    private static void Skyline(Texture t, Random random, Color color, bool night)
    {
        int x = -4;
        var lit = night ? Color.FromHex("#FFD166") : color.Scaled(1.6f);
        while (x < t.Width)
        {
            // Towers are 18 to 39 wide and 30 to 79 high, so their tops lie between y = 88 and y =
            // 39.
            int w = 18 + random.Next(22), h = 30 + random.Next(50);
            t.FillRect(x, 118 - h, w, h, color);
            for (int wy = 118 - h + 5; wy < 112; wy += 9)
            {
                for (int wx = x + 4; wx < x + w - 4; wx += 7)
                {
                    // Lights about two windows in three.
                    if (random.Next(3) > 0)
                    {
                        t.FillRect(wx, wy, 3, 4, lit);
                    }
                }
            }
            x += w + 3;
        }
    }

    /// <summary>
    /// x and y are the body's top-left corner. The wheels reach y + 33, so at y = 92 the body ends
    /// on the ground line and the wheels overlap the road.
    /// </summary>
    private static void Bus(Texture t, int x, int y, Color body)
    {
        t.FillRect(x, y, 76, 26, body);
        t.FillRect(x, y + 16, 76, 3, Color.White.WithAlpha(0.9f));
        for (int i = 0; i < 4; i++)
        {
            t.FillRect(x + 5 + (i * 14), y + 4, 10, 9, Color.FromHex("#A8DADC"));
        }
        t.FillRect(x + 63, y + 3, 10, 12, Color.FromHex("#CDEBEE"));
        Disc(t, x + 16, y + 27, 6, Color.FromHex("#1B1B1E"));
        Disc(t, x + 60, y + 27, 6, Color.FromHex("#1B1B1E"));
    }

    private static void Hotel(Texture t)
    {
        t.FillRect(150, 34, 70, 84, Color.FromHex("#F2E9E4"));
        t.FillRect(156, 26, 58, 10, Color.FromHex("#C9184A"));
        for (int y = 44; y < 110; y += 12)
        {
            for (int x = 156; x < 214; x += 12)
            {
                t.FillRect(x, y, 7, 7, Color.FromHex("#4A4E69"));
            }
        }
        // Painted after the windows, so the door covers those behind it.
        t.FillRect(178, 98, 14, 20, Color.FromHex("#22223B"));
    }

    private static void Ramp(Texture t)
    {
        for (int x = 20; x < 110; x++)
        {
            // Integer slope: height 0 at x = 20, 25 at x = 65 and 49 at x = 109. The stripes below
            // repeat the formula and must change with it.
            int h = (x - 20) * 50 / 90;
            t.FillRect(x, 118 - h, 1, h, Color.FromHex("#E5E5E5"));
        }
        for (int x = 20; x < 110; x += 12)
        {
            int h = (x - 20) * 50 / 90;
            t.FillRect(x, 118 - h, 5, 3, Color.FromHex("#E63946"));
        }
    }

    private static void TrafficLight(Texture t, int x)
    {
        t.FillRect(x + 5, 60, 4, 58, Color.FromHex("#2B2D42"));
        t.FillRect(x, 30, 14, 34, Color.FromHex("#14213D"));
        Disc(t, x + 7, 37, 4, Color.FromHex("#E63946"));
        Disc(t, x + 7, 47, 4, Color.FromHex("#5C4D1A"));
        Disc(t, x + 7, 57, 4, Color.FromHex("#1F4D47"));
    }

    private static void Tree(Texture t, int x, int baseY)
    {
        t.FillRect(x - 2, baseY - 18, 4, 18, Color.FromHex("#6D4C41"));
        Disc(t, x, baseY - 26, 12, Color.FromHex("#2D6A4F"));
    }

    private static void Rain(Texture t, Random random)
    {
        var drop = Color.FromHex("#CAD2E0").WithAlpha(0.8f);
        for (int i = 0; i < 90; i++)
        {
            int x = random.Next(t.Width), y = random.Next(t.Height - 10);
            for (int k = 0; k < 6; k++)
            {
                // k / 2 shifts the streak one pixel left every two rows, which could pass the left
                // edge when x is 0 or 1.
                if (x - (k / 2) >= 0 && y + k < t.Height)
                {
                    t[x - (k / 2), y + k] = drop;
                }
            }
        }
    }

    private static void Disc(Texture t, int cx, int cy, int r, Color color)
    {
        // Clamping both loops to the texture keeps pixel writes in range, so a disc may hang over
        // an edge.
        for (int y = Math.Max(0, cy - r); y <= Math.Min(t.Height - 1, cy + r); y++)
        {
            for (int x = Math.Max(0, cx - r); x <= Math.Min(t.Width - 1, cx + r); x++)
            {
                int dx = x - cx, dy = y - cy;
                if ((dx * dx) + (dy * dy) <= r * r)
                {
                    t[x, y] = color;
                }
            }
        }
    }
}
