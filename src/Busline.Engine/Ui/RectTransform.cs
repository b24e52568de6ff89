using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Ui;

/// <summary>
/// Where an interface object sits inside its parent's rectangle, in canvas reference pixels with the origin
/// at the top-left and y growing downwards. Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right);
/// equal anchors pin a point, different ones stretch. <see cref="AnchoredPosition"/> moves the pivot away from
/// the anchor point, <see cref="SizeDelta"/> is the size (or, when stretched, what is added to the stretch).
/// An interface object without one fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places, in 0..1 of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle on the canvas as of the last layout (reference pixels).</summary>
    public UiRect WorldRect { get; internal set; }

    /// <summary>Lays the rectangle out inside a parent rectangle (without the object's scale).</summary>
    public UiRect Resolve(UiRect parent)
    {
        float minX = parent.X + parent.Width * AnchorMin.X, minY = parent.Y + parent.Height * AnchorMin.Y;
        float maxX = parent.X + parent.Width * AnchorMax.X, maxY = parent.Y + parent.Height * AnchorMax.Y;
        float w = maxX - minX + SizeDelta.X, h = maxY - minY + SizeDelta.Y;
        float px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>Pins the rectangle to one anchor point of the parent with its pivot there too (the usual fixed-size placement).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The object's rectangle, added when missing.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
