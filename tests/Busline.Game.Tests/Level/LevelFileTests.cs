/*
 * Pins down how LevelLoader turns level JSON into a level object and how it refuses bad text. Some
 * tests go through Available and Load to look at the built-in levels; the others hand Parse a file
 * name with JSON text of their own, partly built from the Minimal constant. The name counts, since
 * the level field has to agree with the number in it and error messages open with it. The last
 * test moves on to LevelPlaces, which turns a pose into a spot in the road network and fails with
 * the same LevelFormatException.
 */
using System.Numerics;
using Busline.Game.Content.Levels;

namespace Busline.Game.Tests.Level;

public class LevelFileTests
{
    /// <summary>
    /// Two tests edit this text as a string, so its exact spelling matters: one searches for
    /// "time": 90, with the comma, the other cuts off the final brace and relies on the space
    /// before it.
    /// </summary>
    private const string Minimal = """
        { "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [1, 0.5, 2], "heading": 90 } }
        """;

    [Fact]
    public void Every_built_in_level_file_loads_and_carries_its_own_number()
    {
        // Naming levels 1 and 10 keeps the loop below from passing on an empty or cut-short list.
        var levels = LevelLoader.Available();
        Assert.Contains(1, levels);
        Assert.Contains(10, levels);
        foreach (int n in levels)
        {
            var file = LevelLoader.Load(n);
            Assert.Equal(n, file.Level);
            Assert.True(file.Time > 0);
            Assert.False(string.IsNullOrWhiteSpace(file.Objective));
        }
    }

    [Fact]
    public void A_minimal_file_reads_its_fields_and_defaults_the_rest()
    {
        // The file name carries the 4 that the level field in the text must match.
        var file = LevelLoader.Parse("Level4.json", Minimal);
        Assert.Equal(LevelKind.BusStops, file.Kind);
        Assert.Equal(90f, file.Time);
        // From here on the values are defaults, as the text has no such fields: the clock runs, it
        // is midday, and there are no stops and no route. Place is null because the start is given
        // by position.
        Assert.True(file.ClockRuns);
        Assert.Equal(TimeOfDay.Midday, file.TimeOfDay);
        Assert.Equal(new Vector3(1, 0.5f, 2), file.Start.Position);
        Assert.Equal(90f, file.Start.Heading);
        Assert.Null(file.Start.Place);
        Assert.Empty(file.Stops);
        Assert.True(file.Route.IsEmpty);
    }

    [Theory]
    [InlineData("Midday", TimeOfDay.Midday)]
    [InlineData("Dusk", TimeOfDay.Dusk)]
    [InlineData("Night", TimeOfDay.Night)]
    public void A_file_names_its_time_of_day(string text, TimeOfDay expected)
    {
        // Puts timeOfDay in just behind the time field. Should Minimal's spelling change, Replace
        // would find nothing and return the text as it was, so Dusk and Night would fail while
        // Midday still passed by default.
        var file = LevelLoader.Parse("Level4.json", Minimal.Replace("\"time\": 90,", $"\"time\": 90, \"timeOfDay\": \"{text}\","));
        Assert.Equal(expected, file.TimeOfDay);
    }

    [Fact]
    public void Some_built_in_levels_are_played_at_dusk_and_some_at_night()
    {
        // Loads each built-in level in full, so a level that fails to parse breaks this test as
        // well.
        var times = LevelLoader.Available().Select(n => LevelLoader.Load(n).TimeOfDay).ToList();
        Assert.Contains(TimeOfDay.Dusk, times);
        Assert.Contains(TimeOfDay.Night, times);
        // The first level has to stay in daylight, whichever others are dark.
        Assert.Equal(TimeOfDay.Midday, LevelLoader.Load(1).TimeOfDay);
    }

    [Fact]
    public void A_full_file_reads_every_piece()
    {
        // A stunt level, which may not leave out its finish. It mixes the two ways of giving a
        // pose, by place name and by position with an optional heading, and sets clockRuns to
        // false, the opposite of its default, so that a field left unread would show.
        const string json = """
            {
              "level": 30, "kind": "Stunt", "time": 75, "objective": "Jump.", "clockRuns": false,
              "start": { "place": "StuntPark" },
              "route": { "junctions": ["J0-0", "J1-0"], "points": [[0, 0, 0], [0, 0, 50]] },
              "stops": [ { "place": "J2-1>J3-1", "passengers": 2 }, { "position": [5, 0, 5], "heading": 180 } ],
              "finalStop": { "place": "J3-1>J3-2" },
              "traffic": [ { "junctions": ["J2-2", "J2-3"], "speed": 6, "loop": false } ],
              "trafficStops": [ { "position": [1, 0, 1] } ],
              "hotel": { "entrance": { "place": "Hotel-Entrance" }, "parking": { "place": "Hotel-Parking" } },
              "ramps": [ { "position": [0, 0, 40], "heading": 0, "size": [8, 3, 16] } ],
              "finish": { "position": [0, 0, 120] },
              "fails": [ { "position": [0, -5, 60], "size": [100, 2, 100] } ],
              "checkpoints": [ { "position": [0, 0, 80] } ],
              "nitro": [ [0, 0.5, 20], [0, 0.5, 30] ],
              "barriers": [ { "position": [2, 0, 90], "heading": 15 } ]
            }
            """;
        var file = LevelLoader.Parse("Level30.json", json);
        Assert.False(file.ClockRuns);
        Assert.Equal("StuntPark", file.Start.Place);
        Assert.Equal(new[] { "J0-0", "J1-0" }, file.Route.Junctions);
        Assert.Equal(2, file.Route.Points.Count);
        Assert.Equal(2, file.Stops[0].Passengers);
        // The second stop gives no passengers, so this is the default of one; the first stop's 2
        // shows that a given number wins.
        Assert.Equal(1, file.Stops[1].Passengers);
        Assert.Equal(180f, file.Stops[1].Pose.Heading);
        Assert.Equal("J3-1>J3-2", file.FinalStop!.Place);
        Assert.False(file.Traffic[0].Loop);
        Assert.Equal("Hotel-Parking", file.Hotel!.Parking.Place);
        Assert.Equal(new Vector3(8, 3, 16), file.Ramps[0].Size);
        Assert.NotNull(file.Finish);
        Assert.Single(file.Fails);
        Assert.Single(file.Checkpoints);
        Assert.Equal(2, file.Nitro.Count);
        Assert.Equal(15f, file.Barriers[0].Heading);
    }

    /// <summary>
    /// Each row gives a text, the start of the field path to be reported and a piece of the
    /// message. Paths count from zero, so the misspelt field in the second stop is
    /// stops[1].pasengers and the third number of the first nitro point is nitro[0][2]. The row
    /// with "tme" keeps a valid time beside it, so that the unknown name is the only thing wrong.
    /// Names such as Night must match in case, and "2" is refused even though .NET's own enum
    /// parsing would take a number in text.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "level", "is missing")]
    [InlineData("""{ "level": 5, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "level", "Level4.json")]
    [InlineData("""{ "level": 4, "kind": "Bus", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "kind", "\"Bus\"")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": "long", "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "time", "number")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": -3, "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "time", "more than 0")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "tme": 90, "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "tme", "not a field")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0] } }""", "start.position", "three numbers")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "heading": 3 } }""", "start.position", "is missing")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] }, "stops": [ { "place": "A" }, { "place": "B", "pasengers": 1 } ] }""", "stops[1].pasengers", "not a field")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] }, "barriers": [ { "position": [0, 0, 0], "size": [1, 0, 1] } ] }""", "barriers[0].size", "more than 0")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] }, "nitro": [ [0, 0, "x"] ] }""", "nitro[0][2]", "number")]
    [InlineData("""{ "level": 4, "kind": "Stunt", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "finish", "is missing")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] }, "traffic": [ { "points": [[0, 0, 0]] } ] }""", "traffic[0].points", "two points")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] }, "route": { "points": [[0, 0, 0], [0, 0, 9]], "speeds": [9] } }""", "route.speeds", "2 points")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] }, "route": { "points": [[0, 0, 0], [0, 0, 9]], "speeds": [9, -1] } }""", "route.speeds", "negative")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "start": { "position": [0, 0, 0] }, "decks": [ { "position": [0, 0, 0] } ] }""", "decks[0].size", "is missing")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go." """, "line", "not valid JSON")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "timeOfDay": "Evening", "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "timeOfDay", "must be one of Midday, Dusk, Night, not \"Evening\"")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "timeOfDay": "night", "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "timeOfDay", "\"night\"")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "timeOfDay": "2", "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "timeOfDay", "\"2\"")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "timeOfDay": 2, "objective": "Go.", "start": { "position": [0, 0, 0] } }""", "timeOfDay", "must be a text")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "rain": "Drizzle", "start": { "position": [0, 0, 0] } }""", "rain", "one of None, Light, Heavy, not \"Drizzle\"")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "rain": "heavy", "start": { "position": [0, 0, 0] } }""", "rain", "\"heavy\"")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "rain": "2", "start": { "position": [0, 0, 0] } }""", "rain", "\"2\"")]
    [InlineData("""{ "level": 4, "kind": "BusStops", "time": 90, "objective": "Go.", "rain": true, "start": { "position": [0, 0, 0] } }""", "rain", "must be a text")]
    public void A_wrong_file_fails_naming_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("Level4.json", json));
        Assert.StartsWith("Level4.json: ", e.Message);
        // Only the start is compared, so the row with cut-off JSON, where no field can be named,
        // just asks for something beginning with "line".
        Assert.StartsWith(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The non-empty snippets begin with a comma because they are added after the start object, the
    /// last field in Minimal.
    /// </summary>
    [Theory]
    [InlineData("", LevelRain.None)]
    [InlineData(""", "rain": "None" """, LevelRain.None)]
    [InlineData(""", "rain": "Light" """, LevelRain.Light)]
    [InlineData(""", "rain": "Heavy" """, LevelRain.Heavy)]
    public void The_rain_is_read_from_its_field_and_a_file_without_one_is_dry(string field, LevelRain expected)
    {
        // Reopens the outer object, adds the field and closes it again. Minimal ends in "90 } }",
        // and TrimEnd('}') stops at the space between the braces, so only the outer one goes.
        // Written as "}}", both would be cut and the result would not be valid JSON.
        var file = LevelLoader.Parse("Level4.json", Minimal.TrimEnd().TrimEnd('}') + field + "}");
        Assert.Equal(expected, file.Rain);
    }

    [Fact]
    public void Some_built_in_levels_are_played_in_the_rain()
    {
        var rainy = LevelLoader.Available().Where(n => LevelLoader.Load(n).Rain != LevelRain.None).ToArray();
        // Needed before the check on all rainy levels, which would pass on an empty list.
        Assert.NotEmpty(rainy);
        // The stunt courses' run-ups and jumps are laid out for a dry track.
        Assert.All(rainy, n => Assert.NotEqual(LevelKind.Stunt, LevelLoader.Load(n).Kind));
    }

    [Fact]
    public void Named_places_come_from_the_city_and_an_unknown_one_fails_naming_file_and_field()
    {
        var network = Content.City.RoadNetwork.Standard;
        // A named pose has to give the same spawn that the network itself returns for that name.
        // The file name and field are passed along so that an error can say where the name was
        // written.
        var start = Content.Level.LevelPlaces.Resolve(network, LevelPose.Named("Start"), "Level4.json", "start");
        Assert.Equal(network.Spawn("Start"), start);
        // A pose given by position needs no lookup: the position comes back unchanged and the
        // heading becomes the yaw.
        var given = Content.Level.LevelPlaces.Resolve(network, LevelPose.At(new Vector3(1, 0, 2), 90), "Level4.json", "start");
        Assert.Equal(new Vector3(1, 0, 2), given.Position);
        Assert.Equal(90f, given.Yaw);

        var e = Assert.Throws<LevelFormatException>(() => Content.Level.LevelPlaces.Resolve(network, LevelPose.Named("Atlantis"), "Level4.json", "start"));
        // The field passed in was "start"; the error adds ".place", pointing at the exact entry to
        // correct.
        Assert.Equal("start.place", e.Field);
        Assert.Contains("Level4.json", e.Message);
        Assert.Contains("Atlantis", e.Message);
    }
}
