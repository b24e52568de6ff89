namespace Busline.Game.Content.City;

/// <summary>What fills a city block.</summary>
internal enum BlockKind
{
    Residential,
    Commercial,
    Downtown,
    Park,
    ParkingLot,
    Hotel,

    /// <summary>The green belt outside the ring road, up to the city wall.</summary>
    Border,
}
