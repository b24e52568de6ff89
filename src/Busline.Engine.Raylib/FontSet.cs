using System.Numerics;
using Busline.Engine.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// The interface fonts: a TrueType face found on the system (regular and bold), loaded at about twice the size
/// it is mostly drawn at and filtered smoothly; the built-in font when none is found. Finding the files and
/// rasterising the glyphs happen on worker threads started before the window opens (<see cref="StartLoading"/>);
/// only the atlas upload, which needs the window's graphics context, runs on the main thread.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    private const int LoadSize = 64;

    // Raylib's own padding for TrueType atlases, so glyphs filtered smoothly don't bleed into each other.
    private const int GlyphPadding = 4;

    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "DroidSans.ttf", "Arial.ttf", "arial.ttf", "Helvetica.ttc"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "DroidSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf"];

    private static Pending? _pending;

    private readonly NativeText _text;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    /// <summary>Starts finding and rasterising the fonts on worker threads; the next <see cref="FontSet"/> made takes the result.</summary>
    public static void StartLoading() => _pending ??= Pending.Start();

    public FontSet(NativeText text, Action<string> log)
    {
        _text = text;
        var pending = _pending ?? Pending.Start();
        _pending = null;
        (Regular, _ownsRegular, var regularPath) = Upload(pending.Regular.Result);
        (Bold, _ownsBold, var boldPath) = Upload(pending.Bold.Result);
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

    /// <summary>
    /// The first face of a list that rasterises: its glyphs and their packed atlas, still in main memory.
    /// Touches no graphics state, so it can run beside the window's opening.
    /// </summary>
    private static Rasterised? Rasterise(List<string> files, string[] names)
    {
        // Latin with accents, and a few signs the game shows.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Concat([0x20AC, 0x2022, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2026, 0x00D7]).ToArray();
        foreach (var name in names)
        {
            var path = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (path is null)
            {
                continue;
            }
            int size = 0;
            byte* data = RL.LoadFileData(path, ref size);
            if (data is null || size == 0)
            {
                continue;
            }
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints)
            {
                glyphs = RL.LoadFontData(data, size, LoadSize, cps, codepoints.Length, FontType.Default);
            }
            RL.UnloadFileData(data);
            if (glyphs is null)
            {
                continue;
            }
            Rectangle* recs;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
            // The smaller levels are made here too: on a processor-drawn driver the card's own mipmapping of a
            // 2048-pixel atlas costs the main thread about a tenth of a second.
            RL.ImageMipmaps(&atlas);
            return new Rasterised(path, (IntPtr)glyphs, (IntPtr)recs, codepoints.Length, atlas);
        }
        return null;
    }

    private static (Font Font, bool Owned, string? Path) Upload(Rasterised? face)
    {
        if (face is null)
        {
            return (RL.GetFontDefault(), false, null);
        }
        var font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)face.Glyphs,
            Recs = (Rectangle*)face.Recs,
            Texture = RL.LoadTextureFromImage(face.Atlas),
        };
        RL.UnloadImage(face.Atlas);
        if (font.Texture.Id == 0)
        {
            RL.UnloadFont(font);
            return (RL.GetFontDefault(), false, null);
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true, face.Path);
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

    private sealed record Rasterised(string Path, IntPtr Glyphs, IntPtr Recs, int Count, Raylib_cs.Image Atlas);

    /// <summary>The two faces being found and rasterised, each on a worker of its own.</summary>
    private sealed class Pending
    {
        public required Task<Rasterised?> Regular { get; init; }

        public required Task<Rasterised?> Bold { get; init; }

        public static Pending Start()
        {
            var files = Task.Run(FontFiles);
            return new Pending
            {
                Regular = files.ContinueWith(f => Rasterise(f.Result, RegularNames), TaskScheduler.Default),
                Bold = files.ContinueWith(f => Rasterise(f.Result, BoldNames), TaskScheduler.Default),
            };
        }
    }
}
