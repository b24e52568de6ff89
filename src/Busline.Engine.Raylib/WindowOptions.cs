namespace Busline.Engine.Raylib;

public sealed class WindowOptions
{
    public string Title { get; init; } = "Busline";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>Wait for the display (60 frames a second); off for measuring how fast frames can be drawn.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Four samples a pixel for smooth edges; off on software renderers that can't afford it.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Texts drawn once per change into textures and shown from them; off draws every glyph and outline copy each frame.</summary>
    public bool CachedInterface { get; init; } = true;

    /// <summary>
    /// When above 0, times the interface alone each frame, drawn this many times over, with the driver's work finished
    /// before and after it: costs the frame its overlap of drawing and computing, so it is for the interface benchmark only.
    /// </summary>
    public int TimeInterface { get; init; }
}
