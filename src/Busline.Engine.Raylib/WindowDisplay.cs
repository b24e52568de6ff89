using System.Numerics;
using Busline.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// The window's mode and frame pace. Until the window is up, changes are only remembered and applied when it
/// opens; once it has closed they are ignored. Full screen of either kind covers the display at the desktop's
/// resolution; going back to a window restores the window's size.
/// </summary>
internal sealed class WindowDisplay : IDisplay
{
    private WindowMode _mode;
    private WindowMode _fullscreenKind;
    private int _cap;
    private bool _live;
    private Vector2 _windowSize;

    public WindowDisplay(WindowOptions options)
    {
        _mode = options.Mode;
        _fullscreenKind = options.Mode == WindowMode.Windowed ? Kind(options.FullscreenKind) : options.Mode;
        _cap = Math.Max(0, options.FrameCap);
        VSync = options.VSync;
        _windowSize = new Vector2(options.Width, options.Height);
    }

    public event Action<WindowMode>? ModeChanged;

    public WindowMode Mode => _mode;

    public bool VSync { get; }

    public bool Antialiasing { get; private set; }

    public bool DrawnByProcessor { get; private set; }

    public int RefreshRate { get; private set; } = 60;

    public int FrameCap => VSync ? RefreshRate : _cap;

    /// <summary>The window is open and shown: the remembered mode and pace take effect.</summary>
    public void Open(bool antialiasing, bool drawnByProcessor)
    {
        Antialiasing = antialiasing;
        DrawnByProcessor = drawnByProcessor;
        int rate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        RefreshRate = rate > 0 ? rate : 60;
        _live = true;
        var wanted = _mode;
        _mode = WindowMode.Windowed;
        Switch(wanted);
        RL.SetTargetFPS(FrameCap);
    }

    public void Close() => _live = false;

    public void SetMode(WindowMode mode)
    {
        if (!Enum.IsDefined(mode))
        {
            return;
        }
        if (mode != WindowMode.Windowed)
        {
            _fullscreenKind = mode;
        }
        if (_live)
        {
            Switch(mode);
        }
        else
        {
            _mode = mode;
        }
    }

    /// <summary>F11: a window goes to the last full screen kind, full screen goes back to the window.</summary>
    public void Toggle()
    {
        SetMode(_mode == WindowMode.Windowed ? _fullscreenKind : WindowMode.Windowed);
        ModeChanged?.Invoke(_mode);
    }

    public void SetFrameCap(int framesPerSecond)
    {
        _cap = Math.Max(0, framesPerSecond);
        if (_live)
        {
            RL.SetTargetFPS(FrameCap);
        }
    }

    private static WindowMode Kind(WindowMode mode) => mode == WindowMode.Fullscreen ? WindowMode.Fullscreen : WindowMode.Borderless;

    private void Switch(WindowMode mode)
    {
        if (mode == _mode)
        {
            return;
        }
        // Through the window first, so each kind is entered from and left to the same state.
        if (_mode == WindowMode.Borderless)
        {
            RL.ToggleBorderlessWindowed();
        }
        else if (_mode == WindowMode.Fullscreen)
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize((int)_windowSize.X, (int)_windowSize.Y);
        }
        else
        {
            _windowSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        if (mode == WindowMode.Borderless)
        {
            RL.ToggleBorderlessWindowed();
        }
        else if (mode == WindowMode.Fullscreen)
        {
            // Full screen keeps the window's size as its video mode: the desktop's size first.
            int monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        _mode = mode;
    }
}
