using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Game.Options;

/// <summary>
/// The display options between the options file and the window: what the window opens with, what changes
/// while it runs (mode and frame cap at once; vsync and antialiasing only when it opens), and how far a
/// level's haze reaches.
/// </summary>
public static class DisplaySettings
{
    /// <summary>"BUSLINE_VSYNC": 0 for no vsync and no cap (measuring how fast frames can be drawn), 1 for vsync.</summary>
    public const string VSyncVariable = "BUSLINE_VSYNC";

    /// <summary>"BUSLINE_MSAA": 0 for no antialiasing, 1 for it where the card draws.</summary>
    public const string AntialiasingVariable = "BUSLINE_MSAA";

    /// <summary>The share of the level's built haze distances each draw distance shows.</summary>
    public static float FogScale(DrawDistance distance) => distance switch
    {
        DrawDistance.Near => 0.6f,
        DrawDistance.Far => 1.5f,
        _ => 1f,
    };

    /// <summary>
    /// The window's start from the options; <paramref name="fullscreenSwitch"/> (--fullscreen) covers the display
    /// for this run only, and the variables override vsync and antialiasing.
    /// </summary>
    public static WindowStart AtStart(GameOptions options, bool fullscreenSwitch, Func<string, string?> environment)
    {
        var mode = fullscreenSwitch ? options.FullscreenKind : options.WindowMode;
        bool vsync = options.VSync;
        int cap = options.FrameCap;
        switch (environment(VSyncVariable))
        {
            case "0":
                vsync = false;
                cap = 0;
                break;
            case "1":
                vsync = true;
                break;
        }
        bool msaa = environment(AntialiasingVariable) switch
        {
            "0" => false,
            "1" => true,
            _ => options.Antialiasing,
        };
        return new WindowStart(mode, options.FullscreenKind, vsync, cap, msaa);
    }

    /// <summary>The options that apply at once onto the window, where there is one.</summary>
    public static void Apply(GameOptions options, IDisplay? display)
    {
        if (display is null)
        {
            return;
        }
        if (display.Mode != options.WindowMode)
        {
            display.SetMode(options.WindowMode);
        }
        display.SetFrameCap(options.VSync ? display.RefreshRate : options.FrameCap);
    }

    /// <summary>Keeps what the window's own full-screen key chose, so the next start opens the same way.</summary>
    public static void Follow(Runtime runtime)
    {
        if (runtime.Services.Get<IDisplay>() is { } display)
        {
            var options = GameOptions.Of(runtime);
            display.ModeChanged += mode =>
            {
                options.Fullscreen = mode != WindowMode.Windowed;
                if (mode != WindowMode.Windowed)
                {
                    options.FullscreenKind = mode;
                }
            };
        }
    }

    /// <summary>Whether a change of vsync or antialiasing waits for the next start: the running window differs.</summary>
    public static bool VSyncWaits(GameOptions options, IDisplay? display) => display is null || display.VSync != options.VSync;

    /// <summary>The antialiasing the window would open with: never where the processor draws.</summary>
    public static bool AntialiasingShown(GameOptions options, IDisplay? display) => options.Antialiasing && display is not { DrawnByProcessor: true };
}
