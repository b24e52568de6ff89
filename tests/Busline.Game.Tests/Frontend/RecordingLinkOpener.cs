using Busline.Engine.Hosting;

namespace Busline.Game.Tests.Frontend;

/// <summary>A link opener that remembers the addresses instead of opening them.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
