/*
 * Loads a banner after a random delay and puts it on the network's stage, where the overlay finds
 * it and draws it. Show, Hide and Destroy may run while a load is pending, so the staged banner
 * and both flags change only under one lock. Clicks come back from the overlay through RaiseClick,
 * which raises the events on a pool thread.
 */
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>A banner or rectangle of the stand-in network; it shows itself once loaded.</summary>
internal sealed class BannerStandIn : IBannerView
{
    private readonly MobileAdsStandIn _network;
    private readonly AdSize _size;
    private readonly AdPosition _position;
    private readonly object _gate = new();
    private StagedBanner? _staged;
    private bool _hidden;
    private bool _destroyed;

    public BannerStandIn(MobileAdsStandIn network, AdSize size, AdPosition position)
    {
        _network = network;
        _size = size;
        _position = position;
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
            bool filled = dice.Fills();
            lock (_gate)
            {
                // Destroy may have run during the delay; staging now would leave a banner nobody
                // removes, so the load ends without an event.
                if (_destroyed)
                {
                    return;
                }
                // A repeated load keeps the banner already on stage, with its card, and still
                // reports Loaded.
                if (filled && _staged is null)
                {
                    // A Hide made before the load finished is honoured here: the banner is staged
                    // but invisible.
                    _staged = new StagedBanner(_size, _position, _network.PickCard(), RaiseClick) { Visible = !_hidden };
                    _network.Stage.Add(_staged);
                }
            }
            // Handlers run outside the lock, so a slow one cannot block Show, Hide or Destroy on
            // another thread.
            if (filled)
            {
                Loaded?.Invoke(this, EventArgs.Empty);
            }
            else
            {
                FailedToLoad?.Invoke(this, new AdErrorEventArgs(MobileAdsStandIn.NoFillMessage(dice.Options)));
            }
        });
    }

    public void Show() => SetHidden(false);

    public void Hide() => SetHidden(true);

    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            if (_staged is not null)
            {
                _network.Stage.Remove(_staged);
                _staged = null;
            }
        }
    }

    private void SetHidden(bool hidden)
    {
        lock (_gate)
        {
            if (_destroyed)
            {
                return;
            }
            // Remembered even with nothing staged, for the pending load to apply.
            _hidden = hidden;
            if (_staged is not null)
            {
                _staged.Visible = !hidden;
            }
        }
    }

    private void RaiseClick()
    {
        // One queued work item raises all three, which keeps their order.
        AdDice.Soon(() =>
        {
            Opening?.Invoke(this, EventArgs.Empty);
            LeavingApplication?.Invoke(this, EventArgs.Empty);
            Closed?.Invoke(this, EventArgs.Empty);
        });
    }
}
