using System.Numerics;
using Busline.Engine.Ui;
using Raylib_cs;
using Color = Busline.Engine.Rendering.Color;
using Image = Busline.Engine.Ui.Image;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>Draws laid-out canvases and the toast in window pixels.</summary>
internal sealed unsafe partial class UiRenderer : IDisposable
{
    private const float ToastTop = 112;

    // A picture of a text not drawn for this many frames gives its texture back.
    private const int UnusedFrames = 300;

    private static readonly Color ToastBack = Color.FromHex("#14213D").WithAlpha(0.92f);

    private readonly GpuCache _gpu;
    private readonly FontSet _fonts;
    private readonly NativeText _native;
    private readonly Dictionary<Text, TextLayout> _layouts = new(128, ReferenceEqualityComparer.Instance);
    private readonly bool _cached;
    private readonly UiAtlas _atlas = new();
    // Sized, and their entries made, for a busy screen ahead of play: growing would allocate now and then.
    private readonly PictureCache<PictureKey, ImagePicture> _pictures = new(256, spares: 64, UnusedFrames);
    private readonly PictureCache<Image, Seen> _seen = new(256, spares: 128, UnusedFrames, ReferenceEqualityComparer.Instance);
    // A text shown for the first time in play (a lamp coming on, a notice) takes one of these.
    private readonly Spares<TextLayout> _spareLayouts = new(64);
    private readonly Dictionary<Busline.Engine.Rendering.Texture, TextureFacts> _facts = new(ReferenceEqualityComparer.Instance);
    private int _madeThisFrame;
    private float _scale = 1f;
    private Rectangle? _scissor;
    private long _frame;

    /// <param name="cached">
    /// Texts, panels with their shadows and outlines, and icons are drawn once per change into one atlas texture and
    /// shown from it; without, every shape, glyph and outline copy is drawn each frame (the same picture, for comparing).
    /// </param>
    public UiRenderer(GpuCache gpu, FontSet fonts, NativeText native, bool cached = true)
    {
        _gpu = gpu;
        _fonts = fonts;
        _native = native;
        _cached = cached;
        // Made now, not on first use: the first picture made in play allocates nothing either.
        _imageCapture = () => DrawImage(_capturedImage!, _capturedLocal, _capturedAlpha, _capturedTint);
        _glyphCapture = () => DrawGlyphs(_capturedText!, _capturedLayout!, _capturedRect, 1f, _capturedShift);
        _glyphPictureCapture = () => RL.DrawTextCodepoint(_capturedFont, _capturedCodepoint, _capturedOrigin, _capturedSize, _capturedColor);
        _layerCapture = DrawCapturedLayer;
    }

    public int DrawnElements { get; private set; }

    /// <summary>Texts of the last frame shown from their pictures.</summary>
    public int TextPictures { get; private set; }

    /// <summary>Images (panels, buttons, icons) of the last frame shown from their pictures or their layers'.</summary>
    public int ImagePictures { get; private set; }

    /// <summary>Layers of the last frame: groups of elements shown from one picture.</summary>
    public int LayerPictures { get; private set; }

    /// <summary>Glyphs of the last frame shown from pictures of single glyphs.</summary>
    public int GlyphPictures { get; private set; }

    public FontSet Fonts => _fonts;

    /// <summary>
    /// Drops every picture and the atlas holding them (a new scene has other screens), and makes what the next scene's
    /// images may take in play: a stunt course's map shows more moving dots than the spares made for a menu.
    /// </summary>
    public void Forget(Busline.Engine.Core.Scene? next = null)
    {
        if (next is not null)
        {
            int images = next.GetAll<Image>().Count;
            _seen.MakeRoom(images + 128, images + 128);
            _pictures.MakeRoom(images + 64, images + 64);
            _spareLayouts.MakeUpTo(next.GetAll<Text>().Count + 32);
        }
        foreach (var layout in _layouts.Values)
        {
            layout.Picture.Reset();
        }
        _spareLayouts.GiveAll(_layouts);
        // Kept to be made again, so the next screen's pictures take them rather than new ones; their places go with the atlas.
        _pictures.Forget();
        _seen.Forget();
        _layers.Forget();
        _facts.Clear();
        _glyphs.Forget();
        _tinted.Unload();
        _atlas.Dispose();
    }

    public void Dispose()
    {
        Forget();
        UnloadShading();
    }

    /// <param name="again">
    /// The same frame drawn once more (timing the interface): the frame count holds, so what moved this frame has
    /// not "held still" for the repeats and is not made into pictures it would never be in play.
    /// </param>
    public void Draw(UiSystem ui, bool again = false)
    {
        DrawnElements = 0;
        TextPictures = 0;
        ImagePictures = 0;
        LayerPictures = 0;
        GlyphPictures = 0;
        _madeThisFrame = 0;
        _scale = ui.Scale;
        MakeGlyphSparesFor(_scale);
        if (!again)
        {
            _frame++;
        }
        var nodes = ui.Nodes;
        if (_cached)
        {
            // Pictures are drawn first: switching to a texture mid-canvas would lose the masks.
            Prepare(nodes);
        }
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            if (!IsVisible(in node))
            {
                continue;
            }
            if (_cached && LayerAt(in node, i) is { } layer)
            {
                SetScissor(null);
                Shade(Shading.Pictures);
                layer.Draw(_atlas);
                LayerPictures++;
                (int images, int texts) = layer.Counts;
                ImagePictures += images;
                TextPictures += texts;
                DrawnElements += images + texts;
                i = layer.End - 1;
                continue;
            }
            SetScissor(node.Clip is { } clip ? ToWindow(clip) : null);
            var obj = node.Object;
            var tint = TintOf(obj);
            var rect = ToWindow(node.Rect);
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case Image image when image.IsShown:
                        if (_cached && PictureFor(image, rect, tint, node.Alpha, make: false) is { IsReady: true } picture)
                        {
                            Shade(Shading.Pictures);
                            picture.Draw(rect, _atlas, _frame, CoveredByFirstChild(nodes, i));
                            ImagePictures++;
                        }
                        else
                        {
                            DrawImage(image, rect, node.Alpha, tint);
                        }
                        DrawnElements++;
                        break;
                    case RawImage raw when raw.IsShown && raw.Texture is not null:
                        var tex = _gpu.Texture(raw.Texture);
                        var src = new Rectangle(raw.UvRect.X * tex.Width, raw.UvRect.Y * tex.Height, raw.UvRect.Width * tex.Width, raw.UvRect.Height * tex.Height);
                        var rawColor = Rl(raw.Color * tint, node.Alpha);
                        // An opaque texture under no tint (the map) is the same as a picture: shown among them, with
                        // the sample only, rather than sending the batch twice to change the shading for it.
                        bool opaque = rawColor.R == 255 && rawColor.G == 255 && rawColor.B == 255 && rawColor.A == 255 && IsOpaque(raw.Texture);
                        Shade(opaque && _cached ? Shading.Pictures : Shading.Library);
                        if (raw.UvRotation == 0f)
                        {
                            RL.DrawTexturePro(tex, src, rect, Vector2.Zero, 0, rawColor);
                        }
                        else
                        {
                            DrawTurned(tex, raw, rect, rawColor);
                        }
                        DrawnElements++;
                        break;
                    case Text text when text.IsShown && text.Value.Length > 0:
                        DrawText(text, rect, node.Alpha);
                        DrawnElements++;
                        break;
                }
            }
        }
        SetScissor(null);
        Shade(Shading.Library);
        DrawFocusRing(ui);
        if (!again && _frame % 60 == 0)
        {
            DropUnused();
        }
    }

    /// <summary>A raw image whose source rectangle is turned: one quad, as the library draws its own, with a texture coordinate per corner.</summary>
    private static void DrawTurned(Texture2D tex, RawImage raw, Rectangle rect, Raylib_cs.Color color)
    {
        raw.UvCorners(tex.Width, tex.Height, out var topLeft, out var topRight, out var bottomRight, out var bottomLeft);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(topLeft.X, topLeft.Y);
        Rlgl.Vertex2f(rect.X, rect.Y);
        Rlgl.TexCoord2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.Vertex2f(rect.X, rect.Y + rect.Height);
        Rlgl.TexCoord2f(bottomRight.X, bottomRight.Y);
        Rlgl.Vertex2f(rect.X + rect.Width, rect.Y + rect.Height);
        Rlgl.TexCoord2f(topRight.X, topRight.Y);
        Rlgl.Vertex2f(rect.X + rect.Width, rect.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The whole window pixels of a node's picture that its first child, an opaque picture on top (the minimap's map
    /// in its frame), covers anyway, a pixel in from its edges; empty when there is none.
    /// </summary>
    private Rectangle CoveredByFirstChild(ReadOnlySpan<UiNode> nodes, int i)
    {
        if (i + 1 >= nodes[i].SubtreeEnd)
        {
            return default;
        }
        ref readonly var child = ref nodes[i + 1];
        if (child.Alpha < 1f || !IsVisible(in child) || !Same(child.Clip, nodes[i].Clip)
            || child.Object.GetComponent<RawImage>() is not { IsShown: true, Texture: { } texture } raw
            || (raw.Color * TintOf(child.Object)).A < 1f || !IsOpaque(texture))
        {
            return default;
        }
        var r = ToWindow(child.Rect);
        float x0 = MathF.Ceiling(r.X) + 1, y0 = MathF.Ceiling(r.Y) + 1;
        float x1 = MathF.Floor(r.X + r.Width) - 1, y1 = MathF.Floor(r.Y + r.Height) - 1;
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private static bool Same(UiRect? a, UiRect? b) => a is { } x ? b is { } y && x.Equals(y) : b is null;

    private bool IsOpaque(Busline.Engine.Rendering.Texture texture) => FactsOf(texture).Opaque;

    /// <summary>Whether a texture is opaque and where its pixels that are not clear lie, worked out once per change of its pixels.</summary>
    private TextureFacts FactsOf(Busline.Engine.Rendering.Texture texture)
    {
        if (_facts.TryGetValue(texture, out var known) && known.Version == texture.Version)
        {
            return known;
        }
        bool opaque = true, oneColour = true;
        int left = texture.Width, top = texture.Height, right = 0, bottom = 0;
        var pixels = texture.Pixels;
        var first = pixels.Length > 0 ? pixels[0] : default;
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                var p = pixels[y * texture.Width + x];
                byte a = p.A;
                opaque &= a == 255;
                oneColour &= p.R == first.R && p.G == first.G && p.B == first.B;
                if (a != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x + 1);
                    top = Math.Min(top, y);
                    bottom = y + 1;
                }
            }
        }
        var facts = right <= left ? new TextureFacts(texture.Version, false, false, 0, 0, 0, 0) : new TextureFacts(texture.Version, opaque, oneColour, left, top, right, bottom);
        _facts[texture] = facts;
        return facts;
    }

    /// <summary>
    /// A texture's version, whether it is opaque, whether every texel has the one colour (a shape painted on clear),
    /// and the box (texels, right and bottom past the last) of what is not clear.
    /// </summary>
    private readonly record struct TextureFacts(int Version, bool Opaque, bool OneColour, int Left, int Top, int Right, int Bottom);

    /// <summary>A button's images take its state's tint.</summary>
    private static Color TintOf(Busline.Engine.Core.SceneObject obj) => obj.GetComponent<Button>() is { } button ? button.TintFor(button.State) : Color.White;

    private static bool IsVisible(in UiNode node) =>
        node.Alpha > 0.001f && node.Clip is not ({ Width: <= 0 } or { Height: <= 0 })
        && (node.Clip is not { } c || (node.Rect.X < c.X + c.Width && c.X < node.Rect.X + node.Rect.Width
            && node.Rect.Y < c.Y + c.Height && c.Y < node.Rect.Y + node.Rect.Height));

    private void Prepare(ReadOnlySpan<UiNode> nodes)
    {
        SetScissor(null);
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            if (!IsVisible(in node))
            {
                continue;
            }
            var components = node.Object.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Text text && text.IsShown && text.Value.Length > 0)
                {
                    var r = ToWindow(node.Rect);
                    var layout = LayoutOf(text, r.Width);
                    layout.Picture.Update(this, layout, text, r, _frame, _atlas);
                    if (!layout.Picture.IsReady && layout.Picture.Recounted && UsesGlyphPictures(text))
                    {
                        PrepareGlyphs(text, layout, r);
                    }
                }
                else if (components[c] is Image image && image.IsShown)
                {
                    PictureFor(image, ToWindow(node.Rect), TintOf(node.Object), node.Alpha, make: true);
                }
            }
        }
        PrepareLayers(nodes);
    }

    private TextLayout LayoutOf(Text text, float width)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = _spareLayouts.Take().Renewed();
            _layouts[text] = layout;
        }
        layout.Update(text, width, _scale, _fonts);
        layout.LastDrawn = _frame;
        return layout;
    }

    private void DropUnused()
    {
        foreach (var (text, layout) in _layouts)
        {
            if (_frame - layout.LastDrawn > UnusedFrames)
            {
                layout.Picture.Release(_atlas);
                _layouts.Remove(text);
                _spareLayouts.Give(layout);
            }
        }
        _pictures.DropUnused(_frame, _atlas);
        _layers.DropUnused(_frame, _atlas);
        _glyphs.DropUnused(_frame, _atlas);
        _tinted.DropUnused(_frame, UnusedFrames);
        _seen.DropUnused(_frame, _atlas);
    }

    private static readonly Color FocusColor = Color.FromHex("#FCA311");

    /// <summary>A bright outline just outside the focused button, over everything else on its screen.</summary>
    private void DrawFocusRing(UiSystem ui)
    {
        if (ui.Focused is not { } button || RectTransform.Of(button.Owner).WorldRect is not { Width: > 0 } r)
        {
            return;
        }
        float pad = 6, width = 4;
        var rect = ToWindow(new UiRect(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad)));
        var inner = ToWindow(new UiRect(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4));
        RL.DrawRectangleRoundedLinesEx(rect, Roundness(rect, 14 * _scale), 8, width * _scale, Rl(FocusColor, 1));
        RL.DrawRectangleRoundedLinesEx(inner, Roundness(inner, 12 * _scale), 8, 2 * _scale, Rl(Color.White, 0.9f));
    }

    /// <summary>Cuts drawing to a mask's rectangle (window pixels), or stops cutting.</summary>
    private void SetScissor(Rectangle? r)
    {
        if (Same(r, _scissor))
        {
            return;
        }
        if (_scissor is not null)
        {
            RL.EndScissorMode();
        }
        _scissor = r;
        if (r is { } on)
        {
            BeginScissor(on);
        }
    }

    // Field by field: the library's rectangle has no equality of its own, and the general one would box every frame.
    private static bool Same(Rectangle? a, Rectangle? b) =>
        a is { } x ? b is { } y && x.X == y.X && x.Y == y.Y && x.Width == y.Width && x.Height == y.Height : b is null;

    private static void BeginScissor(Rectangle r) =>
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    public void DrawToast(string text, float alpha, Vector2 canvasSize, float scale)
    {
        _scale = scale;
        float size = 24f * scale;
        var measured = _fonts.Measure(text, size);
        float w = MathF.Min(measured.X + 56 * scale, canvasSize.X * scale * 0.9f), h = 60 * scale;
        // High on the screen, under where a menu's header ends: clear of the buttons, which sit lower down on every screen that shows a notice.
        var rect = new Rectangle((canvasSize.X * scale - w) / 2, ToastTop * scale, w, h);
        var shadow = rect with { Y = rect.Y + 4 * scale };
        RL.DrawRectangleRounded(shadow, 1f, 12, Rl(new Color(0, 0, 0, 0.3f), alpha));
        RL.DrawRectangleRounded(rect, 1f, 12, Rl(ToastBack, alpha));
        var pos = new Vector2(rect.X + (rect.Width - MathF.Min(measured.X, rect.Width - 24 * scale)) / 2, rect.Y + (h - measured.Y) / 2);
        RL.DrawTextEx(_fonts.Regular, _native.Get(text), pos, size, _fonts.Spacing(size), Rl(Color.White, alpha));
    }

    private Rectangle ToWindow(UiRect r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private static Raylib_cs.Color Rl(Color c, float alpha) => SceneRenderer.ToRl(c.WithAlpha(c.A * alpha));

    private void DrawImage(Image image, Rectangle r, float alpha, Color tint)
    {
        var color = image.Color * tint;
        var sprite = image.Sprite;
        if (sprite?.Texture is { } turned && TintedCopy(image, turned, Rl(color, alpha)) is { } copy)
        {
            Shade(Shading.Pictures);
            DrawTextured(copy, FactsOf(turned), r, image, 1f, Raylib_cs.Color.White);
            return;
        }
        Shade(Shading.Library);
        if (color.A * alpha <= 0.001f && image.Outline <= 0)
        {
            return;
        }
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        float radius = image.CornerRadius * _scale;
        if (image.Shadow > 0 && sprite?.Texture is null && color.A > 0.05f)
        {
            var shadow = r with { Y = r.Y + image.Shadow * _scale };
            DrawShape(shape, shadow, radius, Rl(new Color(0, 0, 0, 0.28f * color.A), alpha), 1f, image);
        }
        float fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0)
        {
            return;
        }
        if (sprite?.Texture is { } texture)
        {
            DrawTextured(_gpu.Texture(texture), FactsOf(texture), r, image, fill, Rl(color, alpha));
        }
        else if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(shape, r, radius, Rl(color, alpha), fill, image);
        }
        else
        {
            var filled = Filled(r, image.FillMethod, fill);
            DrawShape(shape, filled, radius, Rl(color, alpha), 1f, image);
        }
        if (image.Outline > 0 && shape == SpriteShape.Rectangle && sprite?.Texture is null)
        {
            RL.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 8, image.Outline * _scale, Rl(image.OutlineColor, alpha));
        }
    }

    private static Rectangle Filled(Rectangle r, FillMethod method, float fill) => method switch
    {
        FillMethod.Horizontal => r with { Width = r.Width * fill },
        FillMethod.Vertical => new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill),
        _ => r,
    };

    private static float Roundness(Rectangle r, float radius) => radius <= 0 ? 0 : Math.Clamp(2f * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);

    private void DrawShape(SpriteShape shape, Rectangle r, float radius, Raylib_cs.Color color, float fill, Image image)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (shape)
        {
            case SpriteShape.Circle:
                if (MathF.Abs(r.Width - r.Height) < 0.5f)
                {
                    RL.DrawCircleSector(centre, r.Width / 2, -90, -90 + 360 * fill, 48, color);
                }
                else
                {
                    RL.DrawEllipse((int)centre.X, (int)centre.Y, r.Width / 2, r.Height / 2, color);
                }
                break;
            case SpriteShape.Ring:
                float outer = MathF.Min(r.Width, r.Height) / 2;
                float thick = image.Outline > 0 ? image.Outline * _scale : outer * 0.2f;
                RL.DrawRing(centre, MathF.Max(0, outer - thick), outer, -90, -90 + 360 * fill, 48, color);
                break;
            default:
                if (radius > 0.5f)
                {
                    RL.DrawRectangleRounded(r, Roundness(r, radius), 8, color);
                }
                else
                {
                    RL.DrawRectangleRec(r, color);
                }
                break;
        }
    }

    private void DrawRadial(SpriteShape shape, Rectangle r, float radius, Raylib_cs.Color color, float fill, Image image)
    {
        if (shape is SpriteShape.Circle or SpriteShape.Ring)
        {
            DrawShape(shape, r, radius, color, fill, image);
            return;
        }
        // A rectangle fills like a clock hand sweeping from the top: a large sector cut to the rectangle.
        RL.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        RL.DrawCircleSector(centre, MathF.Sqrt(r.Width * r.Width + r.Height * r.Height), -90, -90 + 360 * fill, 64, color);
        RL.EndScissorMode();
        if (_scissor is { } mask)
        {
            // Back to the mask this element lies under.
            BeginScissor(mask);
        }
    }

    private static void DrawTextured(Texture2D tex, TextureFacts facts, Rectangle r, Image image, float fill, Raylib_cs.Color color)
    {
        if (image.PreserveAspect && tex.Height > 0)
        {
            float aspect = tex.Width / (float)tex.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect)
            {
                w = h * aspect;
            }
            else
            {
                h = w / aspect;
            }
            r = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                src.Width *= fill;
                r.Width *= fill;
                break;
            case FillMethod.Vertical:
                src.Y += src.Height * (1 - fill);
                src.Height *= fill;
                r.Y += r.Height * (1 - fill);
                r.Height *= fill;
                break;
            case FillMethod.Radial360 when fill < 1f:
                DrawTexturedRadial(tex, r, fill, color);
                return;
        }
        // A picture turned about the z axis (a steering wheel, a needle) turns about its centre; as with
        // transforms, a positive angle turns it counter-clockwise on the screen.
        float turn = -image.Transform.LocalEulerAngles.Z;
        var half = new Vector2(r.Width / 2, r.Height / 2);
        if (fill >= 1f)
        {
            // Only the part that is not clear, with room for what filtering reaches: a needle over a whole dial's
            // square covers a few hundred pixels of it, not the square.
            var (part, offset) = CoveredPart(tex, facts, r);
            if (MathF.Abs(turn) > 0.01f && image.FillMethod == FillMethod.None)
            {
                RL.DrawTexturePro(tex, part, new Rectangle(r.X + half.X, r.Y + half.Y, offset.Width, offset.Height), half - new Vector2(offset.X, offset.Y), turn, color);
                return;
            }
            RL.DrawTexturePro(tex, part, new Rectangle(r.X + offset.X, r.Y + offset.Y, offset.Width, offset.Height), Vector2.Zero, 0, color);
            return;
        }
        RL.DrawTexturePro(tex, src, r, Vector2.Zero, 0, color);
    }

    /// <summary>
    /// The texels of a whole texture drawn over <paramref name="r"/> that are not clear, widened by what its filter
    /// reaches from the mip levels sampled at that size, and where that part lies in <paramref name="r"/> (offset and
    /// size): drawn alone it gives the very same pixels, as the texels left out add nothing.
    /// </summary>
    private static (Rectangle Part, Rectangle Offset) CoveredPart(Texture2D tex, TextureFacts facts, Rectangle r)
    {
        if (facts.Right <= facts.Left || r.Width <= 0 || r.Height <= 0)
        {
            return (new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(0, 0, r.Width, r.Height));
        }
        float shrink = MathF.Max(tex.Width / r.Width, tex.Height / r.Height);
        int level = tex.Mipmaps <= 1 || shrink <= 1f ? 0 : Math.Min(tex.Mipmaps - 1, (int)MathF.Floor(MathF.Log2(shrink)) + 1);
        int reach = (2 << level) + 1;
        int x0 = Math.Max(0, facts.Left - reach), y0 = Math.Max(0, facts.Top - reach);
        int x1 = Math.Min(tex.Width, facts.Right + reach), y1 = Math.Min(tex.Height, facts.Bottom + reach);
        float kx = r.Width / tex.Width, ky = r.Height / tex.Height;
        return (new Rectangle(x0, y0, x1 - x0, y1 - y0), new Rectangle(x0 * kx, y0 * ky, (x1 - x0) * kx, (y1 - y0) * ky));
    }

    /// <summary>A texture revealed clockwise from the top, as a fan of textured triangles.</summary>
    private static void DrawTexturedRadial(Texture2D tex, Rectangle r, float fill, Raylib_cs.Color color)
    {
        const int steps = 48;
        int n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            float a0 = -MathF.PI / 2 + MathF.Tau * fill * i / n;
            float a1 = -MathF.PI / 2 + MathF.Tau * fill * (i + 1) / n;
            Vertex(centre, r);
            Vertex(EdgePoint(r, centre, a1), r);
            Vertex(EdgePoint(r, centre, a0), r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(Rectangle r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? r.Width / 2 / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? r.Height / 2 / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 p, Rectangle r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(Text text, Rectangle r, float alpha)
    {
        var layout = LayoutOf(text, r.Width);
        if (_cached && layout.Picture.IsReady)
        {
            layout.Picture.Draw(r, alpha, _atlas, this);
            TextPictures++;
            return;
        }
        if (UsesGlyphPictures(text))
        {
            DrawGlyphPictures(text, layout, r, alpha);
            return;
        }
        DrawGlyphs(text, layout, r, alpha);
    }

    // Apart, so the closure is made only when a picture is, not on every frame.
    // A picture is drawn at once inside the capture, and the drawing it calls makes no picture of its own, so one set of
    // fields and one delegate serve every capture: a clock's new second pictured costs no allocation.
    private Text? _capturedText;
    private TextLayout? _capturedLayout;
    private Rectangle _capturedRect;
    private Vector2 _capturedShift;
    private readonly Action _glyphCapture;

    private Action GlyphDrawing(Text text, TextLayout layout, Rectangle r, Vector2 shift)
    {
        (_capturedText, _capturedLayout, _capturedRect, _capturedShift) = (text, layout, r, shift);
        return _glyphCapture;
    }

    /// <summary>
    /// A text glyph by glyph, its outline as eight offset copies under the fill; <paramref name="shift"/> (whole pixels)
    /// is taken off after the lines are placed in <paramref name="r"/>, so they round as on the screen.
    /// </summary>
    private void DrawGlyphs(Text text, TextLayout layout, Rectangle r, float alpha, Vector2 shift = default)
    {
        Shade(Shading.Library);
        var font = _fonts.For(text.Bold);
        float size = layout.Size;
        var color = Rl(text.Color, alpha);
        var outline = Rl(text.OutlineColor, alpha);
        float o = text.Outline * _scale;
        float spacing = _fonts.Spacing(size);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i].Line;
            var pos = layout.LinePosition(text, r, i) - shift;
            var native = _native.Get(line);
            if (o > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    RL.DrawTextEx(font, native, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, spacing, outline);
                }
            }
            RL.DrawTextEx(font, native, pos, size, spacing, color);
        }
    }

    /// <summary>A text broken into lines for a width, kept until the text, size or width changes.</summary>
    private sealed class TextLayout
    {
        private string? _value;
        private float _width = -1, _scale = -1, _fontSize = -1;
        private bool _bold, _wrap, _shrink;

        // Room for a few lines made ahead, so a spare's first text adds none.
        public List<(string Line, float Width)> Lines { get; } = new(4);

        public float Size { get; private set; }

        public float Scale => _scale;

        /// <summary>Counts the changes, so the picture knows when to draw itself again.</summary>
        public int Version { get; private set; }

        public float LineHeight => Size * 1.18f;

        public long LastDrawn { get; set; }

        public TextPicture Picture { get; } = new();

        /// <summary>Where line <paramref name="i"/> starts in the window: whole pixels keep small text crisp.</summary>
        public Vector2 LinePosition(Text text, Rectangle r, int i)
        {
            float lineHeight = LineHeight;
            float total = Lines.Count * lineHeight;
            int align = (int)text.Alignment;
            int column = align % 3, row = align / 3;
            float y = row switch
            {
                0 => r.Y,
                1 => r.Y + (r.Height - total) / 2,
                _ => r.Y + r.Height - total,
            };
            float width = Lines[i].Width;
            float x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) / 2,
                _ => r.X + r.Width - width,
            };
            return new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight + (lineHeight - Size) / 2));
        }

        /// <summary>As if new: the next <see cref="Update"/> lays its text out afresh and the picture is drawn again.</summary>
        public TextLayout Renewed()
        {
            _value = null;
            _width = _scale = _fontSize = -1;
            Lines.Clear();
            LastDrawn = 0;
            Picture.Reset();
            return this;
        }

        public void Update(Text text, float width, float scale, FontSet fonts)
        {
            if (string.Equals(_value, text.Value, StringComparison.Ordinal) && _width == width && _scale == scale && _fontSize == text.FontSize
                && _bold == text.Bold && _wrap == text.Wrap && _shrink == text.ShrinkToFit)
            {
                return;
            }
            _value = text.Value;
            _width = width;
            _scale = scale;
            _fontSize = text.FontSize;
            _bold = text.Bold;
            _wrap = text.Wrap;
            _shrink = text.ShrinkToFit;
            Version++;
            Size = text.FontSize * scale;
            Lines.Clear();
            if (_shrink)
            {
                float full = fonts.Measure(text.Value, Size, _bold).X;
                if (full > width && full > 0)
                {
                    Size = MathF.Max(Size * 0.6f, Size * width / full);
                }
            }
            // A single line that fits (a clock, a speed) is the common case: kept as it is, with nothing split.
            if (!text.Value.Contains('\n'))
            {
                float one = fonts.Measure(text.Value, Size, _bold).X;
                if (!_wrap || one <= width)
                {
                    Lines.Add((text.Value, one));
                    return;
                }
            }
            foreach (var paragraph in text.Value.Split('\n'))
            {
                if (!_wrap || fonts.Measure(paragraph, Size, _bold).X <= width)
                {
                    Lines.Add((paragraph, fonts.Measure(paragraph, Size, _bold).X));
                    continue;
                }
                var words = paragraph.Split(' ');
                string current = "";
                foreach (var word in words)
                {
                    string candidate = current.Length == 0 ? word : current + " " + word;
                    if (current.Length > 0 && fonts.Measure(candidate, Size, _bold).X > width)
                    {
                        Lines.Add((current, fonts.Measure(current, Size, _bold).X));
                        current = word;
                    }
                    else
                    {
                        current = candidate;
                    }
                }
                Lines.Add((current, fonts.Measure(current, Size, _bold).X));
            }
        }
    }

    /// <summary>
    /// A text drawn once into the atlas: an outlined text's eight copies and its fill cost one quad a frame instead of
    /// nine glyph runs, drawn again only when the text, its layout, its place or its colours change.
    /// </summary>
    private sealed class TextPicture
    {
        // Reading the picture back waits for the frame's drawing so far: done only for texts that keep still this long.
        private const int SteadyFrames = 20;

        private UiAtlas.Slot _slot;
        private bool _placed;
        private long _changedAt;
        private bool _dirty;
        private int _version = -1, _w, _h;
        private TextAlignment _align;
        private float _x, _y, _rh;
        private Vector2 _offset;
        private Color _color, _outlineColor;
        private float _outline = -1;

        public bool IsReady => _placed;

        /// <summary>The frame the text, its place or its look last changed, and a count of those changes.</summary>
        public long ChangedAt => _changedAt;

        public int Stamp { get; private set; }

        /// <summary>
        /// Whether the text's words changed since it was first shown (a speed, a clock): only such a text is worth
        /// glyph pictures; a new or moving one is drawn directly until it holds still and is pictured whole.
        /// </summary>
        public bool Recounted { get; private set; }

        /// <summary>Where the ready picture lies for the rectangle it was drawn for (window pixels).</summary>
        public Rectangle Bounds(Rectangle r) => new(MathF.Floor(r.X) + _offset.X, MathF.Floor(r.Y) + _offset.Y, _w, _h);

        public void Update(UiRenderer owner, TextLayout layout, Text text, Rectangle r, long frame, UiAtlas atlas)
        {
            var align = text.Alignment;
            float o = text.Outline * layout.Scale;
            // The rectangle itself is part of what is drawn: glyphs land on whole pixels rounded from where it lies.
            if (_version != layout.Version && _version != -1)
            {
                Recounted = true;
            }
            if (_version != layout.Version || _align != align || _color != text.Color || _outlineColor != text.OutlineColor || _outline != o
                || _x != r.X || _y != r.Y || _rh != r.Height)
            {
                // Changed: drawn glyph by glyph until it holds still, so a fading or counting text costs no redraws.
                _version = layout.Version;
                _align = align;
                _x = r.X;
                _y = r.Y;
                _rh = r.Height;
                _color = text.Color;
                _outlineColor = text.OutlineColor;
                _outline = o;
                _changedAt = frame;
                Stamp++;
                _dirty = true;
                Release(atlas);
                return;
            }
            if (!_dirty || frame - _changedAt < SteadyFrames)
            {
                return;
            }
            _dirty = false;
            float size = layout.Size;
            // Lines are placed relative to the rectangle's whole-pixel corner, exactly where direct drawing puts them,
            // with room for the outline and for glyphs that reach past their advance or below the line.
            var corner = new Vector2(MathF.Floor(r.X), MathF.Floor(r.Y));
            float pad = MathF.Ceiling(o + size * 0.25f) + 2;
            float minX = float.MaxValue, maxX = float.MinValue;
            for (int i = 0; i < layout.Lines.Count; i++)
            {
                float x = layout.LinePosition(text, r, i).X - corner.X;
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x + layout.Lines[i].Width);
            }
            float top = layout.LinePosition(text, r, 0).Y - corner.Y;
            float bottom = layout.LinePosition(text, r, layout.Lines.Count - 1).Y - corner.Y + layout.LineHeight;
            _offset = new Vector2(MathF.Floor(minX) - pad, MathF.Floor(top) - pad);
            _w = (int)MathF.Ceiling(maxX - _offset.X + pad);
            _h = (int)MathF.Ceiling(bottom - _offset.Y + pad);
            Release(atlas);
            _placed = atlas.Capture(_w, _h, owner.GlyphDrawing(text, layout, r, corner + _offset), out _slot);
        }

        /// <summary>Shows the picture for the rectangle it was drawn for (window pixels), faded by <paramref name="alpha"/>.</summary>
        public void Draw(Rectangle r, float alpha, UiAtlas atlas, UiRenderer owner)
        {
            byte a = (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255);
            var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a);
            owner.ShadePicture(tint);
            atlas.Draw(_slot, MathF.Floor(r.X) + _offset.X, MathF.Floor(r.Y) + _offset.Y, tint);
        }

        /// <summary>Gives the picture's place back; the text is drawn glyph by glyph until it is made again.</summary>
        public void Release(UiAtlas atlas)
        {
            if (_placed)
            {
                atlas.Free(_slot);
            }
            _placed = false;
        }

        /// <summary>Forgets the picture with the atlas itself (its places are gone already): made again when next seen.</summary>
        public void Reset()
        {
            _placed = false;
            _version = -1;
            _dirty = false;
        }
    }
}
