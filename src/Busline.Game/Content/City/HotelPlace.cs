using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>
/// The hotel: a forecourt off the road with a canopy over the entrance, and a car park beside it.
/// Buses arrive along the road <see cref="Road"/> (driving from <see cref="RoadFrom"/> to <see cref="RoadTo"/>), leave
/// the kerb lane by <see cref="DrivewayPoints"/>, stand at <see cref="Entrance"/> with the door side towards the hotel,
/// and drive on by <see cref="ParkingPoints"/> into <see cref="ParkingBay"/>.
/// </summary>
public sealed class HotelPlace
{
    /// <summary>How far the forecourt reaches into the block from its south kerb.</summary>
    public const float ForecourtDepth = 48f;

    /// <summary>How far the car park behind the forecourt reaches in from the block's west kerb.</summary>
    public const float CarParkWidth = 32f;

    internal HotelPlace(Junction roadFrom, Junction roadTo, Pose entrance, Pose parkingBay, Vector3[] driveway, Vector3[] parking, Vector3 door, Pose valet, Vector3 min, Vector3 max, (Vector2 Min, Vector2 Max)[] paved, (Vector2 Min, Vector2 Max)[] buildings)
    {
        Paved = paved;
        Buildings = buildings;
        RoadFrom = roadFrom;
        RoadTo = roadTo;
        Entrance = entrance;
        ParkingBay = parkingBay;
        DrivewayPoints = driveway;
        ParkingPoints = parking;
        DoorPoint = door;
        Valet = valet;
        Min = min;
        Max = max;
    }

    /// <summary>The junction the approach road comes from.</summary>
    public Junction RoadFrom { get; }

    /// <summary>The junction the approach road leads to; the driveway leaves it on the right, before this junction.</summary>
    public Junction RoadTo { get; }

    /// <summary>Where the bus stands under the canopy.</summary>
    public Pose Entrance { get; }

    /// <summary>The valet's parking bay in the hotel car park, sized for a bus.</summary>
    public Pose ParkingBay { get; }

    /// <summary>
    /// Points from where the kerb lane leaves <see cref="RoadFrom"/>'s junction box, up the driveway, to <see cref="Entrance"/>
    /// (the last point); a route ending at <see cref="RoadFrom"/> continues straight into the first one.
    /// </summary>
    public IReadOnlyList<Vector3> DrivewayPoints { get; }

    /// <summary>Points from <see cref="Entrance"/> to <see cref="ParkingBay"/>, the last point being the bay.</summary>
    public IReadOnlyList<Vector3> ParkingPoints { get; }

    /// <summary>The hotel's front door on the forecourt, where guests walk to.</summary>
    public Vector3 DoorPoint { get; }

    /// <summary>Where the parking boy waits, facing the forecourt.</summary>
    public Pose Valet { get; }

    /// <summary>South-west corner of the hotel's block (ground level).</summary>
    public Vector3 Min { get; }

    /// <summary>North-east corner of the hotel's block.</summary>
    public Vector3 Max { get; }

    /// <summary>
    /// The asphalt a bus drives on inside the block, as rectangles on the ground plane: the forecourt across the
    /// front (to the back of the sidewalk) and the car park behind it on the west.
    /// </summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> Paved { get; }

    /// <summary>The footprints of the lobby (on the forecourt's back) and of the tower behind it.</summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> Buildings { get; }
}
