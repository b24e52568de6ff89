namespace Busline.Game.Services;

/// <summary>The addresses the main menu opens, from the configuration file.</summary>
public sealed record OutsideLinks
{
    /// <summary>The store page for rating; the new-game button opens it too.</summary>
    public string Rate { get; init; } = "";

    /// <summary>The store page of the title the in-house advertisement promotes.</summary>
    public string InHouseAd { get; init; } = "";

    /// <summary>The maker's developer page.</summary>
    public string MoreApps { get; init; } = "";

    public string PrivacyPolicy { get; init; } = "";
}
