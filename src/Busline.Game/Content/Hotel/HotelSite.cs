using System.Numerics;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content.Hotel;

/// <summary>
/// Where a valet level's pieces stand: the entrance and the bay (from the level file), the parking boy's spot,
/// the way in from the road, both walks and the drive into the bay (the file's, or the hotel's own).
/// </summary>
public sealed record HotelSite(Pose Entrance, Pose Bay, Pose Valet, Vector3[] Approach, Vector3[] Walk, Vector3[] WalkBack, Vector3[] Drive, Pose[] Parked)
{
    /// <summary>How far ahead of its middle, and out to its right, a bus's front door is.</summary>
    public const float DoorAhead = 3.5f;

    public const float DoorOut = 2.6f;

    /// <summary>Where the driver steps out of (and back into) a bus standing at the entrance.</summary>
    public Vector3 Door => Entrance.Position + Entrance.Forward * DoorAhead + Entrance.Right * DoorOut;

    /// <summary>The site at the city's hotel for a level file's hotel.</summary>
    public static HotelSite From(LevelFile file)
    {
        var network = RoadNetwork.Standard;
        var place = network.Hotel;
        var hotel = file.Hotel ?? new LevelHotel(LevelPose.Named("Hotel-Entrance"), LevelPose.Named("Hotel-Parking"));
        var entrance = LevelPlaces.Resolve(network, hotel.Entrance, file.FileName, "hotel.entrance");
        var bay = LevelPlaces.Resolve(network, hotel.Parking, file.FileName, "hotel.parking");
        var parked = new Pose[hotel.Parked.Count];
        for (int i = 0; i < parked.Length; i++)
        {
            parked[i] = LevelPlaces.Resolve(network, hotel.Parked[i], file.FileName, $"hotel.parked[{i}]");
        }
        var site = new HotelSite(entrance, bay, place.Valet, place.DrivewayPoints.ToArray(), [], [], [], parked);
        return site with
        {
            Walk = hotel.Walk.Count > 0 ? hotel.Walk.ToArray() : [site.Door, place.Valet.Position],
            WalkBack = hotel.WalkBack.Count > 0 ? hotel.WalkBack.ToArray() : [place.Valet.Position, site.Door],
            Drive = hotel.Drive.Count > 0 ? hotel.Drive.ToArray() : DriveFrom(entrance, bay, place),
        };
    }

    /// <summary>The hotel's own way from its entrance to its bay, or a straight line for a bay put elsewhere.</summary>
    private static Vector3[] DriveFrom(Pose entrance, Pose bay, HotelPlace place)
    {
        if (Vector3.Distance(entrance.Position, place.Entrance.Position) < 0.5f && Vector3.Distance(bay.Position, place.ParkingBay.Position) < 0.5f)
        {
            return place.ParkingPoints.ToArray();
        }
        return [entrance.Position, new Vector3(bay.Position.X, entrance.Position.Y, entrance.Position.Z), bay.Position];
    }
}
