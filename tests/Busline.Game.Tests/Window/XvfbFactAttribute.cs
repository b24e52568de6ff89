namespace Busline.Game.Tests.Window;

/// <summary>A test that opens a real window on a virtual display; skipped, saying why, where there is none.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbRun is null)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth): the window test needs a virtual display";
        }
    }

    /// <summary>The test clicks into the window with xdotool, and is skipped where it is missing.</summary>
    public bool NeedsXdotool
    {
        get => Xdotool is not null;
        init
        {
            if (value && Skip is null && Xdotool is null)
            {
                Skip = "xdotool is not installed (apt-get install xdotool): the test clicks into the window with it";
            }
        }
    }

    /// <summary>The test reads the window's properties with xprop and xwininfo, and is skipped where they are missing.</summary>
    public bool NeedsXprop
    {
        get => Xprop is not null;
        init
        {
            if (value && Skip is null && Xprop is null)
            {
                Skip = "xprop is not installed (apt-get install x11-utils): the test reads the window's properties with it";
            }
        }
    }

    public static string? Xprop { get; } = new[] { "/usr/bin/xprop", "/usr/local/bin/xprop" }.FirstOrDefault(File.Exists);

    public static string? Xdotool { get; } = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    public static string? XvfbRun { get; } = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
}
