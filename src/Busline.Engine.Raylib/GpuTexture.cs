/*
 * Uploads a Texture's pixels through raylib and sets how they are sampled. GpuCache.Texture calls
 * Update when the versions differ and hands out Native, whose Id of 0 means nothing is loaded.
 */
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
        // Pinned so the collector cannot move the array while the library reads it; the image only
        // borrows this memory and is not unloaded.
        fixed (Color32* pixels = texture.Pixels)
        {
            if (Native.Id == 0)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Native = RL.LoadTextureFromImage(image);
            }
            else
            {
                // Sends as many pixels as Native's width and height, so the size must match the
                // first upload.
                RL.UpdateTexture(Native, pixels);
            }
        }
        if (texture.Filter == TextureFilter.Trilinear && texture.Width > 1 && texture.Height > 1)
        {
            // Runs after each upload, because new pixels reach only the largest level. It also
            // sets Native.Mipmaps, which the filter choice below reads.
            RL.GenTextureMipmaps(ref Native);
        }
        // A 1 by 64 trilinear texture skipped mipmaps, so it falls back to bilinear.
        RL.SetTextureFilter(Native, texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => Native.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(Native, TextureWrap.Repeat);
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
