/*
 * Tests the checks that a well-formed level file must also pass against the city itself. One group
 * parses files whose points or names don't fit the road network and expects Parse to refuse them
 * with the exact field path. The other group guards against too much strictness: points at named
 * places, and points the city generates for its own routes, have to be accepted. The helper File
 * supplies a sound level, and each test spoils or moves one part of it.
 */
using System.Globalization;
using System.Numerics;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;

namespace Busline.Game.Tests.Level;

public class LevelSenseTests
{
    /// <summary>
    /// The expected points are taken from this network, so they move along with the city when its
    /// layout changes.
    /// </summary>
    private static readonly RoadNetwork City = RoadNetwork.Standard;

    /// <summary>A sound bus-stop level with one more field, or with its start replaced.</summary>
    private static string File(string extra = "", string start = """{ "position": [140, 0.3, 103.25], "heading": 90 }""") => $$"""
        { "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": {{start}},
          "stops": [ { "place": "J2-1>J3-1" } ], "finalStop": { "place": "J3-1>J3-2" } {{extra}} }
        """;

    // On top of block B1-1, among its houses; and well beyond the city wall.
    private const string OnABlock = "[165, 0, 165]";
    private const string Outside = "[-500, 0, 40]";

    /// <summary>
    /// The extra text is spliced in after finalStop, which is why it begins with a comma. Indexes
    /// in the expected paths count from zero, so a bad third route point is route.points[2].
    /// Junctions fail in two ways: an unknown one is named by its index, as J9-1 is by
    /// route.junctions[1], while J1-1 and J2-2 both exist but have no road between them, so the
    /// list as a whole is named.
    /// </summary>
    [Theory]
    [InlineData("", "{ \"position\": " + Outside + " }", "start.position", "outside the city")]
    [InlineData("", "{ \"position\": " + OnABlock + " }", "start.position", "neither on a road nor at a named place")]
    [InlineData(""", "route": { "points": [[140, 0, 103.25], [150, 0, 103.25], """ + OnABlock + "] }", null, "route.points[2]", "neither on a road")]
    [InlineData(""", "route": { "points": [[140, 0, 103.25], """ + Outside + "] }", null, "route.points[1]", "outside the city")]
    [InlineData(""", "route": { "junctions": ["J1-1", "J9-1"] }""", null, "route.junctions[1]", "not a junction of the city")]
    [InlineData(""", "route": { "junctions": ["J1-1", "J2-2"] }""", null, "route.junctions", "no road joins")]
    [InlineData(""", "hotel": { "entrance": { "place": "Hotel-Entrance" }, "parking": { "position": """ + OnABlock + " } }", null, "hotel.parking.position", "neither on a road")]
    [InlineData(""", "ramps": [ { "position": [5000, 0, 0] } ]""", null, "ramps[0].position", "outside the city")]
    [InlineData(""", "traffic": [ { "points": [[0, 0, 0], [0, 0, -900]] } ]""", null, "traffic[0].points[1]", "outside the city")]
    [InlineData(""", "nitro": [ [0, 0, 0], [9000, 0, 0] ]""", null, "nitro[1]", "outside the city")]
    [InlineData("", """{ "place": "Atlantis" }""", "start.place", "not a place of the city")]
    public void A_file_that_makes_no_sense_in_the_city_fails_naming_the_file_and_the_field(string extra, string? start, string field, string problem)
    {
        // Null stands for "keep the sound start" and has to be turned into a left-out argument;
        // passing it on would leave the JSON with no value after "start".
        var json = start is null ? File(extra) : File(extra, start);
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("Level4.json", json));
        // The whole path is compared here, not just its beginning, so the index and the last part,
        // such as .position or .place, must be right.
        Assert.Equal(field, e.Field);
        Assert.StartsWith("Level4.json: " + field + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stop_and_a_final_stop_off_the_road_are_refused_too()
    {
        // If the sample text in File changes and this Replace no longer matches, the level stays
        // sound, nothing is thrown and the test fails, so it can't pass by accident.
        var stop = File().Replace("""{ "place": "J2-1>J3-1" }""", """{ "position": """ + OnABlock + " }", StringComparison.Ordinal);
        Assert.Equal("stops[0].position", Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("Level4.json", stop)).Field);
        // J3-1 is a real junction and J9-9 is not, so a stop name with one good end is still
        // refused.
        var final = File().Replace("""{ "place": "J3-1>J3-2" }""", """{ "place": "J3-1>J9-9" }""", StringComparison.Ordinal);
        Assert.Equal("finalStop.place", Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("Level4.json", final)).Field);
    }

    /// <summary>Points off the roads that are still sound, at a named place of the city.</summary>
    public static TheoryData<string, Vector3> NamedPlaces()
    {
        // Points are read from the network, not typed in. The stunt park's corner is pulled in by
        // 5 on x and z, so it lies inside the boundary and not on it.
        var lot = City.ParkingLots[0];
        var stop = City.Stop("J2-1>J3-1");
        return new()
        {
            { "the stunt park's far corner", City.StuntPark.Max - new Vector3(5, 0, 5) },
            { "the hotel entrance", City.Hotel.Entrance.Position },
            { "the hotel's bus bay", City.Hotel.ParkingBay.Position },
            { "a parking lot's last bay", lot.Bays[^1].Position },
            { "a parking lot's way in", lot.Entrance.Position },
            { "a stop's sidewalk", stop.SidewalkPoint },
        };
    }

    [Theory]
    [MemberData(nameof(NamedPlaces))]
    public void A_position_at_a_named_place_passes(string what, Vector3 at)
    {
        // The invariant culture keeps the decimal point: under a culture with a decimal comma,
        // 103.25 would be written 103,25 and read as two numbers in the JSON array.
        var json = File(start: string.Create(CultureInfo.InvariantCulture, $$"""{ "position": [{{at.X}}, {{at.Y}}, {{at.Z}}] }"""));
        // Exact equality holds because .NET writes a float with enough digits to read back the
        // same value.
        Assert.Equal(at, LevelLoader.Parse("Level4.json", json).Start.Position);
        // Parsing alone could succeed because the point happens to lie on a road, so this asks for
        // the named-place rule by itself. The description is printed if it fails.
        Assert.True(LevelSense.AtNamedPlace(City, at), what);
    }

    [Fact]
    public void Every_point_the_city_itself_draws_for_a_drive_passes()
    {
        // Turns both ways from both lanes, a straight run across junctions, the way to the stunt park and round a loop.
        var routes = new List<Vector3[]>();
        foreach (var lane in new[] { RoadLane.Kerb, RoadLane.Inner })
        {
            routes.Add(City.RoutePoints(lane, "J0-0", "J1-0", "J1-1", "J0-1", "J0-3", "J3-3", "J3-6", "J6-6", "J6-3", RoadNetwork.StuntGate));
            // A loop is written with its first junction repeated at the end.
            routes.Add(City.LoopPoints(lane, "J1-1", "J2-1", "J2-2", "J1-2", "J1-1"));
        }
        // The hotel's drives leave the street network, which is why the check below accepts a
        // point that is on a road or at a named place.
        routes.Add([.. City.Hotel.DrivewayPoints]);
        routes.Add([.. City.Hotel.ParkingPoints]);
        foreach (var point in routes.SelectMany(r => r))
        {
            // The message carries the point, as a bare failure would not tell which of the many
            // was refused.
            Assert.True(LevelSense.OnRoad(City, point) || LevelSense.AtNamedPlace(City, point), $"{point} is refused");
        }
    }
}
