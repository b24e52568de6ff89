namespace Busline.Platform.Ads;

/// <summary>
/// What the ad stand-ins have on screen: banners, and at most one full-screen ad. The networks change it
/// from any thread; the overlay reads it on the main thread and its buttons finish the full-screen ad.
/// </summary>
public sealed class AdStage
{
    private readonly object _gate = new();
    private readonly List<StagedBanner> _banners = new();
    private FullScreenAd? _fullScreen;

    /// <summary>How often the networks may put an interstitial up.</summary>
    public InterstitialCap Cap { get; init; } = InterstitialCap.None;

    public IReadOnlyList<StagedBanner> Banners
    {
        get
        {
            lock (_gate)
            {
                return _banners.ToArray();
            }
        }
    }

    /// <summary>Fills <paramref name="into"/> with the banners on stage, allocating nothing (the overlay asks every frame).</summary>
    public void CopyBanners(List<StagedBanner> into)
    {
        into.Clear();
        lock (_gate)
        {
            into.AddRange(_banners);
        }
    }

    public FullScreenAd? FullScreen
    {
        get
        {
            lock (_gate)
            {
                return _fullScreen;
            }
        }
    }

    internal void Add(StagedBanner banner)
    {
        lock (_gate)
        {
            _banners.Add(banner);
        }
    }

    internal void Remove(StagedBanner banner)
    {
        lock (_gate)
        {
            _banners.Remove(banner);
        }
    }

    /// <summary>Puts a full-screen ad up; false when one is already showing.</summary>
    internal bool TryShow(FullScreenAd ad)
    {
        lock (_gate)
        {
            if (_fullScreen is not null)
            {
                return false;
            }
            _fullScreen = ad;
            return true;
        }
    }

    /// <summary>The rewarded video ran to its end.</summary>
    public void EarnReward()
    {
        FullScreen?.EarnReward();
    }

    /// <summary>Closes (or skips) the full-screen ad; its network reports the close.</summary>
    public void CloseFullScreen()
    {
        FullScreenAd? ad;
        lock (_gate)
        {
            ad = _fullScreen;
            _fullScreen = null;
        }
        ad?.Close();
    }
}
