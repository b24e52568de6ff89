using System.Numerics;
using Busline.Engine.Core;
using Rendering = Busline.Engine.Rendering;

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

    /// <summary>The crowns of the city's trees as spheres (centre, radius), which the chase camera keeps out of.</summary>
    public IReadOnlyList<(Vector3 Centre, float Radius)> TreeCrowns { get; internal set; } = Array.Empty<(Vector3, float)>();

    /// <summary>
    /// How far along a ray the first tree crown lies, or null when it meets none within <paramref name="maxDistance"/>.
    /// </summary>
    public float? FirstCrown(Vector3 origin, Vector3 direction, float maxDistance)
    {
        float? best = null;
        var crowns = TreeCrowns;
        for (int i = 0; i < crowns.Count; i++)
        {
            var (centre, radius) = crowns[i];
            var offset = centre - origin;
            float along = Vector3.Dot(offset, direction);
            if (along < -radius || along > maxDistance + radius)
            {
                continue;
            }
            float miss = offset.LengthSquared() - along * along;
            float r2 = radius * radius;
            if (miss > r2)
            {
                continue;
            }
            float enter = along - MathF.Sqrt(r2 - miss);
            if (enter < 0f)
            {
                // The ray starts inside this crown: it is in the way at once.
                enter = 0f;
            }
            if (enter <= maxDistance && (best is null || enter < best))
            {
                best = enter;
            }
        }
        return best;
    }

    /// <summary>Where the street lamps shine from (just under their glass).</summary>
    public IReadOnlyList<Vector3> LampHeads { get; internal set; } = Array.Empty<Vector3>();

    /// <summary>The pools of light under the street lamps, one renderer a district; switched off until dark.</summary>
    public IReadOnlyList<Rendering.MeshRenderer> LampPools { get; internal set; } = Array.Empty<Rendering.MeshRenderer>();

    /// <summary>The walls whose lit windows glow after dark (their glow is their material's emissive colour).</summary>
    public IReadOnlyList<Rendering.Material> WindowMaterials { get; internal set; } = Array.Empty<Rendering.Material>();

    /// <summary>Milliseconds the last build of this city took, for benchmarks and the log.</summary>
    public double BuildMilliseconds { get; internal set; }

    /// <summary>The city of a scene, or null when it has none.</summary>
    public static City? In(Scene scene) => scene.FindObjectOfType<City>();
}
