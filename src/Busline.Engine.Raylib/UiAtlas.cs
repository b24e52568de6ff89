using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// One texture holding the interface's ready-made pictures (texts, panels, icons), packed in shelves, so a screen
/// drawn from them is one run of quads from one texture instead of a draw call per texture or per shape. Pictures
/// keep their colours multiplied by their coverage, as drawing leaves them: they are shown with the blending that
/// goes with that (the caller sets it), and no colour is divided out and multiplied back in.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int Size = 2048;

    // Rows are this many pixels apart in height, so a freed place fits the next picture of about its size.
    private const int RowStep = 8;

    // GL factors and equation for drawing into a picture: colour over colour as usual, coverage added up,
    // so the target holds colours multiplied by their coverage.
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;

    private readonly List<Shelf> _shelves = new(64);

    // Rows come and go with the scenes, and a new picture size now and then makes one in play: made ahead.
    private readonly Spares<Shelf> _spareShelves = new(32);
    private Texture2D _texture;
    private int _nextY;

    public Texture2D Texture => _texture;

    /// <summary>
    /// A place in the atlas; <see cref="Width"/> is all the room held, the picture may use less. Only the part from
    /// (<see cref="Left"/>, <see cref="Top"/>) to (<see cref="Right"/>, <see cref="Bottom"/>) of the picture holds anything;
    /// the clear pixels round it are never drawn.
    /// </summary>
    public readonly record struct Slot(int X, int Y, int Width, int Height, int Shelf, int Left = 0, int Top = 0, int Right = 0, int Bottom = 0);

    /// <summary>
    /// Draws a picture <paramref name="width"/> × <paramref name="height"/> pixels with <paramref name="draw"/> (its
    /// top left at 0, 0), and keeps it in the atlas as it came out, its colours multiplied by their coverage.
    /// False, and nothing kept, when there is no room or no target.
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
        var px = new Span<byte>(image.Data, width * height * 4);
        EnsureTexture();
        RL.UpdateTextureRec(_texture, new Rectangle(slot.X, slot.Y, width, height), image.Data);
        RL.UnloadImage(image);
        var (left, top, right, bottom) = Covered(px, width, height);
        slot = slot with { Left = left, Top = top, Right = right, Bottom = bottom };
        return true;
    }

    /// <summary>
    /// Shows a picture with its top left at (<paramref name="x"/>, <paramref name="y"/>) in whole window pixels, pixel
    /// for pixel, its clear border left out: on a processor-drawn screen every pixel a quad covers costs, seen or not.
    /// The caller has set blending for colours multiplied by coverage.
    /// </summary>
    public void Draw(in Slot slot, float x, float y, Color tint) => DrawPart(slot, x, y, slot.Left, slot.Top, slot.Right, slot.Bottom, tint);

    /// <summary>
    /// As <see cref="Draw"/>, less the window pixels <paramref name="hole"/> (whole pixels) that something opaque drawn
    /// next covers anyway: up to four strips round it.
    /// </summary>
    public void DrawAround(in Slot slot, float x, float y, Rectangle hole, Color tint)
    {
        int hx0 = Math.Clamp((int)(hole.X - x), slot.Left, slot.Right), hx1 = Math.Clamp((int)(hole.X + hole.Width - x), hx0, slot.Right);
        int hy0 = Math.Clamp((int)(hole.Y - y), slot.Top, slot.Bottom), hy1 = Math.Clamp((int)(hole.Y + hole.Height - y), hy0, slot.Bottom);
        if (hx0 >= hx1 || hy0 >= hy1)
        {
            Draw(slot, x, y, tint);
            return;
        }
        DrawPart(slot, x, y, slot.Left, slot.Top, slot.Right, hy0, tint);
        DrawPart(slot, x, y, slot.Left, hy1, slot.Right, slot.Bottom, tint);
        DrawPart(slot, x, y, slot.Left, hy0, hx0, hy1, tint);
        DrawPart(slot, x, y, hx1, hy0, slot.Right, hy1, tint);
    }

    private void DrawPart(in Slot slot, float x, float y, int left, int top, int right, int bottom, Color tint)
    {
        if (right <= left || bottom <= top)
        {
            return;
        }
        int w = right - left, h = bottom - top;
        // Colours in the atlas are multiplied by their coverage: so is the tint.
        var scaled = tint.A == 255 ? tint : new Color((byte)((tint.R * tint.A + 127) / 255), (byte)((tint.G * tint.A + 127) / 255), (byte)((tint.B * tint.A + 127) / 255), tint.A);
        RL.DrawTexturePro(_texture, new Rectangle(slot.X + left, slot.Y + top, w, h), new Rectangle(x + left, y + top, w, h), System.Numerics.Vector2.Zero, 0, scaled);
    }

    /// <summary>The smallest box (left, top, right, bottom; right and bottom past the last) holding every pixel not clear.</summary>
    private static (int Left, int Top, int Right, int Bottom) Covered(ReadOnlySpan<byte> px, int width, int height)
    {
        int left = width, top = height, right = 0, bottom = 0;
        for (int y = 0; y < height; y++)
        {
            var row = px.Slice(y * width * 4, width * 4);
            for (int x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x + 1);
                    top = Math.Min(top, y);
                    bottom = y + 1;
                }
            }
        }
        return right <= left ? (0, 0, 0, 0) : (left, top, right, bottom);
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
        _shelves.Add(_spareShelves.Take().Renewed(_nextY, h, w));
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

    /// <summary>Forgets every place (the pictures holding them are dropped with it) and the texture.</summary>
    public void Dispose()
    {
        _spareShelves.GiveAll(_shelves);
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

        // Room for the places a row gives back before it needs more.
        public readonly List<(int X, int Width)> Free = new(16);

        public Shelf Renewed(int y, int height, int nextX)
        {
            (Y, Height, NextX) = (y, height, nextX);
            Free.Clear();
            return this;
        }
    }
}
