using System.Numerics;
using Busline.Engine.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// The interface fonts: a TrueType face found on the system (regular and bold), loaded at about twice the size
/// it is mostly drawn at and filtered smoothly; the built-in font when none is found.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    private const int LoadSize = 64;

    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "DroidSans.ttf", "Arial.ttf", "arial.ttf", "Helvetica.ttc"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "DroidSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf"];

    private readonly NativeText _text;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public FontSet(NativeText text, Action<string> log)
    {
        _text = text;
        var files = FontFiles();
        (Regular, _ownsRegular, var regularPath) = Load(files, RegularNames);
        (Bold, _ownsBold, var boldPath) = Load(files, BoldNames);
        if (!_ownsBold)
        {
            Bold = Regular;
        }
        log(regularPath is null ? "fonts: no TrueType font found, using the built-in font" : $"fonts: {regularPath}{(boldPath is null ? "" : ", " + boldPath)}");
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public bool IsBuiltIn => !_ownsRegular;

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Letter spacing in pixels at a size.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    public Vector2 Measure(string text, float fontSize) => Measure(text, fontSize, false);

    public Vector2 Measure(string text, float fontSize, bool bold) =>
        text.Length == 0 ? new Vector2(0, fontSize) : RL.MeasureTextEx(For(bold), _text.Get(text), fontSize, Spacing(fontSize));

    private static List<string> FontFiles()
    {
        var found = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots =
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
            "/System/Library/Fonts", "/Library/Fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
        ];
        foreach (var root in roots)
        {
            try
            {
                if (Directory.Exists(root))
                {
                    found.AddRange(Directory.EnumerateFiles(root, "*.tt?", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }));
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return found;
    }

    private static (Font Font, bool Owned, string? Path) Load(List<string> files, string[] names)
    {
        foreach (var name in names)
        {
            var path = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (path is null)
            {
                continue;
            }
            // Latin with accents, and a few signs the game shows.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Concat([0x20AC, 0x2022, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2026, 0x00D7]).ToArray();
            var font = RL.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.BaseSize != LoadSize)
            {
                continue;
            }
            RL.GenTextureMipmaps(ref font.Texture);
            RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true, path);
        }
        return (RL.GetFontDefault(), false, null);
    }

    public void Dispose()
    {
        if (_ownsRegular)
        {
            RL.UnloadFont(Regular);
        }
        if (_ownsBold)
        {
            RL.UnloadFont(Bold);
        }
    }
}
