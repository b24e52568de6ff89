using Busline.Game.Content.Buses;

namespace Busline.Game.Content.Frontend;

/// <summary>What the garage sells: the prices, and how each bus reads on its information panel.</summary>
public static class GarageBuses
{
    /// <summary>Prices of buses 2 to 16, rising with the bus.</summary>
    public static readonly int[] Prices = [500, 800, 1200, 1600, 2000, 2500, 3000, 3600, 4200, 5000, 5800, 6600, 7500, 8500, 10000];

    public static string KindText(BusKind kind) => kind switch
    {
        BusKind.Midi => "Midibus",
        BusKind.Articulated => "Articulated bus",
        BusKind.DoubleDecker => "Double-decker",
        BusKind.OpenTop => "Open-top sightseer",
        BusKind.Coach => "Coach",
        _ => "City bus",
    };

    /// <summary>The panel's three bars, 0 to 1: top speed, pulling power and size, against the fleet's best.</summary>
    public static (float Speed, float Power, float Size) Ratings(BusDesign design)
    {
        float topSpeed = BusCatalogue.All.Max(d => d.Specs.TopSpeed);
        float power = BusCatalogue.All.Max(d => d.EnginePower);
        float length = BusCatalogue.All.Max(d => d.Length);
        return (design.Specs.TopSpeed / topSpeed, design.EnginePower / power, design.Length / length);
    }
}
