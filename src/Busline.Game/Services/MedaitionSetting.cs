namespace Busline.Game.Services;

/// <summary>
/// The ad identifiers every ad request uses. The platform puts the configured values in once at start-up;
/// nothing changes them afterwards.
/// </summary>
public static class MedaitionSetting
{
    public static string appId { get; private set; } = "";

    public static string bannerAdId { get; private set; } = "";

    public static string interstitialAdId { get; private set; } = "";

    public static string rewardedAdId { get; private set; } = "";

    public static string nativeAdId { get; private set; } = "";

    public static string testAdDeviceId { get; private set; } = "";

    public static void Configure(AdIdentifiers ids)
    {
        appId = ids.AppId;
        bannerAdId = ids.BannerAdId;
        interstitialAdId = ids.InterstitialAdId;
        rewardedAdId = ids.RewardedAdId;
        nativeAdId = ids.NativeAdId;
        testAdDeviceId = ids.TestAdDeviceId;
    }
}
