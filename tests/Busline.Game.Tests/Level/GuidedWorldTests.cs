using System.Globalization;
using System.Numerics;
using Busline.Game.Content.Buses;
using Busline.Game.Content.City;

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
