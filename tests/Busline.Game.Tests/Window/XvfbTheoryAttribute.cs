namespace Busline.Game.Tests.Window;

/// <summary>A table of window tests on a virtual display; skipped, saying why, where there is none.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbFactAttribute.XvfbRun is null)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth): the window test needs a virtual display";
        }
    }
}
