using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Ui;

/// <summary>A texture stretched over the rectangle (previews, minimap), with a movable source rectangle in 0..1.</summary>
public sealed class RawImage : UiGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, as x, y, width, height in 0..1.</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// Degrees the source rectangle is turned clockwise on the texture about its centre, so the picture shows turned
    /// the other way (a map that turns with the driver). 0 shows <see cref="UvRect"/> as it lies.
    /// </summary>
    public float UvRotation { get; set; }

    /// <summary>
    /// The texture coordinates at the rectangle's top-left, top-right, bottom-right and bottom-left corners for a
    /// texture of that many texels: <see cref="UvRect"/> turned by <see cref="UvRotation"/> in texels, so a texture
    /// that is not square turns without skewing.
    /// </summary>
    public void UvCorners(int width, int height, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        var uv = UvRect;
        float w = MathF.Max(1, width), h = MathF.Max(1, height);
        float cx = (uv.X + uv.Width * 0.5f) * w, cy = (uv.Y + uv.Height * 0.5f) * h;
        float hx = uv.Width * 0.5f * w, hy = uv.Height * 0.5f * h;
        float a = UvRotation * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // y runs down, so this matrix turns clockwise as seen.
        Vector2 Corner(float x, float y) => new((cx + x * c - y * s) / w, (cy + x * s + y * c) / h);
        topLeft = Corner(-hx, -hy);
        topRight = Corner(hx, -hy);
        bottomRight = Corner(hx, hy);
        bottomLeft = Corner(-hx, hy);
    }
}
