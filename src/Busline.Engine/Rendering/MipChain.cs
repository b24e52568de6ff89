using System.Numerics;
using System.Runtime.CompilerServices;

namespace Busline.Engine.Rendering;

/// <summary>
/// A texture's smaller copies for sampling from afar, made on the processor. A driver that draws on the processor
/// makes them itself with programs it compiles at first use, a hundred milliseconds and more inside the first frame;
/// made here they cost a few milliseconds and can be made ahead, on any thread. Each level halves the one above
/// (rounded down, never below one pixel) down to one pixel, each pixel the rounded mean of the 2 x 2 it covers.
/// </summary>
public static class MipChain
{
    private static readonly ConditionalWeakTable<Texture, Made> s_made = new();

    /// <summary>How many levels a texture of that size has, itself included.</summary>
    public static int LevelsOf(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>Whether the texture is sampled from smaller copies: filtered across them, and more than a pixel wide and high.</summary>
    public static bool Wanted(Texture texture) => texture.Filter == TextureFilter.Trilinear && texture.Width > 1 && texture.Height > 1;

    /// <summary>Makes the chain of the texture's pixels as they are now, if it is wanted and not made yet (for a warm-up).</summary>
    public static void Prepare(Texture texture)
    {
        if (Wanted(texture))
        {
            _ = Of(texture);
        }
    }

    /// <summary>
    /// Every level one after another, the texture's own pixels first, for its pixels as they are now; kept for the
    /// texture until its pixels change.
    /// </summary>
    public static Color32[] Of(Texture texture)
    {
        int version = texture.Version;
        if (s_made.TryGetValue(texture, out var made) && made.Version == version)
        {
            return made.Pixels;
        }
        var pixels = Make(texture.Pixels, texture.Width, texture.Height);
        s_made.AddOrUpdate(texture, new Made(version, pixels));
        return pixels;
    }

    private static Color32[] Make(Color32[] top, int width, int height)
    {
        int levels = LevelsOf(width, height);
        int total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h;
        }
        var chain = new Color32[total];
        top.AsSpan().CopyTo(chain);
        int from = 0, to = width * height;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    var a = chain[from + y0 * w + x0];
                    var b = chain[from + y0 * w + x1];
                    var c = chain[from + y1 * w + x0];
                    var d = chain[from + y1 * w + x1];
                    chain[to + y * dw + x] = new Color32(
                        (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
                        (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
                        (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
                        (byte)((a.A + b.A + c.A + d.A + 2) >> 2));
                }
            }
            from = to;
            to += dw * dh;
            w = dw;
            h = dh;
        }
        return chain;
    }

    private sealed record Made(int Version, Color32[] Pixels);
}
