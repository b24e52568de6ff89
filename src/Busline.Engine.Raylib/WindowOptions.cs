using Busline.Engine.Hosting;

namespace Busline.Engine.Raylib;

public sealed class WindowOptions
{
    public string Title { get; init; } = "Busline";

    /// <summary>The name desktops group the window under, the same as the desktop file's and the launchers'.</summary>
    public string AppId { get; init; } = "busline";

    /// <summary>Paints the window's icon at a size in pixels; null keeps the desktop's default.</summary>
    public Func<int, Rendering.Texture>? Icon { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>How the window opens: in a window of <see cref="Width"/> × <see cref="Height"/>, or covering the display.</summary>
    public WindowMode Mode { get; init; } = WindowMode.Windowed;

    /// <summary>What F11 turns a window into.</summary>
    public WindowMode FullscreenKind { get; init; } = WindowMode.Borderless;

    public bool Mute { get; init; }

    /// <summary>Wait for the display (its own rate); off for measuring how fast frames can be drawn.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frames a second to hold to without vsync; 0 for as fast as the machine draws.</summary>
    public int FrameCap { get; init; }

    /// <summary>Four samples a pixel for smooth edges; off on software renderers that can't afford it.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Texts drawn once per change into textures and shown from them; off draws every glyph and outline copy each frame.</summary>
    public bool CachedInterface { get; init; } = true;

    /// <summary>
    /// The first scene is a three-dimensional one (a level): the driver compiles its drawing programs in a throw-away
    /// frame before that scene wakes. A window that opens on a flat screen (the splash) shows it without that wait.
    /// </summary>
    public bool FirstSceneIs3D { get; init; }

    /// <summary>
    /// When above 0, times the interface alone each frame, drawn this many times over, with the driver's work finished
    /// before and after it: costs the frame its overlap of drawing and computing, so it is for the interface benchmark only.
    /// </summary>
    public int TimeInterface { get; init; }

    /// <summary>
    /// Draws the interface every other frame only and times whole frames, from the update to the picture shown: what
    /// the interface adds to a frame as played, its drawing sharing the driver's one picture with the scene's. For the
    /// interface benchmark only.
    /// </summary>
    public bool AlternateInterface { get; init; }
}
