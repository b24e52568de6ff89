namespace Busline.Platform.Ads;

/// <summary>How the ad stand-ins behave; tests set a fill rate of 0 or 1 and no delay.</summary>
public sealed record AdStandInOptions
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;

    public double MinLoadSeconds { get; init; } = 0.3;

    public double MaxLoadSeconds { get; init; } = 1.5;

    /// <summary>Seed of the stand-ins' random numbers; null for a fresh one each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Every load fails quietly (the --no-ads switch).</summary>
    public bool NoAds { get; init; }

    /// <summary>Seconds before an interstitial offers its close button.</summary>
    public double InterstitialCloseAfter { get; init; } = 2;

    /// <summary>Least seconds of play from one interstitial (of either network) to the next; 0 for no cap.</summary>
    public double InterstitialIntervalSeconds { get; init; }

    /// <summary>Seconds at the start of a player's first session with no interstitial.</summary>
    public double FirstSessionQuietSeconds { get; init; }

    /// <summary>Seconds with no interstitial after a rewarded video was watched to its reward.</summary>
    public double QuietAfterRewardedSeconds { get; init; }

    /// <summary>Banners step aside while a dialog of the game is shown, so they never cover its buttons or dimming.</summary>
    public bool HideBannerUnderDialogs { get; init; } = true;

    /// <summary>Length of a rewarded video.</summary>
    public double RewardedSeconds { get; init; } = 5;

    /// <summary>Seconds the second network takes to start itself.</summary>
    public double SecondNetworkStartSeconds { get; init; } = 0.5;

    /// <summary>The second network reports failed caches on the calling thread, as some networks do.</summary>
    public bool SecondNetworkFailsSynchronously { get; init; }
}
