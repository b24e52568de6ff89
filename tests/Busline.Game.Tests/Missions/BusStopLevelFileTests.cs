/*
 * Checks the content of levels 1 to 10: how the routes grow, whether the bays lie along them in
 * order, and whether each stop's camera has a clear view. The first two tests work on the loaded
 * level data and the reference route alone. The third loads each level's scene in one headless
 * host, gathers the city's meshes and tests lines of sight against their triangles through Blocked
 * and SegmentHits.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Stops;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

public class BusStopLevelFileTests
{
    private static readonly int[] Levels = Enumerable.Range(1, 10).ToArray();

    [Fact]
    public void Levels_1_to_10_are_bus_stop_routes_of_rising_length()
    {
        int lastStops = 0;
        float lastLength = 0f;
        foreach (int n in Levels)
        {
            var file = LevelLoader.Load(n);
            Assert.Equal(LevelKind.BusStops, file.Kind);
            Assert.NotNull(file.FinalStop);
            // The count may stay level but not drop: after a level with 3 stops the next needs 3
            // to 5. The first level needs at least one.
            Assert.InRange(file.Stops.Count, Math.Max(1, lastStops), 5);
            var route = BusStopLevel.ReferenceRoute(file);
            float length = 0f;
            for (int i = 1; i < route.Length; i++)
            {
                length += Vector3.Distance(route[i - 1], route[i]);
            }
            // Lengths may dip a little: after a 1000 m route, 800 m passes and 790 m fails. The
            // first level passes because lastLength starts at 0.
            Assert.True(length >= lastLength * 0.8f, $"level {n}'s route is much shorter than the one before");
            lastStops = file.Stops.Count;
            lastLength = length;
        }
        Assert.Single(LevelLoader.Load(1).Stops);
        Assert.Equal(5, LevelLoader.Load(10).Stops.Count);
    }

    [Fact]
    public void Every_bay_lies_on_the_reference_route_and_faces_along_it_in_order()
    {
        foreach (int n in Levels)
        {
            var file = LevelLoader.Load(n);
            var route = BusStopLevel.ReferenceRoute(file);
            // The final stop goes last, so it is held to the same rules as the others and must
            // come after them on the route.
            var poses = file.Stops.Select(s => s.Pose).Append(file.FinalStop!).ToArray();
            int lastIndex = -1;
            for (int k = 0; k < poses.Length; k++)
            {
                var site = BusStopLevel.Site(file, poses[k], "stop");
                int nearest = Nearest(route, site.Bay, out float distance);
                Assert.True(distance < 2.5f, $"level {n}: stop {k + 1} is {distance:0.0} m off the route");
                // Strictly greater, so two bays that share a nearest route point fail too.
                // Starting from -1 lets the first bay sit at point 0.
                Assert.True(nearest > lastIndex, $"level {n}: stop {k + 1} comes before the one it follows on the route");
                // The direction is taken across both neighbours of the nearest point, cut to one
                // neighbour at either end of the route. A dot product above 0.95 allows about 18°
                // between bay and route.
                var along = route[Math.Min(nearest + 1, route.Length - 1)] - route[Math.Max(nearest - 1, 0)];
                Assert.True(Vector3.Dot(Vector3.Normalize(along), site.Forward) > 0.95f, $"level {n}: stop {k + 1} faces against the route");
                lastIndex = nearest;
            }
        }
    }

    [Fact]
    public void Every_stops_camera_sees_its_bay_past_the_trees_lamps_and_buildings()
    {
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        foreach (int n in Levels)
        {
            host.Runtime.Scenes.Load($"Level{n}");
            host.Step();
            var city = host.Scene.Find(CityBuilder.RootName)!;
            // Only meshes under the city's root count as obstacles; the bus and the stop's own
            // objects are left out unless they hang there. Each mesh is kept with its world
            // matrix, as its vertices are in local space.
            var surfaces = city.GetComponentsInChildren<MeshRenderer>()
                .Where(r => r.Mesh is not null)
                .Select(r => (r.Mesh!, r.Transform.World))
                .ToList();
            var cameras = host.Scene.GetAll<ParkingPositionScript>().Select(s => s.ParkingCamera)
                .Concat(host.Scene.GetAll<FinalPositionScript>().Select(s => s.ParkingCamera));
            foreach (var camera in cameras)
            {
                var from = camera!.Transform.Position;
                // The camera hangs under its stop's object, whose position is taken as the bay.
                // Aiming 1.5 m above it keeps the ground itself from blocking the line.
                var bay = camera.Transform.Parent!.Position + Vector3.UnitY * 1.5f;
                Assert.False(Blocked(surfaces, from, bay, out string what), $"level {n}: {camera.Transform.Parent.Owner.Name}'s camera looks through {what}");
                // Nothing may cross the near plane either: a camera inside a tree crown shows slivers of it.
                var t = camera.Transform;
                // Dividing by 360 halves the angle while turning it into radians: a view of 60°
                // gives tan 30°, about 0.577.
                float tan = MathF.Tan(camera.GetComponent<Camera>()!.FieldOfView * MathF.PI / 360f);
                foreach (var (sx, sy) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f), (0f, 0f) })
                {
                    // A ray through a corner of a 16:9 picture, or through its middle for (0, 0).
                    // It is 0.6 m long along the ray, so at 60° a corner ray reaches only about
                    // 0.39 m ahead.
                    var corner = Vector3.Normalize(t.Forward + t.Right * (sx * tan * 16f / 9f) + t.Up * (sy * tan));
                    Assert.False(Blocked(surfaces, from, from + corner * 0.6f, out what), $"level {n}: {t.Parent.Owner.Name}'s camera stands in {what}");
                }
            }
        }
    }

    /// <summary>
    /// Tries each triangle in turn and stops at the first hit in list order, which need not be the
    /// nearest to the camera; the reported mesh is one obstacle, not always the foremost.
    /// </summary>
    private static bool Blocked(List<(Mesh Mesh, Matrix4x4 World)> surfaces, Vector3 from, Vector3 to, out string what)
    {
        var dir = to - from;
        foreach (var (mesh, world) in surfaces)
        {
            var v = mesh.Vertices;
            var ix = mesh.Indices;
            for (int t = 0; t + 2 < ix.Length; t += 3)
            {
                var a = Vector3.Transform(v[ix[t]], world);
                var b = Vector3.Transform(v[ix[t + 1]], world);
                var c = Vector3.Transform(v[ix[t + 2]], world);
                if (SegmentHits(from, dir, a, b, c))
                {
                    what = $"{mesh.Name} near {a}";
                    return true;
                }
            }
        }
        what = "";
        return false;
    }

    /// <summary>Whether the segment from <paramref name="o"/> along <paramref name="d"/> (its full length) crosses the triangle.</summary>
    private static bool SegmentHits(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        // The Möller–Trumbore test. Since d keeps its full length, t is a fraction of the segment:
        // a hit 4 m along a 10 m segment gives 0.4. Both faces of a triangle count, because only
        // the size of det is checked.
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero, the segment runs parallel to the triangle or the triangle has no area. Both
        // count as no hit, and the division below is avoided.
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u is < 0f or > 1f)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) * inv;
        if (w < 0f || u + w > 1f)
        {
            return false;
        }
        float t = Vector3.Dot(e2, q) * inv;
        // The ends are left out, so a segment that only starts or stops on a surface is not
        // blocked by it.
        return t is > 0f and < 1f;
    }

    /// <summary>
    /// Measures on the ground plane, ignoring height, and to the route's points, not to the lines
    /// between them, so the distance also depends on how closely the points are spaced. On a tie
    /// the earlier point wins.
    /// </summary>
    private static int Nearest(Vector3[] route, Vector3 p, out float distance)
    {
        int best = 0;
        distance = float.MaxValue;
        for (int i = 0; i < route.Length; i++)
        {
            float d = Vector2.Distance(new Vector2(route[i].X, route[i].Z), new Vector2(p.X, p.Z));
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }
        return best;
    }
}
