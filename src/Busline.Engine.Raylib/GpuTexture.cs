using Busline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using TextureFilter = Busline.Engine.Rendering.TextureFilter;

namespace Busline.Engine.Raylib;

/// <summary>A generated texture on the graphics card, uploaded again when its pixels change.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public Texture2D Native;
    public int Version = -1;

    public void Update(Texture texture)
    {
        // Trilinear textures come with their smaller copies made here (see MipChain); a changed picture comes again
        // whole, every level with it.
        bool mipmapped = texture.Filter == TextureFilter.Trilinear && texture.Width > 1 && texture.Height > 1;
        if (mipmapped)
        {
            Dispose();
            var chain = MipChain.Build(texture.Pixels, texture.Width, texture.Height);
            fixed (Color32* pixels = chain)
            {
                Native = RL.LoadTextureFromImage(Picture(pixels, texture, MipChain.Levels(texture.Width, texture.Height)));
            }
        }
        else
        {
            fixed (Color32* pixels = texture.Pixels)
            {
                if (Native.Id == 0)
                {
                    Native = RL.LoadTextureFromImage(Picture(pixels, texture, 1));
                }
                else
                {
                    RL.UpdateTexture(Native, pixels);
                }
            }
        }
        RL.SetTextureFilter(Native, texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => Native.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(Native, TextureWrap.Repeat);
        Version = texture.Version;
    }

    private static Image Picture(Color32* pixels, Texture texture, int levels) => new()
    {
        Data = pixels,
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = levels,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        if (Native.Id != 0)
        {
            RL.UnloadTexture(Native);
            Native = default;
        }
    }
}
