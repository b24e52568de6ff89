using System.Globalization;
using System.Numerics;
using Busline.Game.Content.Buses;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;

namespace Busline.Game.Tests.Level;

/// <summary>
/// What a driver who knows only the screen is given in every level: targets on roads the map draws, and a guided
/// way wide enough for any bus with room to spare, clear of posts, kerbs and buildings.
/// </summary>
public class GuidedWorldTests : IClassFixture<LevelWorlds>
{
    private readonly LevelWorlds _worlds;

    public GuidedWorldTests(LevelWorlds worlds) => _worlds = worlds;

    [Fact]
    public void Every_step_target_of_every_level_lies_on_a_road_the_minimap_draws()
    {
        var map = CityMinimap.Create(RoadNetwork.Standard);
        var off = new List<string>();
        foreach (var world in _worlds.Levels)
        {
            Assert.NotEmpty(world.Targets);
            foreach (var target in world.Targets)
            {
                if (!map.IsRoad(target.Position))
                {
                    off.Add($"level {world.Level}: {target.Name} at {Show(target.Position)}");
                }
            }
        }
        Assert.True(off.Count == 0, "targets off the drawn roads:\n" + string.Join("\n", off));
    }

    [Fact]
    public void The_map_draws_the_hotel_forecourt_and_car_park_as_road_but_not_its_lobby()
    {
        var map = CityMinimap.Create(RoadNetwork.Standard);
        var hotel = RoadNetwork.Standard.Hotel;
        Assert.True(map.IsRoad(hotel.Entrance.Position));
        Assert.True(map.IsRoad(hotel.ParkingBay.Position));
        // The lobby behind the door and the tower stay the hotel's own colour.
        Assert.False(map.IsRoad(hotel.DoorPoint + new Vector3(0f, 0f, 8f)));
        Assert.False(map.IsRoad(new Vector3(hotel.Max.X - 20f, 0f, hotel.Max.Z - 20f)));
    }

    [Fact]
    public void From_the_hotel_canopy_the_guided_way_leads_round_the_forecourt_into_the_bay_not_across_the_lobby()
    {
        var map = CityMinimap.Create(RoadNetwork.Standard);
        var hotel = RoadNetwork.Standard.Hotel;
        foreach (var world in _worlds.Levels.Where(w => w.Kind == Game.Content.Levels.LevelKind.Hotel))
        {
            var entrance = world.Targets.Single(t => t.Name == "hotel entrance").Position;
            var bay = world.Targets.Single(t => t.Name == "hotel bay").Position;
            int from = Nearest(world.Route, entrance, 0);
            int to = Nearest(world.Route, bay, from);
            Assert.True(to == world.Route.Length - 1 && Vector2.Distance(Flat(world.Route[to]), Flat(bay)) < 0.5f, $"level {world.Level}: the way ends in the bay");
            for (int i = from; i <= to; i++)
            {
                var p = world.Route[i];
                Assert.True(map.IsRoad(p), $"level {world.Level}: {Show(p)} of the way to the bay is not drawn as road");
                Assert.DoesNotContain(hotel.Buildings, b => p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Y && p.Z < b.Max.Y);
            }
            // Where the arrow over the bus points first: on along the lane under the canopy, away from the lobby.
            var ahead = world.Route[from + 1] - world.Route[from];
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead), hotel.Entrance.Forward) > 0.95f, $"level {world.Level}: the way leaves the canopy heading {ahead}");
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Room kept on each side of the widest bus along the guided way.</summary>
    private const float SideRoom = 1f;

    public static TheoryData<int> SweptBuses => new() { 1, 3, 7, 10, 11, 14, 16 };

    [Theory]
    [MemberData(nameof(SweptBuses))]
    public void A_bus_swept_along_every_levels_guided_route_with_a_metre_each_side_of_the_widest_bus_meets_no_solid_or_kerb(int number)
    {
        var design = BusCatalogue.Get(number);
        float widest = BusCatalogue.All.Max(b => b.Width);
        // Every bus is swept as wide as the widest, so the way is checked for the widest at this one's length and bend.
        var specs = design.Specs with { Width = widest };
        var kerbs = LevelWorlds.Kerbs();
        var faults = new List<string>();
        foreach (var world in _worlds.Levels)
        {
            var last = "";
            foreach (var (along, ground, front, rear) in SweptBus.Along(world.Route, specs, SideRoom))
            {
                var hit = Hit(front, ground, specs.Height, world, kerbs) ?? (rear is { } r ? Hit(r, ground, specs.Height, world, kerbs) : null);
                if (hit is not null && hit != last)
                {
                    faults.Add($"level {world.Level}, {along:0} m along: {hit} at {Show(front.Centre)}");
                }
                last = hit ?? "";
            }
        }
        Assert.True(faults.Count == 0, $"bus {number} ({design.Name}) with {SideRoom} m each side:\n" + string.Join("\n", faults.Take(60)));
    }

    [Fact]
    public void The_beacon_over_each_driven_target_is_drawn_from_where_its_step_starts_and_in_clear_sight_from_the_road_before_it()
    {
        var faults = new List<string>();
        int seen = 0;
        foreach (var world in _worlds.Levels)
        {
            int from = 0;
            foreach (var target in world.Targets.Where(t => t.Driven && t.Name != "ticket car"))
            {
                // Along the guided way from where the step starts to the target.
                int a = Nearest(world.Route, target.StepStart, from);
                int b = Nearest(world.Route, target.Position, a);
                from = b;
                float way = 0f;
                float firstSight = float.NaN;
                for (int i = a; i <= b; i++)
                {
                    if (i > a)
                    {
                        way += Vector3.Distance(world.Route[i - 1], world.Route[i]);
                    }
                    var at = i == a ? target.StepStart : world.Route[i];
                    if (float.IsNaN(firstSight) && InSight(world, at, target.Position))
                    {
                        firstSight = way;
                    }
                }
                seen++;
                // Drawn from the start: the haze hides and culls what lies past its reach.
                float straight = Vector2.Distance(new Vector2(target.StepStart.X, target.StepStart.Z), new Vector2(target.Position.X, target.Position.Z));
                if (straight > world.FogReach * 0.9f)
                {
                    faults.Add($"level {world.Level}: {target.Name} {straight:0} m from where its step starts, the haze ends at {world.FogReach:0} m");
                }
                // In clear sight over the roofs, or down the street, by the time the bus turns into the target's road:
                // a bay stands half a block (55 m) on from the junction.
                float latest = MathF.Max(0f, way - SightBefore);
                if (float.IsNaN(firstSight) || firstSight > latest + 0.01f)
                {
                    faults.Add($"level {world.Level}: {target.Name} first in sight {firstSight:0} m along a way of {way:0} m");
                }
            }
        }
        Assert.True(seen > 100, $"only {seen} targets looked at");
        Assert.True(faults.Count == 0, "beacons not seen in time:\n" + string.Join("\n", faults));
    }

    /// <summary>How far before its target a beacon must be in clear sight at the latest.</summary>
    private const float SightBefore = 50f;

    /// <summary>Some part of the beacon over <paramref name="target"/> is in clear sight from the driving camera over a bus at <paramref name="bus"/>.</summary>
    private static bool InSight(LevelWorlds.World world, Vector3 bus, Vector3 target)
    {
        // The driving camera rides a few metres over the road behind the bus.
        var eye = bus + new Vector3(0f, 5f, 0f);
        for (float h = LevelSceneBuilder.BeaconFoot; h <= LevelSceneBuilder.BeaconTop; h += 2f)
        {
            var spot = target + new Vector3(0f, h, 0f);
            if (!world.Solids.Any(s => s.Blocks(eye, spot)))
            {
                return true;
            }
        }
        return false;
    }

    private static int Nearest(Vector3[] route, Vector3 p, int from)
    {
        int best = from;
        float bestDistance = float.MaxValue;
        for (int i = from; i < route.Length; i++)
        {
            float d = Vector2.DistanceSquared(new Vector2(route[i].X, route[i].Z), new Vector2(p.X, p.Z));
            if (d < bestDistance - 0.01f)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static string? Hit(SweptBus.Body body, float ground, float height, LevelWorlds.World world, List<(Vector2 A, Vector2 B)> kerbs)
    {
        // The course's own heights aside, the bus's body spans from above a kerb to its roof over the way's ground.
        float bottom = ground + 0.3f;
        float top = ground + height;
        foreach (var s in world.Solids)
        {
            if (s.Top > bottom && s.Bottom < top && body.Overlaps(s.Centre, s.AxisX, s.AxisZ, s.Half))
            {
                return $"solid {s.Name} ({Show(s.Centre)})";
            }
        }
        if (ground < 1f)
        {
            foreach (var (a, b) in kerbs)
            {
                if (body.Crosses(a, b))
                {
                    return $"kerb {Show(a)}-{Show(b)}";
                }
            }
        }
        return null;
    }

    private static string Show(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.#}, {p.Z:0.#}]");

    private static string Show(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.#}, {p.Y:0.#}]");
}
