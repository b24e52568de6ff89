using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>How a surface looks; shared between renderers (changing it changes them all).</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, Texture? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Multiplies the texture (and the mesh's vertex colours).</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    private Vector2 _textureOffset;

    /// <summary>Shifts the texture; wraps into 0..1 so a scrolling offset never loses precision.</summary>
    public Vector2 TextureOffset
    {
        get => _textureOffset;
        set => _textureOffset = new Vector2(Wrap(value.X), Wrap(value.Y));
    }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn in its own colour, without sun, shade or fog.</summary>
    public bool Unlit { get; set; }

    /// <summary>Glow added on top of the lit colour (lamps, signs); black for none.</summary>
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>
    /// The texture's alpha marks where the glow shows: none where it is 1, all of it where it is 0 (the lit windows of
    /// a wall at night). The surface itself is drawn opaque. Off: the glow covers the whole surface.
    /// </summary>
    public bool GlowMask { get; set; }

    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces drawn (thin signs, trails).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// A flat surface out in the weather (roads, pavements): darker and glossy as the scene's
    /// <see cref="SceneLighting.Wetness"/> rises, mirroring the sky and the sun as if it faced straight up.
    /// </summary>
    public bool Wets { get; set; }

    private static float Wrap(float v)
    {
        if (!float.IsFinite(v))
        {
            return 0;
        }
        float w = v - MathF.Floor(v);
        return w >= 1f ? 0f : w;
    }
}
