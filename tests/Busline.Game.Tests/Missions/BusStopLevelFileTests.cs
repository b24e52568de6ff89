using System.Numerics;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Stops;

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
            Assert.InRange(file.Stops.Count, Math.Max(1, lastStops), 5);
            var route = BusStopLevel.ReferenceRoute(file);
            float length = 0f;
            for (int i = 1; i < route.Length; i++)
            {
                length += Vector3.Distance(route[i - 1], route[i]);
            }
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
            var poses = file.Stops.Select(s => s.Pose).Append(file.FinalStop!).ToArray();
            int lastIndex = -1;
            for (int k = 0; k < poses.Length; k++)
            {
                var site = BusStopLevel.Site(file, poses[k], "stop");
                int nearest = Nearest(route, site.Bay, out float distance);
                Assert.True(distance < 2.5f, $"level {n}: stop {k + 1} is {distance:0.0} m off the route");
                Assert.True(nearest > lastIndex, $"level {n}: stop {k + 1} comes before the one it follows on the route");
                var along = route[Math.Min(nearest + 1, route.Length - 1)] - route[Math.Max(nearest - 1, 0)];
                Assert.True(Vector3.Dot(Vector3.Normalize(along), site.Forward) > 0.95f, $"level {n}: stop {k + 1} faces against the route");
                lastIndex = nearest;
            }
        }
    }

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
