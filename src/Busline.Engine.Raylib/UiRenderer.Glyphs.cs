using System.Numerics;
using System.Text;
using Busline.Engine.Ui;
using Raylib_cs;
using Color = Busline.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Glyph pictures: a text that changes too often to be pictured whole (a speed, a clock) is shown glyph by glyph
/// from pictures of single glyphs in the atlas, each drawn once for its font, size, colour and place within its
/// first pixel. The glyphs land where the library would put them and each adds what it would have added, so the
/// text looks the same; the atlas stays the one texture bound, and a sample replaces the filtered glyph.
/// </summary>
internal sealed unsafe partial class UiRenderer
{
    // Glyphs are small and come back (a clock's digit every ten seconds): kept a good while unused.
    private const int GlyphUnusedFrames = 3600;

    // Made with the renderer: a clock shows new glyphs, or the same glyph at a new place within its pixel, now and then
    // all through a level, and play allocates nothing for them. Some hundred and sixty serve a speed and a clock.
    private const int SpareGlyphs = 256;

    private readonly PictureCache<GlyphKey, GlyphPicture> _glyphs = new(2 * SpareGlyphs, SpareGlyphs, GlyphUnusedFrames);

    // The largest scale spares were made for. Drawn larger, a text's glyphs fall at more places within their first
    // pixel (a glyph's advance is no longer whole pixels), each place a picture of its own: at 1.5 times the reference
    // size a speed and a clock use some three hundred and sixty, not thirty-five.
    private float _glyphSparesFor = 1f;

    /// <summary>Makes glyph spares for a larger scale, the first time the interface is drawn at it (a resize remakes every picture anyway).</summary>
    private void MakeGlyphSparesFor(float scale)
    {
        if (scale <= _glyphSparesFor)
        {
            return;
        }
        _glyphSparesFor = scale;
        int wanted = (int)MathF.Ceiling(SpareGlyphs * scale * scale);
        _glyphs.MakeRoom(wanted, 2 * wanted);
    }

    /// <summary>Whether a text drawn glyph by glyph this frame is shown from glyph pictures: not with an outline, whose copies overlap the next glyph's fill.</summary>
    private bool UsesGlyphPictures(Text text) => _cached && text.Outline * _scale <= 0;

    /// <summary>Makes the glyph pictures a text will be shown from this frame that are missing, as many as the frame allows.</summary>
    private void PrepareGlyphs(Text text, TextLayout layout, Rectangle r)
    {
        var font = _fonts.For(text.Bold);
        uint color = Pack(text.Color);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var glyphs = new GlyphRun(font, layout.Lines[i].Line, layout.LinePosition(text, r, i), layout.Size, _fonts.Spacing(layout.Size));
            while (glyphs.Next(out int codepoint, out var origin))
            {
                var key = KeyOf(font, layout.Size, codepoint, origin, color);
                var picture = _glyphs.GetOrAdd(key);
                picture.LastUsed = _frame;
                if (!picture.IsReady && !picture.Failed && _madeThisFrame < MakesPerFrame)
                {
                    _madeThisFrame++;
                    picture.Make(this, font, codepoint, layout.Size, key.Fx, key.Fy, text.Color);
                }
            }
        }
    }

    /// <summary>A text glyph by glyph, from glyph pictures where they are made and drawn directly where not yet.</summary>
    private void DrawGlyphPictures(Text text, TextLayout layout, Rectangle r, float alpha)
    {
        var font = _fonts.For(text.Bold);
        uint color = Pack(text.Color);
        byte a = (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255);
        var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var glyphs = new GlyphRun(font, layout.Lines[i].Line, layout.LinePosition(text, r, i), layout.Size, _fonts.Spacing(layout.Size));
            while (glyphs.Next(out int codepoint, out var origin))
            {
                var key = KeyOf(font, layout.Size, codepoint, origin, color);
                if (_glyphs.TryGet(key, out var picture) && picture.IsReady)
                {
                    picture.LastUsed = _frame;
                    ShadePicture(tint);
                    picture.Draw(_atlas, origin, tint);
                    GlyphPictures++;
                }
                else
                {
                    Shade(Shading.Library);
                    RL.DrawTextCodepoint(font, codepoint, origin, layout.Size, Rl(text.Color, alpha));
                }
            }
        }
    }

    private static GlyphKey KeyOf(Font font, float size, int codepoint, Vector2 origin, uint color) =>
        new(font.Texture.Id, size, codepoint, origin.X - MathF.Floor(origin.X), origin.Y - MathF.Floor(origin.Y), color);

    // As for texts' pictures: one set of fields and one delegate for every glyph pictured.
    private Font _capturedFont;
    private int _capturedCodepoint;
    private Vector2 _capturedOrigin;
    private float _capturedSize;
    private Raylib_cs.Color _capturedColor;
    private readonly Action _glyphPictureCapture;

    private Action GlyphDrawing(Font font, int codepoint, Vector2 origin, float size, Color color)
    {
        (_capturedFont, _capturedCodepoint, _capturedOrigin, _capturedSize, _capturedColor) = (font, codepoint, origin, size, Rl(color, 1f));
        return _glyphPictureCapture;
    }

    /// <summary>
    /// The glyphs of one line where the library's text drawing puts them: each codepoint that shows something
    /// and its origin, advancing as the library does, in the same order of single-precision steps.
    /// </summary>
    private ref struct GlyphRun
    {
        private readonly Font _font;
        private readonly Vector2 _position;
        private readonly float _size, _spacing, _scale;
        private StringRuneEnumerator _runes;
        private float _offset;

        public GlyphRun(Font font, string line, Vector2 position, float size, float spacing)
        {
            _font = font;
            _position = position;
            _size = size;
            _spacing = spacing;
            _scale = size / font.BaseSize;
            _runes = line.EnumerateRunes();
            _offset = 0;
        }

        public bool Next(out int codepoint, out Vector2 origin)
        {
            while (_runes.MoveNext())
            {
                int cp = _runes.Current.Value;
                int index = RL.GetGlyphIndex(_font, cp);
                origin = new Vector2(_position.X + _offset, _position.Y);
                var glyph = _font.Glyphs[index];
                _offset += glyph.AdvanceX == 0 ? _font.Recs[index].Width * _scale + _spacing : glyph.AdvanceX * _scale + _spacing;
                if (cp != ' ' && cp != '\t')
                {
                    codepoint = cp;
                    return true;
                }
            }
            codepoint = 0;
            origin = default;
            return false;
        }
    }

    /// <summary>A glyph's font (its texture), size, codepoint, where its origin lies within its first pixel, and colour.</summary>
    private readonly record struct GlyphKey(uint Font, float Size, int Codepoint, float Fx, float Fy, uint Color);

    private sealed class GlyphPicture : ICacheEntry
    {
        private UiAtlas.Slot _slot;

        // The picture's top left from the whole pixel of the glyph's origin.
        private int _left, _top;

        public long LastUsed { get; set; }

        public bool IsReady { get; private set; }

        public bool Failed { get; private set; }

        /// <summary>A dropped picture, its place given back, ready to be made again for another glyph.</summary>
        public void Renew()
        {
            IsReady = false;
            Failed = false;
        }

        public void Make(UiRenderer owner, Font font, int codepoint, float size, float fx, float fy, Color color)
        {
            // The quad the library draws for the glyph, from its origin, with a pixel round it for what filtering reaches.
            int index = RL.GetGlyphIndex(font, codepoint);
            float scale = size / font.BaseSize;
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            float x0 = fx + glyph.OffsetX * scale - font.GlyphPadding * scale, y0 = fy + glyph.OffsetY * scale - font.GlyphPadding * scale;
            float w = (rec.Width + 2f * font.GlyphPadding) * scale, h = (rec.Height + 2f * font.GlyphPadding) * scale;
            _left = (int)MathF.Floor(x0) - 1;
            _top = (int)MathF.Floor(y0) - 1;
            int width = (int)MathF.Ceiling(x0 + w) + 1 - _left, height = (int)MathF.Ceiling(y0 + h) + 1 - _top;
            IsReady = owner._atlas.Capture(width, height, owner.GlyphDrawing(font, codepoint, new Vector2(fx - _left, fy - _top), size, color), out _slot);
            Failed = !IsReady;
        }

        public void Draw(UiAtlas atlas, Vector2 origin, Raylib_cs.Color tint) =>
            atlas.Draw(_slot, MathF.Floor(origin.X) + _left, MathF.Floor(origin.Y) + _top, tint);

        public void Release(UiAtlas atlas)
        {
            if (IsReady)
            {
                atlas.Free(_slot);
            }
            IsReady = false;
        }
    }
}
