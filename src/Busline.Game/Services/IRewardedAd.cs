namespace Busline.Game.Services;

/// <summary>A rewarded video of the ad network; events come on the network's threads.</summary>
public interface IRewardedAd
{
    event EventHandler? Loaded;

    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler<AdErrorEventArgs>? FailedToShow;

    event EventHandler<RewardEventArgs>? UserEarnedReward;

    event EventHandler? Closed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}
