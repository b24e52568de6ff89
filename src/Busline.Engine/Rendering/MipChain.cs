using System.Numerics;
using System.Runtime.CompilerServices;

namespace Busline.Engine.Rendering;

/// <summary>
/// A texture's smaller copies for sampling from afar, made on the processor. A driver that draws on the processor
/// makes them itself with programs it compiles at first use, a hundred milliseconds and more inside the first frame;
/// made here they cost a few milliseconds and can be made ahead, on any thread. Made by the driver, they also leave
/// the texture taken for one still being drawn into: from then on the first frame to sample it after some nine others
/// waits for every pixel drawn so far, every frame. Each level halves the one above (rounded down, never below one
/// pixel) down to one pixel, each pixel filtered as the driver filters it, so the picture is the one it made: a
/// linear blend at the new pixel's centre (a 2 x 2 mean where a side is even), across then down, in 256ths rounded
/// to the nearest.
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
                var (y0, y1, fy) = Tap(y, h, dh);
                for (int x = 0; x < dw; x++)
                {
                    var (x0, x1, fx) = Tap(x, w, dw);
                    var a = chain[from + y0 * w + x0];
                    var b = chain[from + y0 * w + x1];
                    var c = chain[from + y1 * w + x0];
                    var d = chain[from + y1 * w + x1];
                    chain[to + y * dw + x] = new Color32(
                        Blend(a.R, b.R, c.R, d.R, fx, fy),
                        Blend(a.G, b.G, c.G, d.G, fx, fy),
                        Blend(a.B, b.B, c.B, d.B, fx, fy),
                        Blend(a.A, b.A, c.A, d.A, fx, fy));
                }
            }
            from = to;
            to += dw * dh;
            w = dw;
            h = dh;
        }
        return chain;
    }

    /// <summary>The two pixels either side of a new pixel's centre, held to the edge, and the second's weight in 256ths.</summary>
    private static (int First, int Second, int Weight) Tap(int target, int sourceSize, int targetSize)
    {
        float at = (target + 0.5f) * sourceSize / targetSize - 0.5f;
        int first = (int)MathF.Floor(at);
        int weight = (int)MathF.Round((at - first) * 256f);
        return (Math.Clamp(first, 0, sourceSize - 1), Math.Clamp(first + 1, 0, sourceSize - 1), weight);
    }

    private static byte Blend(byte a, byte b, byte c, byte d, int fx, int fy) =>
        (byte)Math.Clamp(Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy), 0, 255);

    private static int Lerp(int a, int b, int weight) => a + (((b - a) * weight + 128) >> 8);

    private sealed record Made(int Version, Color32[] Pixels);
}
