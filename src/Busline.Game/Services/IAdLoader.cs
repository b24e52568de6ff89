namespace Busline.Game.Services;

/// <summary>Loads native ads for one ad unit. Its events come on the network's own threads.</summary>
public interface IAdLoader
{
    event EventHandler<UnifiedNativeAdEventArgs>? OnUnifiedNativeAdLoaded;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    void LoadAd(AdRequest request);
}
