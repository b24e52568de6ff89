namespace Busline.Platform.Ads;

/// <summary>What a full-screen ad is: it decides the overlay's buttons.</summary>
public enum FullScreenKind
{
    Interstitial,
    Rewarded,
    SecondNetworkInterstitial,
}
