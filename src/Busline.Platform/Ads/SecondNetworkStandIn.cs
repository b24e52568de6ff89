/*
 * Runs a pretend interstitial network as a chain of start, cache and show, answering through
 * events. StartSession must have completed before CacheInterstitial can succeed, and
 * ShowInterstitial needs a location that was cached first. The set of cached locations is shared
 * between callers and delayed callbacks, so it is touched only under the gate. The stage decides
 * whether an ad can appear, and its cap limits how often.
 */
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>
/// Stands in for the second ad network: it starts itself, caches interstitials at placement locations and,
/// before it shows one, asks the game whether it may. Every callback comes on a thread-pool thread, unless
/// the options ask for failures on the calling thread.
/// </summary>
public sealed class SecondNetworkStandIn : ISecondAdNetwork
{
    public const string Default = "Default";

    private readonly AdDice _dice;
    private readonly AdStage _stage;
    private readonly HashSet<string> _cached = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    /// <summary>
    /// Volatile because the delayed start callback writes it while callers read it without the
    /// gate.
    /// </summary>
    private volatile bool _initialized;
    private int _cacheRequests;

    public SecondNetworkStandIn(AdStandInOptions options, AdStage stage)
    {
        _dice = new AdDice(options);
        _stage = stage;
    }

    public string DefaultLocation => Default;

    public bool IsInitialized => _initialized;

    public bool AutoCacheAds { get; private set; }

    public DataUseConsent? Consent { get; private set; }

    /// <summary>Cache requests so far; tests read it.</summary>
    public int CacheRequests => Volatile.Read(ref _cacheRequests);

    public bool IsCached(string location)
    {
        lock (_gate)
        {
            return _cached.Contains(location);
        }
    }

    /// <summary>The network starts itself with its own credentials a moment after the game does.</summary>
    public void StartSession(TimeSpan? after = null)
    {
        // With ads off the network never comes up, so the game's re-requests after failures don't loop.
        if (_dice.Options.NoAds)
        {
            return;
        }
        // An explicit delay is used as given. Otherwise the configured seconds apply, with a
        // negative setting counted as zero.
        AdDice.Later(after ?? TimeSpan.FromSeconds(Math.Max(0, _dice.Options.SecondNetworkStartSeconds)), () =>
        {
            // Set before the event, so a handler may call CacheInterstitial at once without
            // getting SessionNotStarted.
            _initialized = true;
            DidInitialize?.Invoke(true);
        });
    }

    public void SetAutoCacheAds(bool autoCache) => AutoCacheAds = autoCache;

    public void SetDataUseConsent(DataUseConsent consent) => Consent = consent;

    public void CacheInterstitial(string location)
    {
        // Counted before the checks, so requests that fail or find the location already cached are
        // included.
        Interlocked.Increment(ref _cacheRequests);
        if (!_initialized)
        {
            Fail(location, SecondNetworkError.SessionNotStarted);
            return;
        }
        // A location holds at most one ad, so a repeat request is answered as a success without a
        // load delay or another roll for a fill.
        if (IsCached(location))
        {
            AdDice.Soon(() => DidCacheInterstitial?.Invoke(location));
            return;
        }
        if (_dice.Options.SecondNetworkFailsSynchronously && !_dice.Fills())
        {
            // Raised before CacheInterstitial returns, so a handler that asks again from here runs
            // nested inside this call.
            DidFailToLoadInterstitial?.Invoke(location, SecondNetworkError.NoAdFound);
            return;
        }
        AdDice.Later(_dice.LoadDelay(), () =>
        {
            if (_dice.Fills())
            {
                // The gate covers only the change to the set. The event is raised after it is
                // released, so a slow handler doesn't block other threads that call IsCached.
                lock (_gate)
                {
                    _cached.Add(location);
                }
                DidCacheInterstitial?.Invoke(location);
            }
            else
            {
                DidFailToLoadInterstitial?.Invoke(location, SecondNetworkError.NoAdFound);
            }
        });
    }

    public void ShowInterstitial(string location)
    {
        AdDice.Soon(() =>
        {
            // Held back by the frequency cap, it answers as a network with nothing to show.
            if (!IsCached(location) || !_stage.Cap.Allows())
            {
                DidFailToLoadInterstitial?.Invoke(location, SecondNetworkError.NoAdFound);
                return;
            }
            // With no subscriber the answer is yes. With several, each runs but only the last
            // one's answer counts, as with any multicast delegate.
            bool may = ShouldDisplayInterstitial?.Invoke(location) ?? true;
            if (!may)
            {
                // A veto by the game raises no event and uses up neither the cached ad nor the
                // cap.
                return;
            }
            var ad = new FullScreenAd(
                FullScreenKind.SecondNetworkInterstitial,
                PromoCard.Catalogue[_dice.Pick(PromoCard.Catalogue.Count)],
                onClosed: () => AdDice.Soon(() =>
                {
                    // Both events are raised in one queued callback, which keeps dismissal ahead
                    // of closing.
                    DidDismissInterstitial?.Invoke(location);
                    DidCloseInterstitial?.Invoke(location);
                }),
                onClick: () => AdDice.Soon(() => DidClickInterstitial?.Invoke(location)));
            if (!_stage.TryShow(ad))
            {
                return;
            }
            // The ad is used up only after the stage has taken it, so a busy stage costs nothing.
            // The next show at this location needs a new CacheInterstitial.
            lock (_gate)
            {
                _cached.Remove(location);
            }
            _stage.Cap.Shown();
            DidDisplayInterstitial?.Invoke(location);
        });
    }

    /// <summary>
    /// Reports an error on the calling thread or through AdDice.Soon, as the options choose, so
    /// callers must be ready for the event before their own call returns.
    /// </summary>
    private void Fail(string location, SecondNetworkError error)
    {
        if (_dice.Options.SecondNetworkFailsSynchronously)
        {
            DidFailToLoadInterstitial?.Invoke(location, error);
        }
        else
        {
            AdDice.Soon(() => DidFailToLoadInterstitial?.Invoke(location, error));
        }
    }

    public event Action<bool>? DidInitialize;
    public event Action<string, SecondNetworkError>? DidFailToLoadInterstitial;
    public event Action<string>? DidDismissInterstitial;
    public event Action<string>? DidCloseInterstitial;
    public event Action<string>? DidClickInterstitial;
    public event Action<string>? DidCacheInterstitial;
    public event Func<string, bool>? ShouldDisplayInterstitial;
    public event Action<string>? DidDisplayInterstitial;

    // The game shows no rewarded video of this network, so these never fire here.
    public event Action<string, SecondNetworkError>? DidFailToRecordClick { add { } remove { } }
    /// <summary>
    /// The empty accessors accept a handler and store nothing, so subscribing keeps no object
    /// alive.
    /// </summary>
    public event Action<string, SecondNetworkError>? DidFailToLoadRewardedVideo { add { } remove { } }
    public event Action<string>? DidDismissRewardedVideo { add { } remove { } }
    public event Action<string>? DidCloseRewardedVideo { add { } remove { } }
    public event Action<string>? DidClickRewardedVideo { add { } remove { } }
    public event Action<string>? DidCacheRewardedVideo { add { } remove { } }
    public event Func<string, bool>? ShouldDisplayRewardedVideo { add { } remove { } }
    public event Action<string, int>? DidCompleteRewardedVideo { add { } remove { } }
    public event Action<string>? DidDisplayRewardedVideo { add { } remove { } }
    public event Action? DidPauseClickForConfirmation { add { } remove { } }
    public event Action<string>? WillDisplayVideo { add { } remove { } }
}
