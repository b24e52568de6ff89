/*
 * Holds the fixed creatives that full-screen ads and staged banners carry;
 * MobileAdsStandIn.PickCard passes the list's Count to its dice and indexes with the result, so a
 * card can be added here alone, but an empty list would make every pick fail.
 */
namespace Busline.Platform.Ads;

/// <summary>A creative of the stand-ins: one of the game's own promotion cards.</summary>
public sealed record PromoCard(string Title, string Tagline, string Background, string Accent)
{
    public static IReadOnlyList<PromoCard> Catalogue { get; } =
    [
        new("Busline Night Routes", "Drive the late shift through a city of lights", "#1D3557", "#FCA311"),
        new("Hotel Valet Rush", "Park every guest's car before the clock runs out", "#264653", "#E9C46A"),
        new("Stunt Park Open", "Ramps, loops and a bus that can fly", "#6A040F", "#FFBA08"),
        new("Coach Tour Deluxe", "Sixteen buses, one garage, zero traffic tickets", "#2A9D8F", "#FFFFFF"),
        new("Depot Tycoon", "Build the bus depot of your dreams", "#3A0CA3", "#4CC9F0"),
    ];
}
