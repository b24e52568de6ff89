/*
 * Answers each native ad request with one event after a random delay. LoadAd counts the load on
 * its network and draws the delay at once, then the pool callback checks the formats, asks the
 * dice for a fill and raises the loaded or failed event.
 */
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>One ad loader of the stand-in network; every load delivers one native ad or a failure, on a pool thread.</summary>
internal sealed class AdLoaderStandIn : IAdLoader
{
    private readonly NativeAdsStandIn _network;
    private readonly NativeAdType _formats;

    public AdLoaderStandIn(NativeAdsStandIn network, NativeAdType formats)
    {
        _network = network;
        _formats = formats;
    }

    public event EventHandler<UnifiedNativeAdEventArgs>? OnUnifiedNativeAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        _network.CountLoad();
        var dice = _network.Dice;
        AdDice.Later(dice.LoadDelay(), () =>
        {
            // Checked inside the delayed callback, so even an unsupported format fails
            // asynchronously, after LoadAd has returned, and uses up no fill draw.
            if (!_formats.HasFlag(NativeAdType.UnifiedNative))
            {
                OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("The loader asks for no format this network serves"));
            }
            else if (dice.Fills())
            {
                OnUnifiedNativeAdLoaded?.Invoke(this, new UnifiedNativeAdEventArgs(new NativeAdStandIn(_network, _network.NextCard())));
            }
            else
            {
                OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(MobileAdsStandIn.NoFillMessage(dice.Options)));
            }
        });
    }
}
