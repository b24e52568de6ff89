namespace Busline.Game.Services;

/// <summary>A native ad has arrived.</summary>
public sealed class UnifiedNativeAdEventArgs(IUnifiedNativeAd nativeAd) : EventArgs
{
    public IUnifiedNativeAd nativeAd { get; } = nativeAd;
}
