using System.Diagnostics;

namespace Busline.Platform.Ads;

/// <summary>
/// The stand-in networks' frequency cap, as real networks have: at most one interstitial every so many seconds
/// of play, none in the first moments of a player's first session, and none for a while after a rewarded video
/// was watched. A capped interstitial is reported as not ready, so the game's calls stay as they are. Shared by
/// both networks; thread-safe.
/// </summary>
public sealed class InterstitialCap
{
    private readonly object _gate = new();
    private readonly Func<double> _clock;
    private double? _lastShown;
    private double? _lastRewarded;

    /// <param name="intervalSeconds">Least seconds from one interstitial to the next; 0 for no cap.</param>
    /// <param name="quietSeconds">Seconds from the start with no interstitial at all.</param>
    /// <param name="clock">Seconds of play; a real-time clock started now when null.</param>
    public InterstitialCap(double intervalSeconds, double quietSeconds, Func<double>? clock = null)
    {
        IntervalSeconds = Math.Max(0, intervalSeconds);
        QuietSeconds = Math.Max(0, quietSeconds);
        _clock = clock ?? RealClock();
    }

    /// <summary>No cap at all.</summary>
    public static InterstitialCap None { get; } = new(0, 0, () => 0);

    public double IntervalSeconds { get; }

    public double QuietSeconds { get; }

    /// <summary>Seconds with no interstitial after a rewarded video earned its reward; 0 for none.</summary>
    public double QuietAfterRewardedSeconds { get; init; }

    /// <summary>An interstitial may be shown now.</summary>
    public bool Allows()
    {
        lock (_gate)
        {
            double now = _clock();
            return now >= QuietSeconds
                && (_lastShown is not { } last || now - last >= IntervalSeconds)
                && (_lastRewarded is not { } rewarded || now - rewarded >= QuietAfterRewardedSeconds);
        }
    }

    /// <summary>An interstitial went up now: the next waits its interval.</summary>
    public void Shown()
    {
        lock (_gate)
        {
            _lastShown = _clock();
        }
    }

    /// <summary>A rewarded video was watched to its reward now.</summary>
    public void RewardWatched()
    {
        lock (_gate)
        {
            _lastRewarded = _clock();
        }
    }

    private static Func<double> RealClock()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }
}
