namespace Busline.Engine.Rendering;

/// <summary>A colour as RGBA bytes, for texture pixels and mesh vertex colours.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static implicit operator Color32(Color c) => c.ToColor32();
}
