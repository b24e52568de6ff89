namespace Busline.Game.Services;

/// <summary>The mobile ad network's native ads: an ad delivered as pieces that the game lays out itself.</summary>
public interface INativeAds
{
    /// <summary>A new loader for one ad unit, restricted to the given formats; each load of it may deliver one ad.</summary>
    IAdLoader CreateAdLoader(string adUnitId, NativeAdType formats);
}
