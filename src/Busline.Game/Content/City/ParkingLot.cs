using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>An open car park with painted car bays, reached from the road through <see cref="Entrance"/>.</summary>
public sealed class ParkingLot
{
    internal ParkingLot(string name, Vector3 min, Vector3 max, Pose entrance, Pose[] bays)
    {
        Name = name;
        Min = min;
        Max = max;
        Entrance = entrance;
        Bays = bays;
    }

    /// <summary>"Lot1-4": "Lot" and the block's column and row.</summary>
    public string Name { get; }

    /// <summary>South-west corner of the paved area, at its surface height.</summary>
    public Vector3 Min { get; }

    /// <summary>North-east corner of the paved area.</summary>
    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Just inside the gap in the kerb, facing into the lot.</summary>
    public Pose Entrance { get; }

    /// <summary>Car bays (2.8 by 5.5 m), each a pose in its middle, facing the way a car drives in.</summary>
    public IReadOnlyList<Pose> Bays { get; }
}
