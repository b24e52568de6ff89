namespace Busline.Game.Services;

/// <summary>The mobile ad network: banners, medium rectangles, interstitials and rewarded videos.</summary>
public interface IMobileAds
{
    /// <summary>Whether the app pauses while an ad is in front (only some platforms honour it).</summary>
    void SetAppPauseOnBackground(bool pause);

    void Initialize(string appId);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);
}
