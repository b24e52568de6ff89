namespace Busline.Engine.Hosting;

/// <summary>
/// The window's display settings that can change while the game runs, where the host has a window (none
/// headless). Vsync and antialiasing are fixed when the window opens; the rest applies at once. Called on
/// the main thread.
/// </summary>
public interface IDisplay
{
    WindowMode Mode { get; }

    /// <summary>Windowed goes back to the window's own size; the other two cover the display at the desktop's size.</summary>
    void SetMode(WindowMode mode);

    /// <summary>Whether the running window waits for the display.</summary>
    bool VSync { get; }

    /// <summary>Whether the running window was opened with multisampling.</summary>
    bool Antialiasing { get; }

    /// <summary>The graphics driver rasterizes on the processor, where multisampling costs too much to offer.</summary>
    bool DrawnByProcessor { get; }

    /// <summary>The display's refresh rate in frames a second (60 where it can't be read).</summary>
    int RefreshRate { get; }

    /// <summary>The frames a second the window holds itself to; 0 for as fast as it can.</summary>
    int FrameCap { get; }

    /// <summary>Sets the cap; with vsync on the display's rate holds instead, whatever is asked.</summary>
    void SetFrameCap(int framesPerSecond);

    /// <summary>Raised when the window's own key (F11) changed the mode, so the choice can be kept.</summary>
    event Action<WindowMode>? ModeChanged;
}
