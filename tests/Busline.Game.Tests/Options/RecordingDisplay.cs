/*
 * Keeps the mode and frame cap that the game sets in memory, so that tests can read them without a
 * real window. SetMode and SetFrameCap log each call and store its value, while PressFullscreenKey
 * acts from the window's side and raises ModeChanged.
 */
using Busline.Engine.Hosting;

namespace Busline.Game.Tests.Options;

/// <summary>A window's display that records what the game asks of it.</summary>
internal sealed class RecordingDisplay : IDisplay
{
    public readonly List<string> Calls = new();

    public event Action<WindowMode>? ModeChanged;

    public WindowMode Mode { get; private set; }

    /// <summary>
    /// Fixed once the display is made, so an option that differs from it has to wait for the next
    /// start.
    /// </summary>
    public bool VSync { get; init; } = true;

    public bool Antialiasing { get; init; } = true;

    public bool DrawnByProcessor { get; init; }

    public int RefreshRate { get; init; } = 75;

    public int FrameCap { get; private set; }

    /// <summary>
    /// Doesn't raise ModeChanged, which is kept for changes that begin in the window.
    /// </summary>
    public void SetMode(WindowMode mode)
    {
        Calls.Add("mode " + mode);
        Mode = mode;
    }

    public void SetFrameCap(int framesPerSecond)
    {
        Calls.Add("cap " + framesPerSecond);
        FrameCap = framesPerSecond;
    }

    /// <summary>As the window's own full-screen key does.</summary>
    public void PressFullscreenKey(WindowMode to)
    {
        // The mode is set before the event, so a handler that reads Mode sees the new one.
        Mode = to;
        ModeChanged?.Invoke(to);
    }
}
