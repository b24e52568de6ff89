namespace Busline.Engine.Rendering;

/// <summary>
/// A texture's smaller copies for filtering from afar, made on the processor and handed to the graphics card with
/// the picture. Asking the driver to make them instead has it draw into the texture, and a processor-drawn driver
/// then takes the texture for one still being drawn into: the first frame to use it after some nine others waits
/// for every pixel drawn so far, every frame. Each level is the one above filtered texel for texel as the driver
/// filters it: a linear blend at each new texel's centre (a two-by-two average where a side is even), across then
/// down, in steps of 1/256 rounded to the nearest.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a texture of this size has, down to one texel (each side halves, rounding down, to 1).</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The texels of every level, the full picture first, one after another, row by row from the top.</summary>
    public static Color32[] Build(Color32[] pixels, int width, int height)
    {
        if (width < 1 || height < 1 || pixels.Length != width * height)
        {
            throw new ArgumentException($"{pixels.Length} texels for {width} x {height}", nameof(pixels));
        }
        int total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h;
        }
        var chain = new Color32[total];
        pixels.CopyTo(chain, 0);
        int source = 0, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int target = source + sw * sh;
            Downsample(chain.AsSpan(source, sw * sh), sw, sh, chain.AsSpan(target, dw * dh), dw, dh);
            source = target;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    private static void Downsample(ReadOnlySpan<Color32> src, int sw, int sh, Span<Color32> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            var (y0, y1, fy) = Tap(y, sh, dh);
            for (int x = 0; x < dw; x++)
            {
                var (x0, x1, fx) = Tap(x, sw, dw);
                var a = src[y0 * sw + x0];
                var b = src[y0 * sw + x1];
                var c = src[y1 * sw + x0];
                var d = src[y1 * sw + x1];
                dst[y * dw + x] = new Color32(
                    Blend(a.R, b.R, c.R, d.R, fx, fy),
                    Blend(a.G, b.G, c.G, d.G, fx, fy),
                    Blend(a.B, b.B, c.B, d.B, fx, fy),
                    Blend(a.A, b.A, c.A, d.A, fx, fy));
            }
        }
    }

    /// <summary>The two source texels either side of a target texel's centre, held to the edge, and the second's weight in 256ths.</summary>
    private static (int First, int Second, int Weight) Tap(int target, int sourceSize, int targetSize)
    {
        float at = (target + 0.5f) * sourceSize / targetSize - 0.5f;
        int first = (int)MathF.Floor(at);
        int weight = (int)MathF.Round((at - first) * 256f);
        return (Math.Clamp(first, 0, sourceSize - 1), Math.Clamp(first + 1, 0, sourceSize - 1), weight);
    }

    private static byte Blend(byte a, byte b, byte c, byte d, int fx, int fy)
    {
        int top = Lerp(a, b, fx);
        int bottom = Lerp(c, d, fx);
        return (byte)Math.Clamp(Lerp(top, bottom, fy), 0, 255);
    }

    private static int Lerp(int a, int b, int weight) => a + (((b - a) * weight + 128) >> 8);
}
