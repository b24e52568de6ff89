/*
 * Builds the WAV in one array sized up front: a 44-byte header written at fixed offsets, then each
 * float sample as a little-endian 16-bit integer.
 */
using System.Buffers.Binary;
using Busline.Engine.Audio;

namespace Busline.Engine.Raylib;

/// <summary>A clip as a 16-bit mono WAV file in memory, the form the sound library loads.</summary>
internal static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts what follows this field: the other 36 header bytes plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // Clamped before narrowing, so loud samples flatten instead of wrapping: 1.5 scales to
            // 49150 and becomes 32767, not -16386.
            short v = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return b;
    }
}
