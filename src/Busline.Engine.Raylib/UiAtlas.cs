using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// One texture holding the interface's ready-made pictures (texts, panels, icons), packed in shelves, so a screen
/// drawn from them is one run of quads from one texture instead of a draw call per texture or per shape.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int Size = 2048;

    // Rows are this many pixels apart in height, so a freed place fits the next picture of about its size.
    private const int RowStep = 8;

    // GL factors and equation for drawing into a picture: colour over colour as usual, coverage added up,
    // so the target holds colours multiplied by their coverage.
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;

    private readonly List<Shelf> _shelves = new();
    private Texture2D _texture;
    private int _nextY;

    public Texture2D Texture => _texture;

    /// <summary>A place in the atlas; <see cref="Width"/> is all the room held, the picture may use less.</summary>
    public readonly record struct Slot(int X, int Y, int Width, int Height, int Shelf);

    /// <summary>
    /// Draws a picture <paramref name="width"/> × <paramref name="height"/> pixels with <paramref name="draw"/> (its
    /// top left at 0, 0), and keeps it in the atlas with its colours divided back out of their coverage, so it is
    /// drawn with the same blending as everything else. False, and nothing kept, when there is no room or no target.
    /// </summary>
    public bool Capture(int width, int height, Action draw, out Slot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || !TryPlace(width, height, out slot))
        {
            return false;
        }
        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Free(slot);
            return false;
        }
        RL.BeginTextureMode(target);
        RL.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        draw();
        RL.EndBlendMode();
        RL.EndTextureMode();
        var image = RL.LoadImageFromTexture(target.Texture);
        RL.UnloadRenderTexture(target);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            RL.UnloadImage(image);
            Free(slot);
            return false;
        }
        // A drawn target's rows come out bottom up.
        RL.ImageFlipVertical(&image);
        Unpremultiply(new Span<byte>(image.Data, width * height * 4));
        EnsureTexture();
        RL.UpdateTextureRec(_texture, new Rectangle(slot.X, slot.Y, width, height), image.Data);
        RL.UnloadImage(image);
        return true;
    }

    /// <summary>Gives a place back for the next picture of about its size.</summary>
    public void Free(Slot slot)
    {
        if (slot.Shelf >= 0 && slot.Shelf < _shelves.Count && slot.Width > 0)
        {
            _shelves[slot.Shelf].Free.Add((slot.X, slot.Width));
        }
    }

    /// <summary>Finds room: a freed place in a row of about the height, the end of such a row, or a new row.</summary>
    private bool TryPlace(int width, int height, out Slot slot)
    {
        // One clear pixel between neighbours.
        int w = width + 1, h = (height + 1 + RowStep - 1) / RowStep * RowStep;
        slot = default;
        if (w > Size || h > Size)
        {
            return false;
        }
        for (int s = 0; s < _shelves.Count; s++)
        {
            var shelf = _shelves[s];
            if (shelf.Height < h || shelf.Height > h + h / 2)
            {
                continue;
            }
            for (int f = 0; f < shelf.Free.Count; f++)
            {
                var (x, room) = shelf.Free[f];
                if (room >= w)
                {
                    shelf.Free.RemoveAt(f);
                    slot = new Slot(x, shelf.Y, room, shelf.Height, s);
                    return true;
                }
            }
            if (shelf.NextX + w <= Size)
            {
                slot = new Slot(shelf.NextX, shelf.Y, w, shelf.Height, s);
                shelf.NextX += w;
                return true;
            }
        }
        if (_nextY + h > Size)
        {
            return false;
        }
        _shelves.Add(new Shelf { Y = _nextY, Height = h, NextX = w });
        slot = new Slot(0, _nextY, w, h, _shelves.Count - 1);
        _nextY += h;
        return true;
    }

    private void EnsureTexture()
    {
        if (_texture.Id != 0)
        {
            return;
        }
        var blank = RL.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        _texture = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
        // Pictures are shown pixel for pixel, at whole pixels: nothing to smooth.
        RL.SetTextureFilter(_texture, TextureFilter.Point);
    }

    private static void Unpremultiply(Span<byte> px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a is > 0 and < 255)
            {
                px[i] = (byte)Math.Min(255, (px[i] * 255 + a / 2) / a);
                px[i + 1] = (byte)Math.Min(255, (px[i + 1] * 255 + a / 2) / a);
                px[i + 2] = (byte)Math.Min(255, (px[i + 2] * 255 + a / 2) / a);
            }
        }
    }

    /// <summary>Forgets every place (the pictures holding them are dropped with it) and the texture.</summary>
    public void Dispose()
    {
        _shelves.Clear();
        _nextY = 0;
        if (_texture.Id != 0)
        {
            RL.UnloadTexture(_texture);
        }
        _texture = default;
    }

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        public int NextX;
        public readonly List<(int X, int Width)> Free = new();
    }
}
