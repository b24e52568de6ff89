namespace Busline.Game.Services;

/// <summary>
/// The second ad network: cached interstitials at placement locations. It starts itself with its own
/// credentials. Its callbacks come on its own threads; the two questions must be answered at once.
/// </summary>
public interface ISecondAdNetwork
{
    /// <summary>The placement location the game uses for everything.</summary>
    string DefaultLocation { get; }

    bool IsInitialized { get; }

    void SetAutoCacheAds(bool autoCache);

    void SetDataUseConsent(DataUseConsent consent);

    void CacheInterstitial(string location);

    void ShowInterstitial(string location);

    event Action<bool>? DidInitialize;

    event Action<string, SecondNetworkError>? DidFailToLoadInterstitial;

    event Action<string>? DidDismissInterstitial;

    event Action<string>? DidCloseInterstitial;

    event Action<string>? DidClickInterstitial;

    event Action<string>? DidCacheInterstitial;

    /// <summary>Asked before an interstitial is displayed; false keeps it hidden.</summary>
    event Func<string, bool>? ShouldDisplayInterstitial;

    event Action<string>? DidDisplayInterstitial;

    event Action<string, SecondNetworkError>? DidFailToRecordClick;

    event Action<string, SecondNetworkError>? DidFailToLoadRewardedVideo;

    event Action<string>? DidDismissRewardedVideo;

    event Action<string>? DidCloseRewardedVideo;

    event Action<string>? DidClickRewardedVideo;

    event Action<string>? DidCacheRewardedVideo;

    /// <summary>Asked before a rewarded video is displayed; false keeps it hidden.</summary>
    event Func<string, bool>? ShouldDisplayRewardedVideo;

    event Action<string, int>? DidCompleteRewardedVideo;

    event Action<string>? DidDisplayRewardedVideo;

    event Action? DidPauseClickForConfirmation;

    event Action<string>? WillDisplayVideo;
}
