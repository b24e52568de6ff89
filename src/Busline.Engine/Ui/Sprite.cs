using Busline.Engine.Rendering;

namespace Busline.Engine.Ui;

/// <summary>What an image draws: a texture made in code, or a shape drawn by the host.</summary>
public sealed class Sprite
{
    private Sprite(string name, Texture? texture, SpriteShape shape)
    {
        Name = name;
        Texture = texture;
        Shape = shape;
    }

    public string Name { get; }

    public Texture? Texture { get; }

    public SpriteShape Shape { get; }

    public static readonly Sprite Circle = new("Circle", null, SpriteShape.Circle);

    public static readonly Sprite Ring = new("Ring", null, SpriteShape.Ring);

    public static Sprite FromTexture(Texture texture, string? name = null) => new(name ?? texture.Name, texture, SpriteShape.Rectangle);

    public override string ToString() => Name;
}
