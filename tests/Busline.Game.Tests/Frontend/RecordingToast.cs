/*
 * Collects the toast texts under a lock and hands them out as a new array each time, so a test can
 * walk the list while ShowLong adds to it; Current reports nothing on display.
 */
using Busline.Engine.Ui;

namespace Busline.Game.Tests.Frontend;

/// <summary>A toast that remembers what it was asked to show.</summary>
public sealed class RecordingToast : IToast
{
    private readonly List<string> _shown = new();

    public IReadOnlyList<string> Shown
    {
        get
        {
            lock (_shown)
            {
                return _shown.ToArray();
            }
        }
    }

    public void ShowLong(string text)
    {
        lock (_shown)
        {
            _shown.Add(text);
        }
    }

    public string? Current(out float alpha)
    {
        alpha = 0;
        return null;
    }
}
