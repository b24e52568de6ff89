using System.Numerics;

namespace Busline.Game.Content.Levels;

/// <summary>
/// The hotel of a valet-parking level: where the guest is dropped and where the bus is parked, and the rest of the
/// reference route past the entrance: the driver's walk to the parking boy, the parking boy's walk back to the bus,
/// and his drive into the bay. Cars already parked in the car park stand at <see cref="Parked"/>.
/// </summary>
public sealed record LevelHotel(LevelPose Entrance, LevelPose Parking)
{
    /// <summary>From the bus's door to the parking boy.</summary>
    public IReadOnlyList<Vector3> Walk { get; init; } = Array.Empty<Vector3>();

    /// <summary>From the hand-over back to the bus's door.</summary>
    public IReadOnlyList<Vector3> WalkBack { get; init; } = Array.Empty<Vector3>();

    /// <summary>From the entrance into the bay.</summary>
    public IReadOnlyList<Vector3> Drive { get; init; } = Array.Empty<Vector3>();

    /// <summary>Cars parked in the car park, by their poses.</summary>
    public IReadOnlyList<LevelPose> Parked { get; init; } = Array.Empty<LevelPose>();
}
