using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;

namespace Busline.Game.Tests.City;

/// <summary>
/// What each level asks the renderer to draw, seen from its camera behind the bus at the start: the city's part bounded by its districts
/// (as the city's own test bounds it), the level's own things by what it places, and the far districts in low detail.
/// </summary>
public class LevelDrawBudgetTests
{
    [Fact]
    public void Every_levels_draw_calls_and_triangles_are_bounded_by_its_districts_with_far_ones_in_low_detail()
    {
        var dir = Path.Combine(Path.GetTempPath(), "busline-draws-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new Runtime(new RuntimeOptions { DataDir = dir, StateDir = dir, Headless = true, LogToConsole = false }));
            GameSetup.Install(host.Runtime);
            foreach (int level in LevelLoader.Available())
            {
                host.Runtime.Scenes.Load(Content.SceneCatalogue.LevelSceneName(level));
                host.Step(2);
                var file = LevelLoader.Load(level);
                var scene = host.Scene;
                var root = scene.Find(CityBuilder.RootName)!;
                var districts = root.Transform.Find("Districts")!.Children;
                var lighting = scene.GetSystem<SceneLighting>();
                var camera = Camera.Main(scene)!;
                var eye = camera.Transform.Position;
                float reach = lighting.CullDistance(camera.Far);

                var near = Drawn(scene, eye, reach, lighting.FogReach, lowDetail: false);
                var drawn = Drawn(scene, eye, reach, lighting.FogReach, lowDetail: true);
                var city = drawn.Where(d => d.Renderer.Transform.IsChildOf(root.Transform)).ToList();
                var own = drawn.Count - city.Count;
                string where = $"level {level}";

                // At most ten materials a district (a busy one splitting a few), plus the surroundings.
                Assert.True(city.Count <= districts.Count * 10 + 10, $"{where}: {city.Count} city draw calls in {districts.Count} districts");
                // The level's own: the buses, stops, markers and props it places, a few calls a traffic car.
                int allowance = 100 + 8 * file.Traffic.Count;
                Assert.True(own <= allowance, $"{where}: {own} draw calls of its own, {allowance} allowed");
                // Triangles: every district in reach at most its full meshes, and those past half the haze lighter.
                int cityTriangles = city.Sum(d => d.Triangles);
                int fullTriangles = near.Where(d => d.Renderer.Transform.IsChildOf(root.Transform)).Sum(d => d.Triangles);
                Assert.True(cityTriangles < fullTriangles, $"{where}: no district drawn lighter ({cityTriangles} triangles)");
                Assert.True(cityTriangles <= districts.Count * 2_000, $"{where}: {cityTriangles} city triangles in {districts.Count} districts");
                Assert.True(drawn.Sum(d => d.Triangles) - cityTriangles <= 6_000 + 400 * file.Traffic.Count, $"{where}: {drawn.Sum(d => d.Triangles) - cityTriangles} triangles of its own");
                // The district nearest the camera (the one the bus stands in, or beside the stunt park) is drawn whole.
                var nearest = city.Where(d => d.Renderer.LowDetailMesh is not null).MinBy(d => d.Nearest);
                Assert.True(nearest.Nearest < 20f, $"{where}: the nearest district is {nearest.Nearest:0} m away");
                Assert.Same(nearest.Renderer.Mesh, nearest.Mesh);
            }
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    private readonly record struct Draw(MeshRenderer Renderer, Mesh Mesh, float Nearest)
    {
        public int Triangles => Mesh.TriangleCount;
    }

    /// <summary>The shown renderers within reach of the eye, all round (the view's cone would only take away), and the mesh each draws.</summary>
    private static List<Draw> Drawn(Scene scene, Vector3 eye, float reach, float fogEnd, bool lowDetail)
    {
        var result = new List<Draw>();
        foreach (var r in scene.GetAll<MeshRenderer>())
        {
            if (!r.IsShown || r.Mesh is null || r.Material is null)
            {
                continue;
            }
            var world = r.Transform.World;
            var b = r.Mesh.Bounds;
            var centre = Vector3.Transform(b.Center, world);
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            float nearest = Vector3.Distance(centre, eye) - b.Size.Length() * 0.5f * scale;
            if (nearest > reach)
            {
                continue;
            }
            result.Add(new Draw(r, (lowDetail ? r.MeshAt(nearest, fogEnd) : r.Mesh)!, nearest));
        }
        return result;
    }
}
