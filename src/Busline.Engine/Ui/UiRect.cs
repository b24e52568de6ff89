using System.Numerics;

namespace Busline.Engine.Ui;

/// <summary>A rectangle in canvas reference pixels: origin top-left, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The part that lies in both; empty (zero size) when they don't meet.</summary>
    public UiRect Intersect(UiRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right), y1 = MathF.Min(Bottom, other.Bottom);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Scaled about a point given in 0..1 of the rectangle.</summary>
    public UiRect ScaledAbout(Vector2 pivot, Vector2 scale)
    {
        float px = X + Width * pivot.X, py = Y + Height * pivot.Y;
        float w = Width * scale.X, h = Height * scale.Y;
        return new UiRect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }
}
