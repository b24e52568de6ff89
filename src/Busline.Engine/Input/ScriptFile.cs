using System.Text;

namespace Busline.Engine.Input;

/// <summary>
/// Reads a script of input steps for <see cref="ScriptRunner"/>, refusing what can't be one before it is held in memory:
/// a file over <see cref="MaxBytes"/> (an endless device among them) or one that is not text.
/// </summary>
public static class ScriptFile
{
    /// <summary>A script is a page of steps; a megabyte is far more than any needs.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The lines of the script at <paramref name="path"/>; a <see cref="FormatException"/> says why it is no script.</summary>
    /// <exception cref="IOException">and the other file errors, when it can't be read at all.</exception>
    public static string[] Read(string path)
    {
        var bytes = new byte[MaxBytes + 1];
        int length = 0;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan))
        {
            // Read no further than one byte past the limit: /dev/zero never ends.
            int read;
            while (length < bytes.Length && (read = stream.Read(bytes, length, bytes.Length - length)) > 0)
            {
                length += read;
            }
        }
        if (length > MaxBytes)
        {
            throw new FormatException($"the file is over {MaxBytes / (1024 * 1024)} MB");
        }
        return Lines(bytes.AsSpan(0, length));
    }

    /// <summary>Splits UTF-8 text into lines; a zero byte, a control character or bytes that are not UTF-8 mark a binary file.</summary>
    public static string[] Lines(ReadOnlySpan<byte> bytes)
    {
        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            int at = e.Index >= 0 && e.Index <= bytes.Length ? e.Index : 0;
            throw new FormatException($"line {LineOfByte(bytes, at)}: not text (bytes that are not UTF-8)");
        }
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }
        int line = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                line++;
            }
            else if (char.IsControl(c) && c is not '\t' and not '\r')
            {
                throw new FormatException($"line {line}: not text (control character U+{(int)c:X4})");
            }
        }
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = lines[i].TrimEnd('\r');
        }
        // The newline that ends the last line starts no line of its own.
        return text.EndsWith('\n') ? lines[..^1] : lines;
    }

    private static int LineOfByte(ReadOnlySpan<byte> bytes, int index) => bytes[..Math.Min(index, bytes.Length)].Count((byte)'\n') + 1;
}
