/*
 * Runs one rewarded video from load to close. LoadAd waits out a delay, then sets the loaded flag
 * or raises FailedToLoad; Show needs that flag and a free AdStage, and hands the stage an ad whose
 * callbacks raise the later events. Closing without EarnReward raises Closed alone, so only
 * UserEarnedReward tells that a reward is due.
 */
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>A rewarded video of the stand-in network: watched to its end it earns the reward, skipped it doesn't.</summary>
internal sealed class RewardedStandIn : IRewardedAd
{
    public const double RewardAmount = 10;
    public const string RewardType = "coins";

    private readonly MobileAdsStandIn _network;
    private volatile bool _loaded;

    public RewardedStandIn(MobileAdsStandIn network)
    {
        _network = network;
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler<RewardEventArgs>? UserEarnedReward;
    public event EventHandler? Closed;

    public void LoadAd(AdRequest request)
    {
        _network.CountLoad();
        var dice = _network.Dice;
        AdDice.Later(dice.LoadDelay(), () =>
        {
            if (dice.Fills())
            {
                // Set before the event, so a Loaded handler that calls Show at once passes its
                // check.
                _loaded = true;
                Loaded?.Invoke(this, EventArgs.Empty);
            }
            else
            {
                FailedToLoad?.Invoke(this, new AdErrorEventArgs(MobileAdsStandIn.NoFillMessage(dice.Options)));
            }
        });
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded)
        {
            AdDice.Soon(() => FailedToShow?.Invoke(this, new AdErrorEventArgs("The ad is not ready")));
            return;
        }
        var ad = new FullScreenAd(
            FullScreenKind.Rewarded,
            _network.PickCard(),
            onClosed: () => AdDice.Soon(() => Closed?.Invoke(this, EventArgs.Empty)),
            onRewardEarned: () =>
            {
                // A player who just chose to watch a video is not shown another ad straight after it.
                _network.Stage.Cap.RewardWatched();
                // The cap is told first, so a handler that asks for an interstitial already meets
                // the quiet time.
                AdDice.Soon(() => UserEarnedReward?.Invoke(this, new RewardEventArgs(RewardAmount, RewardType)));
            });
        if (!_network.Stage.TryShow(ad))
        {
            AdDice.Soon(() => FailedToShow?.Invoke(this, new AdErrorEventArgs("Another ad is showing")));
            return;
        }
        // Cleared only once the stage took the ad: a refused one stays loaded for another Show,
        // while a shown one needs a new LoadAd.
        _loaded = false;
        AdDice.Soon(() => Opening?.Invoke(this, EventArgs.Empty));
    }
}
