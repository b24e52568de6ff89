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
        return Build(scene, TakeGathered(), clock);
    }

    /// <summary>As <see cref="Build(Scene)"/>, from a city gathered by the caller (each gathering serves one build).</summary>
    internal static City Build(Scene scene, CityParts parts, Stopwatch? clock = null)
    {
        clock ??= Stopwatch.StartNew();
        var network = RoadNetwork.Standard;
        var root = scene.CreateObject(RootName);
        var city = root.AddComponent<City>();
        city.Network = network;

        var colliders = scene.CreateObject("Colliders", root.Transform);
        var ground = colliders.AddComponent<BoxCollider>();
        var centre = (network.Min + network.Max) * 0.5f;
        ground.Center = new Vector3(centre.X, -1f, centre.Z);
        ground.Size = new Vector3(network.Max.X - network.Min.X + 400f, 2f, network.Max.Z - network.Min.Z + 400f);

        // Scenery is gathered and merged per district, so each merged mesh covers one part of town and
        // the renderer can pass over the parts that lie beyond the haze.
        var districtRoot = scene.CreateObject("Districts", root.Transform);
        var districts = new SceneObject[CityParts.DistrictCount];
        for (int i = 0; i < districts.Length; i++)
        {
            districts[i] = scene.CreateObject(CityParts.DistrictName(i), districtRoot.Transform);
        }

        parts.StreetSolids.AddTo(colliders);
        var blocks = scene.CreateObject("Blocks", root.Transform);
        for (int i = 0; i < network.Blocks.Count; i++)
        {
            parts.BlockSolids[i].AddTo(scene.CreateObject(network.Blocks[i].Name, blocks.Transform));
        }
        parts.KerbSolids.AddTo(colliders);
        parts.SurroundingSolids.AddTo(colliders);
        parts.Surroundings.Emit(root, "Surroundings");

        city.TreeCrowns = parts.TreeCrowns;
        for (int i = 0; i < districts.Length; i++)
        {
            parts.Districts[i].Emit(districts[i], districts[i].Name, final: true);
        }
        var merged = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && !r.ExcludeFromBatching).ToList();
        StaticBatcher.Merge(root);
        // The merged copies draw now; the parts' own meshes are only memory.
        foreach (var part in merged)
        {
            if (!part.Enabled)
            {
                part.Mesh = null;
            }
        }

        // The lamps' pools and the windows' glow show after dark only; whoever sets the time of day switches them.
        city.LampHeads = parts.LampHeads;
        city.WindowMaterials = [parts.Materials.Houses, parts.Materials.Towers];
        var pools = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Material == parts.Materials.LampPools && r.Mesh is not null)
            {
                r.Enabled = false;
                pools.Add(r);
            }
        }
        city.LampPools = pools;

        Light(scene.GetSystem<SceneLighting>());
        city.Minimap = s_minimap.Value;
        city.BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return city;
    }

    private static readonly object s_aheadLock = new();
    private static bool s_aheadStarted;
    private static Task<CityParts>? s_ahead;

    /// <summary>
    /// Starts gathering the city on a thread of its own, once a process, for the first build to take: it needs no
    /// scene, so it can run from the process's first instant, while the window opens and the game is set up. One
    /// thread, not the pool's: pieces spread over workers gained nothing (what they allocate keeps the collector
    /// busy) and a cold pool starts the first task late.
    /// </summary>
    public static void GatherAhead()
    {
        lock (s_aheadLock)
        {
            if (s_aheadStarted)
            {
                return;
            }
            s_aheadStarted = true;
            var gathered = new TaskCompletionSource<CityParts>(TaskCreationOptions.RunContinuationsAsynchronously);
            s_ahead = gathered.Task;
            new Thread(() =>
            {
                try
                {
                    gathered.SetResult(CityParts.Gather());
                }
                catch (Exception e)
                {
                    gathered.SetException(e);
                }
            })
            { IsBackground = true, Name = "City gathering" }.Start();
        }
    }

    /// <summary>
    /// Gathers the city ahead once more, for the next build to take, unless a gathering is already waiting: a window
    /// that opens on a menu builds a level ahead out of sight, which takes the first gathering, and the player's first
    /// level would otherwise gather the city inside its own build.
    /// </summary>
    public static void GatherAheadAgain()
    {
        lock (s_aheadLock)
        {
            if (s_ahead is not null)
            {
                return;
            }
            s_aheadStarted = false;
        }
        GatherAhead();
    }

    /// <summary>
    /// Once the city gathered ahead is ready, posts what its districts draw as they are (their meshes, far copies
    /// and textures) for the graphics card: a window that starts in a level has them uploaded before the level's
    /// first frame. Only for a gathering that a level that goes live will take (not the warm-up build of a window
    /// that opens on a menu), or the uploads would be kept for nothing. Without a gathering under way, nothing.
    /// </summary>
    public static void PostGathered(UploadAhead uploads)
    {
        Task<CityParts>? ahead;
        lock (s_aheadLock)
        {
            ahead = s_ahead;
        }
        ahead?.ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                return;
            }
            foreach (var texture in CityMaterials.Textures)
            {
                uploads.Post(texture);
            }
            foreach (var mesh in t.Result.DistrictMeshes)
            {
                uploads.Post(mesh);
            }
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>The city gathered ahead (waiting for it if it is under way), or gathered now; each gathering serves one build.</summary>
    private static CityParts TakeGathered()
    {
        Task<CityParts>? ahead;
        lock (s_aheadLock)
        {
            ahead = s_ahead;
            s_ahead = null;
            s_aheadStarted = true;
        }
        return ahead?.GetAwaiter().GetResult() ?? CityParts.Gather();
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

    /// <summary>A clear late morning: warm sun from the south-east, soft blue shade, haze that hides the far wall.</summary>
    internal static void Light(SceneLighting lighting)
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
