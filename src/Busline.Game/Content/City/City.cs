using Busline.Engine.Core;

namespace Busline.Game.Content.City;

/// <summary>
/// The city in a scene, on the root object "City" made by <see cref="CityBuilder.Build"/>: its road network and
/// named places, and the minimap picture. Holds no per-frame work.
/// </summary>
public sealed class City : Component
{
    /// <summary>The streets and places of the city (the same for every level).</summary>
    public RoadNetwork Network { get; internal set; } = RoadNetwork.Standard;

    /// <summary>The top-down picture and its world-to-map transform, for the HUD.</summary>
    public CityMinimap Minimap { get; internal set; } = null!;

    /// <summary>Milliseconds the last build of this city took, for benchmarks and the log.</summary>
    public double BuildMilliseconds { get; internal set; }

    /// <summary>The city of a scene, or null when it has none.</summary>
    public static City? In(Scene scene) => scene.FindObjectOfType<City>();
}
