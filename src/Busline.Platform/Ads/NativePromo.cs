using Busline.Game.Content;
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>
/// A native creative of the stand-in network: one of the game's own promotion cards, in pieces. Some name no
/// advertiser or no store, as real ones do. <see cref="Link"/> picks which configured address a click opens.
/// </summary>
public sealed record NativePromo(string Headline, string Body, string? Advertiser, string? Store, string Background, string Accent, IconKind Icon, Func<OutsideLinks, string> Link)
{
    public static IReadOnlyList<NativePromo> Catalogue { get; } =
    [
        new("Busline Night Routes", "Drive the late shift through a city of lights.", "Busline Studio", "Free on the desktop store", "#1D3557", "#FCA311", IconKind.Play, l => l.MoreApps),
        new("Hotel Valet Rush", "Park every guest's car before the clock runs out.", "Busline Studio", "Desktop store", "#264653", "#E9C46A", IconKind.Star, l => l.InHouseAd),
        new("Stunt Park Open", "Ramps, loops and a bus that can fly.", null, null, "#6A040F", "#FFBA08", IconKind.ArrowUp, l => l.MoreApps),
        new("Coach Tour Deluxe", "Sixteen buses, one garage, zero traffic tickets.", "Depot Games", null, "#2A9D8F", "#FFFFFF", IconKind.Ticket, l => l.MoreApps),
        new("Depot Tycoon", "Build the bus depot of your dreams.", null, "Desktop store", "#3A0CA3", "#4CC9F0", IconKind.Home, l => l.MoreApps),
    ];
}
