using Busline.Engine.Rendering;

namespace Busline.Engine.Ui;

/// <summary>A texture stretched over the rectangle (previews, minimap), with a movable source rectangle in 0..1.</summary>
public sealed class RawImage : UiGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, as x, y, width, height in 0..1.</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);
}
