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

    public static string? XvfbRun { get; } = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
}
