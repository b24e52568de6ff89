using System.Buffers;
using Busline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture = Busline.Engine.Rendering.Texture;

namespace Busline.Engine.Raylib;

/// <summary>
/// Turned pictures painted in one colour on clear (a needle, a map marker) are shown from a copy with their tint
/// and coverage multiplied in, among the atlas's pictures: the same sample under the same blending, so drawing them
/// changes no shading and sends no batch. Filtering a one-colour copy gives the colours that filtering the original
/// and tinting it gives, so they look the same.
/// </summary>
internal sealed unsafe class TintedCopies
{
    private readonly Dictionary<TintKey, TintedTexture> _copies = new();
    private readonly List<TintKey> _unused = new(16);

    private readonly record struct TintKey(Texture Texture, int Version, uint Tint);

    private sealed class TintedTexture
    {
        public Texture2D Native;
        public long LastUsed;
    }

    /// <summary>The copy of <paramref name="texture"/> under <paramref name="tint"/> (opaque), made the first time; null when the driver refused it.</summary>
    public Texture2D? For(Texture texture, Raylib_cs.Color tint, long frame)
    {
        var key = new TintKey(texture, texture.Version, (uint)(tint.R | (tint.G << 8) | (tint.B << 16)));
        if (!_copies.TryGetValue(key, out var copy))
        {
            copy = new TintedTexture { Native = Upload(texture, tint) };
            _copies[key] = copy;
        }
        copy.LastUsed = frame;
        return copy.Native.Id == 0 ? null : copy.Native;
    }

    /// <summary>The texture's texels tinted and multiplied by their coverage, filtered and wrapped as the original is.</summary>
    private static Texture2D Upload(Texture texture, Raylib_cs.Color tint)
    {
        var source = texture.Pixels;
        var pixels = ArrayPool<Color32>.Shared.Rent(source.Length);
        try
        {
            for (int i = 0; i < source.Length; i++)
            {
                var p = source[i];
                int a = p.A;
                pixels[i] = new Color32(Scale(p.R, tint.R, a), Scale(p.G, tint.G, a), Scale(p.B, tint.B, a), p.A);
            }
            fixed (Color32* data = pixels)
            {
                var native = RL.LoadTextureFromImage(new Raylib_cs.Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                });
                if (native.Id != 0)
                {
                    RL.SetTextureFilter(native, texture.Filter == Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
                    RL.SetTextureWrap(native, TextureWrap.Repeat);
                }
                return native;
            }
        }
        finally
        {
            ArrayPool<Color32>.Shared.Return(pixels);
        }
    }

    private static byte Scale(byte c, byte tint, int a) => (byte)((c * tint * a + 255 * 255 / 2) / (255 * 255));

    /// <summary>Unloads the copies not used for <paramref name="keepFrames"/>.</summary>
    public void DropUnused(long frame, int keepFrames)
    {
        foreach (var (key, copy) in _copies)
        {
            if (frame - copy.LastUsed > keepFrames)
            {
                _unused.Add(key);
            }
        }
        foreach (var key in _unused)
        {
            _copies.Remove(key, out var copy);
            Unload(copy!);
        }
        _unused.Clear();
    }

    public void Unload()
    {
        foreach (var copy in _copies.Values)
        {
            Unload(copy);
        }
        _copies.Clear();
    }

    private static void Unload(TintedTexture copy)
    {
        if (copy.Native.Id != 0)
        {
            RL.UnloadTexture(copy.Native);
        }
        copy.Native = default;
    }
}
