using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Stops;
using Busline.Game.Missions;

namespace Busline.Game.Content.Traffic;

/// <summary>
/// The cars that drive a level's streets, under "Traffic": the level file's, or when it names none, a few round
/// blocks clear of the bus's route in the bus-stop levels and many in the city stunt mode. Traffic keeps to the
/// inner lanes (the kerb lanes are the buses'), goes round and round its loop, and every fourth car is a police car.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>Cars the bus-stop levels get when their file names none: few, and away from the route.</summary>
    public const int LightTraffic = 3;

    /// <summary>Cars the city stunt mode gets.</summary>
    public const int CityTraffic = 14;

    public static TrafficParts Build(Scene scene, LevelFile file, LevelParts parts)
    {
        var network = RoadNetwork.Standard;
        var root = scene.CreateObject("Traffic");
        var control = root.AddComponent<TrafficControl>();
        control.roster = parts.Roster;
        control.junctions = network.Junctions.Values.Where(j => j.HasBox).Select(j => j.Position).ToArray();
        control.junctionHalfSize = RoadNetwork.HalfRoadWidth;

        var entries = file.Traffic.Count > 0 ? file.Traffic : DefaultTraffic(file);
        var paths = new Vector3[entries.Count][];
        for (int i = 0; i < entries.Count; i++)
        {
            paths[i] = PathOf(network, entries[i], file.FileName, $"traffic[{i}]");
        }
        var cars = new List<TrafficDriver>();
        for (int i = 0; i < entries.Count; i++)
        {
            // Cars that share a loop start spread evenly round it.
            int same = 0, before = 0;
            for (int k = 0; k < entries.Count; k++)
            {
                if (SamePath(entries[k], entries[i]))
                {
                    same++;
                    if (k < i)
                    {
                        before++;
                    }
                }
            }
            var car = TrafficCarModels.Build(scene, "TrafficCar" + (i + 1).ToString(CultureInfo.InvariantCulture), i * 5 + Seed(file), police: i % 4 == 2, root.Transform);
            var follower = car.GetComponent<PathFollower>()!;
            follower.EndMode = entries[i].Loop ? PathEndMode.Loop : PathEndMode.Stop;
            follower.Path = paths[i];
            follower.StartDistance = follower.Length * before / same;
            var driver = car.AddComponent<TrafficDriver>();
            driver.CruiseSpeed = entries[i].Speed;
            driver.control = control;
            cars.Add(driver);
        }
        var colliders = root.AddComponent<EnableTrafficColliders>();
        colliders.trafficCars = cars.Select(c => c.GetComponent<BoxCollider>()).ToArray();
        return new TrafficParts(control, cars, colliders);
    }

    /// <summary>Adds a car that is not part of the file's traffic (a ticket level's marked car) to the traffic's care.</summary>
    public static TrafficDriver Join(TrafficParts traffic, SceneObject car, float speed)
    {
        var driver = car.AddComponent<TrafficDriver>();
        driver.CruiseSpeed = speed;
        driver.control = traffic.Control;
        var box = car.GetComponent<BoxCollider>();
        traffic.Colliders.trafficCars = traffic.Colliders.trafficCars.Append(box).ToArray();
        traffic.Cars.Add(driver);
        return driver;
    }

    /// <summary>The path of one traffic entry: a closed loop of junctions on the inner lane, a drive through junctions, or points.</summary>
    public static Vector3[] PathOf(RoadNetwork network, LevelTraffic entry, string fileName, string field)
    {
        if (entry.Junctions.Count == 0)
        {
            return entry.Points.ToArray();
        }
        var names = entry.Junctions.ToArray();
        try
        {
            if (entry.Loop)
            {
                if (names.Length < 4 || names[0] != names[^1])
                {
                    throw new LevelFormatException(fileName, field + ".junctions", "a looping car names a closed round of junctions, ending where it begins (or set \"loop\": false)");
                }
                return network.LoopPoints(RoadLane.Inner, names);
            }
            return network.RoutePoints(RoadLane.Inner, names);
        }
        catch (ArgumentException e)
        {
            throw new LevelFormatException(fileName, field + ".junctions", e.Message, e);
        }
    }

    /// <summary>
    /// Loops round single blocks for a level whose file names no traffic: none for the hotel and stunt levels
    /// (their files bring their own), a few clear of the route for the bus stops, many for the city stunt mode.
    /// </summary>
    public static IReadOnlyList<LevelTraffic> DefaultTraffic(LevelFile file)
    {
        int count = file.Kind switch
        {
            LevelKind.BusStops => LightTraffic,
            LevelKind.Free => CityTraffic,
            _ => 0,
        };
        if (count == 0)
        {
            return Array.Empty<LevelTraffic>();
        }
        var network = RoadNetwork.Standard;
        var route = file.Kind == LevelKind.BusStops ? BusStopLevel.ReferenceRoute(file) : Array.Empty<Vector3>();
        var used = new HashSet<string>();
        foreach (var junction in network.Junctions.Values)
        {
            foreach (var p in route)
            {
                if (Vector3.DistanceSquared(new Vector3(p.X, 0f, p.Z), junction.Position) < 40f * 40f)
                {
                    used.Add(junction.Name);
                    break;
                }
            }
        }
        var loops = new List<LevelTraffic>();
        int size = RoadNetwork.GridSize - 1;
        // A fixed walk over the blocks, different for each level, so every level has its own traffic.
        for (int step = 0; step < size * size && loops.Count < count; step++)
        {
            int cell = (step * 17 + Seed(file) * 5) % (size * size);
            int c = cell % size, r = cell / size;
            string[] corners = { J(c, r), J(c + 1, r), J(c + 1, r + 1), J(c, r + 1) };
            if (corners.Any(used.Contains))
            {
                continue;
            }
            var round = new[] { corners[0], corners[1], corners[2], corners[3], corners[0] };
            loops.Add(new LevelTraffic(round, Array.Empty<Vector3>(), 7f + (step % 3), true));
            if (file.Kind == LevelKind.Free && loops.Count < count)
            {
                // The same block the other way round, so the city's roads carry both directions.
                loops.Add(new LevelTraffic(round.Reverse().ToArray(), Array.Empty<Vector3>(), 8f, true));
            }
        }
        return loops;
    }

    /// <summary>A small number of the level's own, whatever its number (tests build levels numbered up to int.MaxValue).</summary>
    private static int Seed(LevelFile file) => (int)((uint)file.Level % 1000u);

    private static string J(int c, int r) => RoadNetwork.JunctionName(c, r);

    private static bool SamePath(LevelTraffic a, LevelTraffic b) =>
        a.Junctions.SequenceEqual(b.Junctions) && a.Points.SequenceEqual(b.Points);
}
