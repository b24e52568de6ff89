using System.Numerics;

namespace Busline.Game.Content.Levels;

/// <summary>
/// The reference route the autopilot drives: junction names of the city's road network, or road points,
/// or both (points then refine or replace the junction route, as the route's user decides), and the walk on foot.
/// </summary>
public sealed record LevelRoute(IReadOnlyList<string> Junctions, IReadOnlyList<Vector3> Points)
{
    public static readonly LevelRoute Empty = new(Array.Empty<string>(), Array.Empty<Vector3>());

    /// <summary>Where the driver walks once he has left the bus, in order (the ticket levels' walk to the ticket zone).</summary>
    public IReadOnlyList<Vector3> Walk { get; init; } = Array.Empty<Vector3>();

    /// <summary>
    /// Speeds to drive at, m/s, one for each of <see cref="Points"/> (from that point to the next), or none;
    /// 0 leaves the speed to the driver. Stunt courses give the run-up speed their jumps need.
    /// </summary>
    public IReadOnlyList<float> Speeds { get; init; } = Array.Empty<float>();

    public bool IsEmpty => Junctions.Count == 0 && Points.Count == 0;
}
