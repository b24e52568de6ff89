using System.Buffers.Binary;
using StbImageSharp;

namespace Busline.Game.Tests.Window;

/// <summary>A PNG file (what the window host writes) as RGBA pixels, decoded by the image library.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Rows run from the top with no padding; pixel (x, y) starts at byte (y * Width + x) * 4.
    /// </summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Red is the highest byte and alpha the lowest, so opaque red is 0xFF0000FF. Keep x below
    /// Width: a larger one reads from the next row.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    /// <summary>
    /// Samples every step-th pixel both ways: at 1280x720 and step 4 that is 320 * 180 = 57600
    /// pixels. The step must be positive, or the loops do not end.
    /// </summary>
    public int DistinctColours(int step = 4)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < Height; y += step)
        {
            for (int x = 0; x < Width; x += step)
            {
                seen.Add(Pixel(x, y));
            }
        }
        return seen.Count;
    }

    /// <summary>Any PNG the window host or another tool writes, as 8-bit RGBA.</summary>
    public static PngImage Read(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new PngImage(image.Width, image.Height, image.Data);
    }
}
