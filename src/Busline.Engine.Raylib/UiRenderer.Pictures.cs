using System.Numerics;
using Busline.Engine.Ui;
using Raylib_cs;
using Color = Busline.Engine.Rendering.Color;
using Image = Busline.Engine.Ui.Image;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>Images (panels with their shadows and outlines, round buttons, icons) shown from pictures in the atlas.</summary>
internal sealed unsafe partial class UiRenderer
{
    // Larger images (dialogs, veils) are drawn as they are: few are on screen at once, and they would crowd the atlas.
    // A long low strip (the step line across the top) is pictured: it is on screen all the time.
    private const int MaxPictureSide = 512, MaxPictureWidth = 1024;

    private static bool FitsPicture(float w, float h) => w <= MaxPictureWidth && h <= MaxPictureSide && w * h <= MaxPictureSide * MaxPictureSide;

    // An image is made into a picture once it has looked the same this many frames, so a panel sliding or growing
    // for a moment is not pictured at every step.
    private const int HoldFrames = 3;

    // Moving images this small (dots, markers) share one picture placed at whole pixels.
    private const int MaxLooseSide = 48;

    // Each picture made waits for the frame's drawing so far: a screen's worth is spread over a few frames.
    private const int MakesPerFrame = 6;

    /// <summary>
    /// The picture for an image drawn in <paramref name="r"/> (window pixels), or null where it is drawn as it is:
    /// bars and gauges part filled, turning pictures, images too large. With <paramref name="make"/> the picture is
    /// drawn into the atlas once the image has held still.
    /// </summary>
    private ImagePicture? PictureFor(Image image, Rectangle r, Color tint, float alpha, bool make)
    {
        if (!TryKey(image, r, tint, alpha, out var key, out float pad, out int w, out int h))
        {
            return null;
        }
        // Something moving (a map dot, a marker) is shown at the whole pixel nearest, from one picture for all places.
        var loose = key with { Fx = 0, Fy = 0 };
        bool small = w <= MaxLooseSide && h <= MaxLooseSide;
        if (!make)
        {
            if (_pictures.TryGet(key, out var shown) && shown.IsReady)
            {
                return shown;
            }
            return small && _pictures.TryGet(loose, out shown) && shown.IsReady ? shown.At(rounded: true) : null;
        }
        var seen = _seen.GetOrAdd(image);
        if (seen.LastFrame != _frame)
        {
            seen.Frames = seen.Key == key ? seen.Frames + 1 : 1;
            seen.LooseFrames = seen.Key with { Fx = 0, Fy = 0 } == loose ? seen.LooseFrames + 1 : 1;
            seen.Key = key;
            seen.LastFrame = _frame;
        }
        // A sliding or growing panel is another picture every frame: pictured only once it holds still.
        if (seen.Frames >= HoldFrames)
        {
            return Made(key, image, r, tint, alpha, pad, w, h);
        }
        return small && seen.LooseFrames >= HoldFrames ? Made(loose, image, r with { X = 0, Y = 0 }, tint, alpha, pad, w, h) : null;
    }

    /// <summary>The picture for a key, drawn into the atlas now unless too many were this frame.</summary>
    private ImagePicture Made(PictureKey key, Image image, Rectangle r, Color tint, float alpha, float pad, int w, int h)
    {
        // A new step line or panel size takes the place of one dropped before: nothing allocated in play.
        var picture = _pictures.GetOrAdd(key);
        picture.LastUsed = _frame;
        if (!picture.IsReady && !picture.Failed && _madeThisFrame < MakesPerFrame)
        {
            _madeThisFrame++;
            // Drawn by the same code as when drawn directly, at the key's fraction of a pixel, so it looks the same.
            picture.Make(_atlas, w, h, pad, Drawing(image, new Rectangle(pad + key.Fx, pad + key.Fy, r.Width, r.Height), tint, alpha));
        }
        return picture;
    }

    /// <summary>
    /// What an image's picture would depend on and how large it would be (<paramref name="pad"/> on every side of its
    /// rectangle's whole pixel); false for what is drawn as it is: bars and gauges part filled, turning pictures,
    /// images too large, nothing to fill.
    /// </summary>
    private bool TryKey(Image image, Rectangle r, Color tint, float alpha, out PictureKey key, out float pad, out int w, out int h)
    {
        key = default;
        pad = 0;
        w = h = 0;
        var color = image.Color * tint;
        var sprite = image.Sprite;
        if (color.A * alpha <= 0.001f
            || (image.FillMethod != FillMethod.None && image.FillAmount < 1f)
            || (sprite?.Texture is not null && MathF.Abs(image.Transform.LocalEulerAngles.Z) > 0.01f))
        {
            return false;
        }
        pad = MathF.Ceiling((image.Outline + image.Shadow) * _scale) + 2;
        float fx = Fraction(r.X), fy = Fraction(r.Y);
        w = (int)MathF.Ceiling(r.Width + fx + 2 * pad);
        h = (int)MathF.Ceiling(r.Height + fy + 2 * pad);
        if (!FitsPicture(w, h))
        {
            return false;
        }
        // Where it lies within its first pixel counts too: edges and sampled pictures land on the same pixels as drawn directly.
        key = new PictureKey(sprite, sprite?.Texture?.Version ?? 0, r.Width, r.Height, Pack(color), image.CornerRadius * _scale,
            image.Outline * _scale, Pack(image.OutlineColor), image.Shadow * _scale, image.PreserveAspect, fx, fy, (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255));
        return true;
    }

    // Places within a pixel are told apart to an eighth (drawn at most an eighth to the left): a map dot that stops
    // at a new place each time takes one of 64 pictures, made once, not a new picture at every stop.
    private const float FractionSteps = 8f;

    private static float Fraction(float x) => MathF.Floor((x - MathF.Floor(x)) * FractionSteps) / FractionSteps;

    // Apart, so the closure is made only when a picture is, not on every call of the method above.
    // As for texts' pictures: one set of fields and one delegate for every image pictured.
    private Image? _capturedImage;
    private Rectangle _capturedLocal;
    private Color _capturedTint;
    private float _capturedAlpha;
    private readonly Action _imageCapture;

    private Action Drawing(Image image, Rectangle local, Color tint, float alpha)
    {
        (_capturedImage, _capturedLocal, _capturedTint, _capturedAlpha) = (image, local, tint, alpha);
        return _imageCapture;
    }

    private static uint Pack(Color c)
    {
        var rl = SceneRenderer.ToRl(c);
        return (uint)(rl.R | (rl.G << 8) | (rl.B << 16) | (rl.A << 24));
    }

    /// <summary>
    /// What an image's picture depends on, in window pixels. The opacity it lies under is drawn in: a shadow shows
    /// through a see-through fill as it does when drawn directly; something fading is another picture each frame and
    /// so drawn directly until it settles.
    /// </summary>
    private readonly record struct PictureKey(Sprite? Sprite, int TextureVersion, float Width, float Height, uint Color, float Radius,
        float Outline, uint OutlineColor, float Shadow, bool PreserveAspect, float Fx, float Fy, byte Alpha);

    /// <summary>What an image looked like in the frames before, to tell one holding still from one moving.</summary>
    private sealed class Seen : ICacheEntry
    {
        public PictureKey Key;
        public int Frames;

        /// <summary>Frames it has looked the same wherever it lay.</summary>
        public int LooseFrames;
        public long LastFrame = -1;

        long ICacheEntry.LastUsed => LastFrame;

        public void Renew()
        {
            Key = default;
            Frames = LooseFrames = 0;
            LastFrame = -1;
        }

        /// <summary>Only what was seen: no place in the atlas.</summary>
        public void Release(UiAtlas atlas)
        {
        }
    }

    private sealed class ImagePicture : ICacheEntry
    {
        private UiAtlas.Slot _slot;
        private int _w, _h;
        private float _pad;

        public long LastUsed { get; set; }

        private bool _rounded;

        public bool IsReady { get; private set; }

        /// <summary>For the next draw only: placed at the nearest whole pixel rather than where it was drawn for.</summary>
        public ImagePicture At(bool rounded)
        {
            _rounded = rounded;
            return this;
        }

        /// <summary>No room was found: drawn as it is until the picture is dropped for want of use.</summary>
        public bool Failed { get; private set; }

        /// <summary>A dropped picture, its place given back, ready to be made again for another key.</summary>
        public void Renew()
        {
            IsReady = false;
            Failed = false;
            _rounded = false;
        }

        public void Make(UiAtlas atlas, int w, int h, float pad, Action draw)
        {
            _w = w;
            _h = h;
            _pad = pad;
            IsReady = atlas.Capture(w, h, draw, out _slot);
            Failed = !IsReady;
        }

        /// <param name="hole">Window pixels something opaque drawn next covers, left out; empty for none.</param>
        public void Draw(Rectangle r, UiAtlas atlas, long frame, Rectangle hole = default)
        {
            LastUsed = frame;
            float x = _rounded ? MathF.Round(r.X) : MathF.Floor(r.X), y = _rounded ? MathF.Round(r.Y) : MathF.Floor(r.Y);
            _rounded = false;
            if (hole.Width > 0 && hole.Height > 0)
            {
                atlas.DrawAround(_slot, x - _pad, y - _pad, hole, Raylib_cs.Color.White);
            }
            else
            {
                atlas.Draw(_slot, x - _pad, y - _pad, Raylib_cs.Color.White);
            }
        }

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
