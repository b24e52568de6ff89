using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Game.Content;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Missions;
using Busline.Game.Stunts;

namespace Busline.Game.Tests.Level;

/// <summary>
/// Every level built once as the game builds it, and what the guidance tests look at: the guided route, the
/// targets the driver is sent to in order (each with where its step starts), and the scene's static solids.
/// </summary>
public sealed class LevelWorlds : IDisposable
{
    public LevelWorlds()
    {
        var dir = Path.Combine(Path.GetTempPath(), "busline-worlds-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new Runtime(new RuntimeOptions { DataDir = dir, StateDir = dir, Headless = true, LogToConsole = false }));
            GameSetup.Install(host.Runtime);
            foreach (int level in LevelLoader.Available())
            {
                host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));
                host.Step(2);
                Levels.Add(Read(level, host.Scene));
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

    public List<World> Levels { get; } = new();

    public void Dispose()
    {
    }

    /// <summary>A place the driver is sent to, and where the bus stands when that step begins.</summary>
    public readonly record struct Target(string Name, Vector3 Position, Vector3 StepStart, bool Driven);

    /// <summary>A solid's footprint on the ground (centre, unit axes, half sizes) and its height range.</summary>
    public readonly record struct Solid(string Name, Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, Vector2 Half, float Bottom, float Top)
    {
        /// <summary>Whether the solid stands across the straight line from one point to another.</summary>
        public bool Blocks(Vector3 from, Vector3 to)
        {
            // The segment clipped to the box's height range, then to its two ground axes.
            float t0 = 0f, t1 = 1f;
            var d = to - from;
            if (!Clip(from.Y - Bottom, d.Y, ref t0, ref t1) || !Clip(Top - from.Y, -d.Y, ref t0, ref t1))
            {
                return false;
            }
            var rel = new Vector2(from.X, from.Z) - Centre;
            var flat = new Vector2(d.X, d.Z);
            foreach (var (axis, half) in new[] { (AxisX, Half.X), (AxisZ, Half.Y) })
            {
                float p = Vector2.Dot(rel, axis);
                float v = Vector2.Dot(flat, axis);
                if (!Clip(p + half, v, ref t0, ref t1) || !Clip(half - p, -v, ref t0, ref t1))
                {
                    return false;
                }
            }
            return t0 < t1;
        }

        // Keeps the part of the segment where gap + rate * t stays at or above 0.
        private static bool Clip(float gap, float rate, ref float t0, ref float t1)
        {
            if (MathF.Abs(rate) < 1e-9f)
            {
                return gap >= 0f;
            }
            float t = -gap / rate;
            if (rate > 0f)
            {
                t0 = MathF.Max(t0, t);
            }
            else
            {
                t1 = MathF.Min(t1, t);
            }
            return t0 <= t1;
        }
    }

    public sealed record World(int Level, LevelKind Kind, Vector3 Start, Vector3[] Route, List<Target> Targets, List<Solid> Solids, float FogReach);

    private static World Read(int level, Scene scene)
    {
        var file = LevelLoader.Load(level);
        var start = scene.Find("Cars")!.Transform.GetChild(0)!.Position;
        var targets = new List<Target>();
        var from = start;
        void Add(string name, Vector3 at, bool driven)
        {
            targets.Add(new Target(name, at, from, driven));
            if (driven)
            {
                from = at;
            }
        }
        // In driving order, as the stops' guide holds them.
        var stops = scene.GetAll<Busline.Game.Content.Stops.StopGuide>().SelectMany(g => g.stops).ToList();
        Assert.Equal(scene.GetAll<ParkingPositionScript>().Count, stops.Count);
        for (int i = 0; i < stops.Count; i++)
        {
            Add($"stop {i + 1}", stops[i]!.Transform.Position, true);
        }
        foreach (var final in scene.GetAll<FinalPositionScript>())
        {
            Add("final stop", final.Transform.Position, true);
        }
        foreach (var entrance in scene.GetAll<HotelParkingScript>())
        {
            Add("hotel entrance", entrance.Transform.Position, true);
        }
        foreach (var bay in scene.GetAll<Hotelfinallparking>())
        {
            Add("hotel bay", bay.Transform.Position, true);
        }
        foreach (var car in scene.GetAll<TrafficStop>())
        {
            Add("ticket car", car.Transform.Position, true);
        }
        foreach (var zone in scene.GetAll<ChallanPositionScript>())
        {
            Add("ticket window", zone.Transform.Position, false);
        }
        foreach (var guide in scene.GetAll<StuntGuide>())
        {
            for (int i = 0; i < guide.checkpoints.Length; i++)
            {
                Add($"checkpoint {i + 1}", guide.checkpoints[i].Transform.Position, true);
            }
            if (guide.finish is { } finish)
            {
                Add("finish", finish.Transform.Position, true);
            }
        }
        var fog = scene.GetSystem<Busline.Engine.Rendering.SceneLighting>().FogReach;
        return new World(level, file.Kind, start, LevelGuide.instance!.Route.ToArray(), targets, Solids(scene), fog);
    }

    /// <summary>
    /// The solids a bus can run into: every box that stands still (buildings, posts, lamps, trees, shelters, walls,
    /// fences, the canopy's posts, parked cars). Whatever moves (buses, traffic, knock-over barriers) is left out,
    /// and so are the stunt courses' own pieces, which the bus drives over.
    /// </summary>
    private static List<Solid> Solids(Scene scene)
    {
        var list = new List<Solid>();
        foreach (var box in scene.GetAll<BoxCollider>())
        {
            if (box.isTrigger || !box.Enabled || box.AttachedRigidBody is not null || box.Owner.IsDestroyed)
            {
                continue;
            }
            if (Under(box.Owner, "StuntCourse") || Under(box.Owner, "Cars"))
            {
                continue;
            }
            var world = box.Owner.Transform.World;
            var centre = Vector3.Transform(box.Center, world);
            var ax = Vector3.TransformNormal(new Vector3(box.Size.X * 0.5f, 0f, 0f), world);
            var ay = Vector3.TransformNormal(new Vector3(0f, box.Size.Y * 0.5f, 0f), world);
            var az = Vector3.TransformNormal(new Vector3(0f, 0f, box.Size.Z * 0.5f), world);
            var flatX = new Vector2(ax.X, ax.Z);
            var flatZ = new Vector2(az.X, az.Z);
            float height = MathF.Abs(ay.Y) + MathF.Abs(ax.Y) + MathF.Abs(az.Y);
            list.Add(new Solid(box.Owner.Name, new Vector2(centre.X, centre.Z), Unit(flatX), Unit(flatZ), new Vector2(flatX.Length(), flatZ.Length()), centre.Y - height, centre.Y + height));
        }
        return list;
    }

    private static Vector2 Unit(Vector2 v) => v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitX;

    private static bool Under(SceneObject obj, string name)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The city's kerbs as segments on the ground, the driveways' dropped stretches left out.</summary>
    public static List<(Vector2 A, Vector2 B)> Kerbs()
    {
        var kerbs = new List<(Vector2, Vector2)>();
        foreach (var block in RoadNetwork.Standard.Blocks)
        {
            var outline = block.Outline(inner: false);
            for (int i = 0; i < outline.Length; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % outline.Length];
                if (Vector2.DistanceSquared(a, b) < 1e-6f)
                {
                    continue;
                }
                var side = SideOf(block, a, b);
                if (side is null)
                {
                    kerbs.Add((a, b));
                    continue;
                }
                // Cut the driveways out of the side.
                bool alongX = side is BlockSide.South or BlockSide.North;
                float lo = alongX ? MathF.Min(a.X, b.X) : MathF.Min(a.Y, b.Y);
                float hi = alongX ? MathF.Max(a.X, b.X) : MathF.Max(a.Y, b.Y);
                float line = alongX ? a.Y : a.X;
                Vector2 At(float s) => alongX ? new Vector2(s, line) : new Vector2(line, s);
                float at = lo;
                foreach (var o in block.Openings.Where(o => o.Side == side).OrderBy(o => o.From))
                {
                    if (o.From > at)
                    {
                        kerbs.Add((At(at), At(MathF.Min(o.From, hi))));
                    }
                    at = MathF.Max(at, o.To);
                }
                if (hi > at)
                {
                    kerbs.Add((At(at), At(hi)));
                }
            }
        }
        return kerbs;
    }

    private static BlockSide? SideOf(CityBlock block, Vector2 a, Vector2 b)
    {
        const float e = 0.01f;
        if (MathF.Abs(a.Y - block.Min.Y) < e && MathF.Abs(b.Y - block.Min.Y) < e)
        {
            return BlockSide.South;
        }
        if (MathF.Abs(a.Y - block.Max.Y) < e && MathF.Abs(b.Y - block.Max.Y) < e)
        {
            return BlockSide.North;
        }
        if (MathF.Abs(a.X - block.Min.X) < e && MathF.Abs(b.X - block.Min.X) < e)
        {
            return BlockSide.West;
        }
        if (MathF.Abs(a.X - block.Max.X) < e && MathF.Abs(b.X - block.Max.X) < e)
        {
            return BlockSide.East;
        }
        return null;
    }
}
