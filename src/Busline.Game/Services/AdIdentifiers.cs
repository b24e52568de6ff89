namespace Busline.Game.Services;

/// <summary>The publisher's ad account identifiers, from the configuration file.</summary>
public sealed record AdIdentifiers
{
    public string AppId { get; init; } = "";

    public string BannerAdId { get; init; } = "";

    public string InterstitialAdId { get; init; } = "";

    public string RewardedAdId { get; init; } = "";

    public string NativeAdId { get; init; } = "";

    public string TestAdDeviceId { get; init; } = "";
}
