namespace Busline.Engine.Core;

/// <summary>The size of the drawing surface in pixels; the headless host keeps 1280 × 720.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool KeepAwake { get; set; }
}
