namespace Busline.Engine.Rendering;

/// <summary>
/// Pixels made in code, row by row from the top. Textures repeat outside 0..1 unless <see cref="Repeats"/> is off.
/// Change <see cref="Pixels"/> and call <see cref="MarkChanged"/> to have the host upload them again.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        }
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;

    /// <summary>Whether coordinates outside 0..1 wrap round; without, they take the edge texels (a picture that has an edge).</summary>
    public bool Repeats { get; set; } = true;

    public int Version { get; private set; }

    public Color32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void Fill(Color32 color) => Array.Fill(Pixels, color);

    public void FillRect(int x0, int y0, int w, int h, Color32 color)
    {
        int x1 = Math.Min(Width, x0 + w), y1 = Math.Min(Height, y0 + h);
        for (int y = Math.Max(0, y0); y < y1; y++)
        {
            for (int x = Math.Max(0, x0); x < x1; x++)
            {
                Pixels[y * Width + x] = color;
            }
        }
    }

    public void MarkChanged() => Version++;
}
