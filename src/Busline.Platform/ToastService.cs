using System.Diagnostics;
using Busline.Engine.Ui;

namespace Busline.Platform;

/// <summary>
/// The long notice at the bottom of the screen: shown for 3.5 s, fading in and out, a newer one replacing it.
/// Safe to call from any thread (ad callbacks arrive on worker threads); the window host draws it over everything.
/// </summary>
public sealed class ToastService : IToast
{
    public const double LongDuration = 3.5;
    private const double Fade = 0.25;

    private readonly object _lock = new();
    private readonly Func<double> _clock;
    private string? _text;
    private double _shownAt;

    public ToastService() : this(RealClock())
    {
    }

    /// <summary>With a clock of its own in seconds, for tests.</summary>
    public ToastService(Func<double> clock)
    {
        _clock = clock;
    }

    public void ShowLong(string text)
    {
        lock (_lock)
        {
            _text = text;
            _shownAt = _clock();
        }
    }

    public string? Current(out float alpha)
    {
        lock (_lock)
        {
            alpha = 0;
            if (_text is null)
            {
                return null;
            }
            double t = _clock() - _shownAt;
            if (t >= LongDuration || t < 0)
            {
                _text = null;
                return null;
            }
            alpha = (float)Math.Clamp(Math.Min(t, LongDuration - t) / Fade, 0, 1);
            return _text;
        }
    }

    private static Func<double> RealClock()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }
}
