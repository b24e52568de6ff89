/*
 * Holds a colour as four floats and converts it from hex text and to bytes. The constructor does
 * not enforce the 0..1 range: Scaled clamps its colour channels, while Lerp, WithAlpha and the
 * product let out-of-range channels through. ToColor32 therefore clamps again when it packs the
 * bytes.
 */
using System.Globalization;

namespace Busline.Engine.Rendering;

/// <summary>A colour as RGBA floats 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Multiplies the colour channels, keeping alpha (darker below 1, lighter above).</summary>
    public Color Scaled(float factor) => new(Math.Clamp(R * factor, 0, 1), Math.Clamp(G * factor, 0, 1), Math.Clamp(B * factor, 0, 1), A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Stops extrapolation: a t of 1.5 gives b, and a negative one gives a.
        t = Math.Clamp(t, 0, 1);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and FF fills the low one: 87B5E0
            // becomes 87B5E0FF, opaque in the unpacking below.
            v = (v << 8) | 0xFF;
        }
        return new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Ties round to even, so 0.5 gives 127.5, then 128; 1.2 gives 306, held to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
