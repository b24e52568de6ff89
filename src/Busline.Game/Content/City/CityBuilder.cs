using System.Diagnostics;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>Builds the city every level is played in.</summary>
public static class CityBuilder
{
    /// <summary>Name of the city's root object.</summary>
    public const string RootName = "City";

    /// <summary>
    /// Adds the city to a scene: a root object "City" carrying the <see cref="City"/> component, the scenery merged into
    /// a few meshes per material, static colliders (the ground, the raised blocks whose kerbs wheels climb, buildings,
    /// shelters, walls and fences) under "City/Colliders", and the sun, haze and sky. Street trees, lamp posts and
    /// benches are left without colliders. Safe to call on a background build; the same city every time.
    /// </summary>
    public static City Build(Scene scene)
    {
        var clock = Stopwatch.StartNew();
        var network = RoadNetwork.Standard;
        var root = scene.CreateObject(RootName);
        var city = root.AddComponent<City>();
        city.Network = network;
        var materials = new CityMaterials();

        var colliders = scene.CreateObject("Colliders", root.Transform);
        var ground = colliders.AddComponent<BoxCollider>();
        var centre = (network.Min + network.Max) * 0.5f;
        ground.Center = new Vector3(centre.X, -1f, centre.Z);
        ground.Size = new Vector3(network.Max.X - network.Min.X + 400f, 2f, network.Max.Z - network.Min.Z + 400f);

        // Scenery is gathered and merged per district, so each merged mesh covers one part of town and
        // the renderer can pass over the parts that lie beyond the haze.
        var districtRoot = scene.CreateObject("Districts", root.Transform);
        var districts = new (SceneObject Object, CityGeometry Geometry)[Districts * Districts];
        for (int i = 0; i < districts.Length; i++)
        {
            var name = $"District {i % Districts}-{i / Districts}";
            districts[i] = (scene.CreateObject(name, districtRoot.Transform), new CityGeometry());
        }
        CityGeometry At(Vector3 p) => districts[DistrictOf(p)].Geometry;

        StreetBuilder.Build(network, materials, At, colliders);
        var blocks = scene.CreateObject("Blocks", root.Transform);
        foreach (var block in network.Blocks)
        {
            var blockObject = scene.CreateObject(block.Name, blocks.Transform);
            BlockBuilder.Build(block, materials, At, blockObject);
        }
        StreetProps.Build(network, materials, At, colliders);
        var surroundings = new CityGeometry();
        Landmarks.Surroundings(network, materials, surroundings, colliders);
        surroundings.Emit(root, "Surroundings");

        // Each district's geometry is gathered per material already: its meshes are baked side by side and go
        // in as they are, with nothing left to merge.
        var crowns = new List<(Vector3 Centre, float Radius)>(surroundings.Crowns);
        foreach (var (_, geometry) in districts)
        {
            crowns.AddRange(geometry.Crowns);
        }
        city.TreeCrowns = crowns;
        Parallel.ForEach(districts, d => d.Geometry.Bake(d.Object.Name));
        foreach (var (obj, geometry) in districts)
        {
            geometry.Emit(obj, obj.Name, final: true);
        }
        var parts = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && !r.ExcludeFromBatching).ToList();
        StaticBatcher.Merge(root);
        // The merged copies draw now; the parts' own meshes are only memory.
        foreach (var part in parts)
        {
            if (!part.Enabled)
            {
                part.Mesh = null;
            }
        }

        Light(scene.GetSystem<SceneLighting>());
        city.Minimap = s_minimap.Value;
        city.BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return city;
    }

    // The map's picture is the same for every level, so it is painted once and shared: a level marks its
    // route and targets over it, never into it.
    private static readonly Lazy<CityMinimap> s_minimap = new(() => CityMinimap.Create(RoadNetwork.Standard));

    /// <summary>
    /// A city without scenery, colliders or light: the root "City" with the network and the map alone, for a warm-up
    /// that builds a level's own parts around it (never for a scene that goes live).
    /// </summary>
    internal static City StandIn(Scene scene)
    {
        var city = scene.CreateObject(RootName).AddComponent<City>();
        city.Network = RoadNetwork.Standard;
        city.Minimap = s_minimap.Value;
        return city;
    }

    /// <summary>Paints what every build of the city shares, if it is not yet (a warm-up ahead of the first level).</summary>
    public static void Prepare()
    {
        _ = s_minimap.Value;
        CityMaterials.Prepare();
    }

    /// <summary>Districts along each side of the grid: one block and its streets each.</summary>
    private const int Districts = CityPlan.Blocks;

    private static int DistrictOf(Vector3 p)
    {
        float span = CityPlan.GridExtent / Districts;
        int x = Math.Clamp((int)MathF.Floor(p.X / span), 0, Districts - 1);
        int z = Math.Clamp((int)MathF.Floor(p.Z / span), 0, Districts - 1);
        return z * Districts + x;
    }

    /// <summary>A clear late morning: warm sun from the south-east, soft blue shade, haze that hides the far wall.</summary>
    private static void Light(SceneLighting lighting)
    {
        lighting.SunDirection = new Vector3(-0.45f, -1f, 0.35f);
        lighting.SunColor = new Color(1f, 0.95f, 0.86f);
        lighting.Ambient = new Color(0.5f, 0.55f, 0.63f);
        lighting.FogColor = Color.FromHex("#CFE3F0");
        lighting.FogStart = 90f;
        lighting.FogEnd = 430f;
        lighting.SkyTop = Color.FromHex("#3F86D6");
        lighting.SkyHorizon = Color.FromHex("#CFE3F0");
        lighting.Sky = true;
    }
}
