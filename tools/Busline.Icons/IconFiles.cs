/*
 * Encodes pictures as PNG and packs finished PNGs into Windows and macOS icon containers, all in
 * memory. Png turns a texture into a byte array; Ico and Icns take such arrays and copy them in
 * unchanged, so neither decodes a picture or checks its size against the label given. PNG and the
 * macOS container store numbers big-endian, while the Windows one is little-endian, which is what
 * BinaryWriter writes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Busline.Engine.Rendering;

namespace Busline.Icons;

/// <summary>The three icon files the desktops read, each holding PNG pictures (which all three accept).</summary>
internal static class IconFiles
{
    public static byte[] Png(Texture picture)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so this scope has to
            // end before packed is read.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                // One buffer serves every row. Byte 0 is the PNG filter type and stays 0 (no
                // filter), so pixels start at index 1: a width of 2 gives 9 bytes.
                var row = new byte[1 + (picture.Width * 4)];
                for (int y = 0; y < picture.Height; y++)
                {
                    for (int x = 0; x < picture.Width; x++)
                    {
                        var c = picture[x, y];
                        row[1 + (x * 4)] = c.R;
                        row[2 + (x * 4)] = c.G;
                        row[3 + (x * 4)] = c.B;
                        row[4 + (x * 4)] = c.A;
                    }
                    z.Write(row);
                }
            }
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A Windows icon: a directory of sizes, each entry a PNG (a size of 256 is written as 0).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)pictures.Count);
        // Picture data starts after the 6-byte header and 16 bytes per directory entry. Two PNGs
        // of 100 and 200 bytes get offsets 38 and 138, so the second loop must write them in the
        // same order.
        int offset = 6 + (16 * pictures.Count);
        foreach (var (size, png) in pictures)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures)
        {
            w.Write(png);
        }
        w.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon family: big-endian, each element a four-letter type, its length and a PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> pictures)
    {
        int length = 8 + pictures.Sum(p => 8 + p.Png.Length);
        var file = new byte[length];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in pictures)
        {
            Encoding.ASCII.GetBytes(type, file.AsSpan(at));
            // The length counts the element's own 8-byte header, unlike a PNG chunk's, which
            // counts data only.
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        // The checksum covers type and data but not the length, hence the joined buffer.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    /// <summary>
    /// Remainder of each byte value under the reflected CRC-32 polynomial, so Crc32 takes one
    /// lookup per byte instead of eight shifts.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c;
    }).ToArray();

    private static uint Crc32(byte[] data)
    {
        // PNG's CRC starts with all bits set and is inverted at the end.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }
}
