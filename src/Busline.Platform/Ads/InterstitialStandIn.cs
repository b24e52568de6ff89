/*
 * Loads an interstitial after a random delay and shows it at most once per load. Show passes a
 * FullScreenAd to the stage, and the overlay's close button later comes back through its onClosed
 * callback. The stage's cap, shared with other users of that stage, can hold a loaded ad back.
 */
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>An interstitial of the stand-in network: it covers the screen until the player closes it.</summary>
internal sealed class InterstitialStandIn : IInterstitialAd
{
    private readonly MobileAdsStandIn _network;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    public InterstitialStandIn(MobileAdsStandIn network)
    {
        _network = network;
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeavingApplication;

    public void LoadAd(AdRequest request)
    {
        _network.CountLoad();
        var dice = _network.Dice;
        AdDice.Later(dice.LoadDelay(), () =>
        {
            if (_destroyed)
            {
                return;
            }
            if (dice.Fills())
            {
                // Set before the event, so a Loaded handler that calls IsLoaded or Show sees the
                // ad as ready, if the cap allows.
                _loaded = true;
                Loaded?.Invoke(this, EventArgs.Empty);
            }
            else
            {
                FailedToLoad?.Invoke(this, new AdErrorEventArgs(MobileAdsStandIn.NoFillMessage(dice.Options)));
            }
        });
    }

    // Held back by the frequency cap, a loaded interstitial reads as not ready yet.
    public bool IsLoaded() => _loaded && !_destroyed && _network.Stage.Cap.Allows();

    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }
        // The overlay calls these back from its buttons; Soon moves the events to a pool thread,
        // like the load events.
        var ad = new FullScreenAd(
            FullScreenKind.Interstitial,
            _network.PickCard(),
            onClosed: () => AdDice.Soon(() => Closed?.Invoke(this, EventArgs.Empty)),
            onClick: () => AdDice.Soon(() => LeavingApplication?.Invoke(this, EventArgs.Empty)));
        // With another full-screen ad up, this one stays loaded and the cap's interval does not
        // restart, so Show can be tried again later.
        if (!_network.Stage.TryShow(ad))
        {
            return;
        }
        // An interstitial is shown once.
        _loaded = false;
        _network.Stage.Cap.Shown();
        AdDice.Soon(() => Opening?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        // Stops a pending load from reporting, but an ad already on stage stays until it is
        // closed.
        _destroyed = true;
        _loaded = false;
    }
}
