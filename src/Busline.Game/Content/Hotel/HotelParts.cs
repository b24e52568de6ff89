using Busline.Engine.Core;
using Busline.Game.Missions;

namespace Busline.Game.Content.Hotel;

/// <summary>What the hotel builder made: the three zones, the HUD, and the objects the hand-over switches.</summary>
public sealed record HotelParts(HotelSite Site, HotelHud Hud, HotelParkingScript Entrance, ParkingboyScript Boy, Hotelfinallparking Bay)
{
    /// <summary>The group woken after the hand-over: the way to the bay and the bay itself.</summary>
    public SceneObject FinalParking => Boy.finalparkingpath!;
}
