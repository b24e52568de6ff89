/*
 * Turns a PNG file into an array of RGBA bytes so that tests can measure and compare screenshots.
 * The constructor is private, so an image comes only from Read, which walks the chunks, joins and
 * inflates the compressed data, undoes the row filters and widens each pixel to four bytes. Pixel
 * and DistinctColours then work on that array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Busline.Game.Tests.Window;

/// <summary>Reads 8-bit, non-interlaced PNG files (what the window host writes) into RGBA pixels.</summary>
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

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, colourType = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Byte 8 of the header is the bit depth and byte 12 the interlace method; the
                    // unfiltering below assumes one byte per channel and rows in plain order.
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException("only 8-bit non-interlaced images are read");
                    }
                    colourType = data[9];
                    break;
                case "IDAT":
                    // The compressed stream may be split across IDAT chunks at any byte, so the
                    // pieces are joined before inflating.
                    idat.Write(data);
                    break;
            }
            // Besides its data, a chunk has 4 bytes of length, 4 of type and 4 of checksum; the
            // checksum is skipped unread.
            pos += 12 + length;
        }
        int channels = colourType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => throw new InvalidDataException($"colour type {colourType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var scan = raw.ToArray();
        // The stride leaves out the filter byte that leads each row, hence stride + 1 when
        // indexing scan: an RGB row of 1280 pixels takes 3841 bytes there.
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = scan[y * (stride + 1)];
            var line = scan.AsSpan(y * (stride + 1) + 1, stride);
            var outLine = pixels.AsSpan(y * stride, stride);
            // Filters refer to the decoded row above, not the stored one; the first row uses
            // zeros.
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? outLine[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int v = line[i];
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 gives 4.
                outLine[i] = (byte)(filter switch
                {
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => v,
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            for (int k = 0; k < 4; k++)
            {
                rgba[i * 4 + k] = channels switch
                {
                    4 => pixels[i * 4 + k],
                    3 => k < 3 ? pixels[i * 3 + k] : (byte)255,
                    2 => k < 3 ? pixels[i * 2] : pixels[i * 2 + 1],
                    _ => k < 3 ? pixels[i] : (byte)255,
                };
            }
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
