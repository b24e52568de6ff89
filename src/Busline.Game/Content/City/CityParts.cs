using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>
/// What the city is made of before it enters a scene: each district's meshes baked, the surroundings, the tree crowns
/// and the solids to be made colliders. Gathering touches no scene and nothing physical, so it may run on another
/// thread from the process's first instant; the scene objects and colliders are made from it later, on the build's
/// own thread.
/// </summary>
internal sealed class CityParts
{
    private CityParts(CityMaterials materials, int blocks)
    {
        Materials = materials;
        Districts = new CityGeometry[DistrictCount];
        for (int i = 0; i < Districts.Length; i++)
        {
            Districts[i] = new CityGeometry();
        }
        BlockSolids = new CitySolids[blocks];
        for (int i = 0; i < blocks; i++)
        {
            BlockSolids[i] = new CitySolids();
        }
    }

    /// <summary>Districts along each side of the grid: one block and its streets each.</summary>
    public const int DistrictsPerSide = CityPlan.Blocks;

    public const int DistrictCount = DistrictsPerSide * DistrictsPerSide;

    public CityMaterials Materials { get; }

    /// <summary>Per district (z * <see cref="DistrictsPerSide"/> + x), baked under <see cref="DistrictName"/>.</summary>
    public CityGeometry[] Districts { get; }

    /// <summary>The stunt park, the wall and the land beyond, baked under "Surroundings" without far copies.</summary>
    public CityGeometry Surroundings { get; } = new();

    /// <summary>Dropped kerbs' ramps, under the city's colliders.</summary>
    public CitySolids StreetSolids { get; } = new();

    /// <summary>Each block's slab and buildings, on the block's own object (in the network's order).</summary>
    public CitySolids[] BlockSolids { get; }

    /// <summary>Posts, trunks and shelters along the kerbs, under the colliders.</summary>
    public CitySolids KerbSolids { get; } = new();

    /// <summary>The surroundings' walls, fences and gate, under the colliders.</summary>
    public CitySolids SurroundingSolids { get; } = new();

    /// <summary>The surroundings' crowns, then each district's in district order.</summary>
    public List<(Vector3 Centre, float Radius)> TreeCrowns { get; } = new();

    /// <summary>Where the street lamps shine from.</summary>
    public List<Vector3> LampHeads { get; } = new();

    /// <summary>The districts' meshes and far copies, in district order: what the scene will draw as it is.</summary>
    public IReadOnlyList<Mesh> DistrictMeshes { get; private set; } = [];

    public static string DistrictName(int i) => $"District {i % DistrictsPerSide}-{i / DistrictsPerSide}";

    public static int DistrictOf(Vector3 p)
    {
        float span = CityPlan.GridExtent / DistrictsPerSide;
        int x = Math.Clamp((int)MathF.Floor(p.X / span), 0, DistrictsPerSide - 1);
        int z = Math.Clamp((int)MathF.Floor(p.Z / span), 0, DistrictsPerSide - 1);
        return z * DistrictsPerSide + x;
    }

    /// <summary>
    /// Gathers the city on this thread, in the order it was always gathered (streets, blocks, what stands along the
    /// kerbs, surroundings), and bakes its meshes side by side.
    /// </summary>
    public static CityParts Gather()
    {
        var network = RoadNetwork.Standard;
        var parts = new CityParts(new CityMaterials(), network.Blocks.Count);
        var m = parts.Materials;
        CityGeometry At(Vector3 p) => parts.Districts[DistrictOf(p)];
        StreetBuilder.Build(network, m, At, parts.StreetSolids);
        for (int i = 0; i < network.Blocks.Count; i++)
        {
            BlockBuilder.Build(network.Blocks[i], m, At, parts.BlockSolids[i]);
        }
        StreetProps.Build(network, m, At, parts.KerbSolids);
        Landmarks.Surroundings(network, m, parts.Surroundings, parts.SurroundingSolids);

        parts.TreeCrowns.AddRange(parts.Surroundings.Crowns);
        foreach (var district in parts.Districts)
        {
            parts.TreeCrowns.AddRange(district.Crowns);
            parts.LampHeads.AddRange(district.LampHeads);
        }
        // Each district's geometry is gathered per material already: its meshes are baked side by side and go in as
        // they are, with nothing left to merge. The surroundings are merged with the rest later, so get no far copy.
        Parallel.For(-1, DistrictCount, i =>
        {
            if (i < 0)
            {
                parts.Surroundings.Bake("Surroundings", farCopies: false);
            }
            else
            {
                parts.Districts[i].Bake(DistrictName(i));
            }
        });
        var meshes = new List<Mesh>();
        foreach (var district in parts.Districts)
        {
            meshes.AddRange(district.BakedMeshes());
        }
        parts.DistrictMeshes = meshes;
        return parts;
    }
}
