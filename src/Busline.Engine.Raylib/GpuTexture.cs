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
        bool mipmaps = MipChain.Wanted(texture);
        if (mipmaps)
        {
            // A changed picture with smaller copies comes again whole, its copies made here too (see MipChain).
            Dispose();
        }
        if (Native.Id == 0)
        {
            // A first upload brings its smaller copies along, made on the processor (ahead, where the game could):
            // the driver making them compiles programs of its own, inside the first frame.
            fixed (Color32* pixels = mipmaps ? MipChain.Of(texture) : texture.Pixels)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = mipmaps ? MipChain.LevelsOf(texture.Width, texture.Height) : 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Native = RL.LoadTextureFromImage(image);
            }
        }
        else
        {
            fixed (Color32* pixels = texture.Pixels)
            {
                RL.UpdateTexture(Native, pixels);
            }
        }
        RL.SetTextureFilter(Native, texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => Native.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(Native, texture.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
        Version = texture.Version;
    }

    public void Dispose()
    {
        if (Native.Id != 0)
        {
            RL.UnloadTexture(Native);
            Native = default;
        }
    }
}
