using System.Numerics;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content.Level;

/// <summary>Turns a level file's poses into world poses: a named place of the city, or the position and heading given.</summary>
public static class LevelPlaces
{
    /// <summary>
    /// A spawn ("Start", "Downtown", "Hotel", "StuntPark", a parking lot's name), a bus-stop slot (its bay),
    /// "Hotel-Entrance" or "Hotel-Parking"; a pose with a position stays as it is.
    /// </summary>
    public static Pose Resolve(RoadNetwork network, LevelPose pose, string fileName, string field)
    {
        if (pose.Place is not { } place)
        {
            return new Pose(pose.Position, pose.Heading);
        }
        if (network.Spawns.TryGetValue(place, out var spawn))
        {
            return spawn;
        }
        if (network.Stops.TryGetValue(place, out var stop))
        {
            return stop.Bay;
        }
        return place switch
        {
            "Hotel-Entrance" => network.Hotel.Entrance,
            "Hotel-Parking" => network.Hotel.ParkingBay,
            _ => throw new LevelFormatException(fileName, field + ".place", $"\"{place}\" is not a place of the city"),
        };
    }

    public static Quaternion Rotation(Pose pose) => pose.Rotation;
}
