/*
 * Turns a level's JSON text into a checked LevelFile, or throws a LevelFormatException. Load
 * fetches a built-in resource and hands its text to Parse, which opens the JSON document and lets
 * Read build the record. Read takes the top-level fields itself and passes nested objects to small
 * readers such as Pose, Route and Piece, which check their own values. An object's RejectUnknown
 * call comes after the last of its fields has been read. LevelSense then checks the finished
 * record against the city. The first fault found ends the load, so one failure names one field.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Busline.Game.Content.Levels;

/// <summary>
/// Reads level files: the ones built into the game ("Levels/LevelN.json" resources) or any text.
/// A file that is wrong throws a <see cref="LevelFormatException"/> naming the file and the field.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// Its length is also the offset at which Available starts to cut the level number out of a
    /// resource name.
    /// </summary>
    private const string ResourcePrefix = "Levels/";

    /// <summary>The file name of level n: "Level" and the number, as the scene names go.</summary>
    public static string FileName(int level) => SceneCatalogue.LevelSceneName(level) + ".json";

    /// <summary>Whether the game carries a file for level n.</summary>
    public static bool Exists(int level) => typeof(LevelLoader).Assembly.GetManifestResourceInfo(ResourcePrefix + FileName(level)) is not null;

    /// <summary>The level numbers the game carries files for, in order.</summary>
    public static IReadOnlyList<int> Available()
    {
        var list = new List<int>();
        foreach (var name in typeof(LevelLoader).Assembly.GetManifestResourceNames())
        {
            // The 5 skips "Level" and the 10 takes off "Level" and ".json" together.
            // "Levels/Level12.json" has 19 characters, so the slice starts at 12 and is 19 - 7 -
            // 10 = 2 long: "12". A name with no number between the two gives an empty slice, which
            // fails to parse and is left out.
            if (name.StartsWith(ResourcePrefix + "Level", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(ResourcePrefix.Length + 5, name.Length - ResourcePrefix.Length - 10), out int n))
            {
                list.Add(n);
            }
        }
        // Sorts by number, so 2 comes before 10, which the order of the names as text would not
        // give.
        list.Sort();
        return list;
    }

    /// <summary>Loads the built-in file of level n.</summary>
    public static LevelFile Load(int level)
    {
        string file = FileName(level);
        // A missing resource comes back as null and is turned into the same exception as a
        // malformed file, so a caller has one type to catch.
        using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new LevelFormatException(file, "(file)", "is not part of the game");
        using var reader = new StreamReader(stream);
        // Passing the file name on also makes Read hold the resource to its number: Level3.json
        // must carry level 3.
        return Parse(file, reader.ReadToEnd());
    }

    /// <summary>Reads a level from its text; <paramref name="fileName"/> names it in messages and gives the level number it must carry.</summary>
    public static LevelFile Parse(string fileName, string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas, which strict JSON forbids, are let through.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(fileName, $"line {e.LineNumber + 1}", "is not valid JSON: " + FirstSentence(e.Message), e);
        }
        // The elements are views into the document's memory, so the LevelFile must hold finished
        // values by the end of this block; reading an element later would throw
        // ObjectDisposedException.
        using (doc)
        {
            return Read(new JsonFields(fileName, "", doc.RootElement));
        }
    }

    private static LevelFile Read(JsonFields f)
    {
        int level = f.Int("level");
        if (level < 1 || level > SceneCatalogue.LevelCount)
        {
            throw f.Fail("level", $"must be between 1 and {SceneCatalogue.LevelCount}, not {level}");
        }
        string expected = FileName(level);
        // Only names of the form "Level….json" are held to their number: Level3.json carrying
        // level 4 fails, while text parsed under another name may carry any level in range.
        if (f.File.EndsWith(".json", StringComparison.Ordinal) && f.File.StartsWith("Level", StringComparison.Ordinal) && f.File != expected)
        {
            throw f.Fail("level", $"is {level}, but the file is not {expected}");
        }
        string kindText = f.String("kind", true)!;
        // TryParse takes numbers as well as names. "9" would parse and is stopped by IsDefined;
        // "2" would pass as Hotel and is stopped by the digit test. An empty text already fails
        // TryParse, so kindText[0] is not reached. Case counts: "stunt" is refused.
        if (!Enum.TryParse<LevelKind>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(kindText[0]))
        {
            throw f.Fail("kind", $"must be one of {string.Join(", ", Enum.GetNames<LevelKind>())}, not \"{kindText}\"");
        }
        float time = f.Float("time");
        if (time <= 0)
        {
            throw f.Fail("time", "must be more than 0 seconds");
        }
        var timeOfDay = TimeOfDay.Midday;
        // Without the field, Midday stands. The letter test refuses numbers, signed ones such as
        // "+1" included, which TryParse would accept.
        if (f.String("timeOfDay", false) is { } timeText
            && (!Enum.TryParse(timeText, ignoreCase: false, out timeOfDay) || !Enum.IsDefined(timeOfDay) || timeText.Length == 0 || !char.IsLetter(timeText[0])))
        {
            throw f.Fail("timeOfDay", $"must be one of {string.Join(", ", Enum.GetNames<TimeOfDay>())}, not \"{timeText}\"");
        }
        string objective = f.String("objective", true)!;
        if (string.IsNullOrWhiteSpace(objective))
        {
            throw f.Fail("objective", "must not be empty");
        }

        // The initialisers run from top to bottom, which decides which of several faults is
        // reported. The vectors given to Piece are the sizes for pieces that state none; decks and
        // fails pass null and so have no default.
        var file = new LevelFile
        {
            FileName = f.File,
            Level = level,
            Kind = kind,
            Time = time,
            Objective = objective,
            ClockRuns = f.Bool("clockRuns", true),
            TimeOfDay = timeOfDay,
            Start = Pose(f.Object("start", true)!),
            Rain = Rain(f),
            Route = Route(f.Object("route", false)),
            Stops = f.Array("stops", (e, path) => Stop(f.Child(e, path))),
            FinalStop = f.Object("finalStop", false) is { } fs ? Pose(fs) : null,
            Traffic = f.Array("traffic", (e, path) => Traffic(f.Child(e, path))),
            TrafficStops = f.Array("trafficStops", (e, path) => Piece(f.Child(e, path), new Vector3(8, 3, 12))),
            Hotel = f.Object("hotel", false) is { } h ? Hotel(h) : null,
            Ramps = f.Array("ramps", (e, path) => Piece(f.Child(e, path), new Vector3(7, 2, 7.5f))),
            Landings = f.Array("landings", (e, path) => Piece(f.Child(e, path), new Vector3(10, 2, 24))),
            Decks = f.Array("decks", (e, path) => Piece(f.Child(e, path), null)),
            Smash = f.Array("smash", (e, path) => Piece(f.Child(e, path), new Vector3(2f, 1.2f, 0.2f))),
            Finish = f.Object("finish", false) is { } fin ? Piece(fin, new Vector3(12, 4, 6)) : null,
            Fails = f.Array("fails", (e, path) => Piece(f.Child(e, path), null)),
            Checkpoints = f.Array("checkpoints", (e, path) => Piece(f.Child(e, path), new Vector3(12, 4, 2))),
            Nitro = f.Vectors("nitro"),
            Barriers = f.Array("barriers", (e, path) => Piece(f.Child(e, path), new Vector3(2.5f, 1.1f, 0.4f))),
        };
        // Rain reads from this same f and leaves the rejection to this call; nested objects have
        // their own fields and reject for themselves.
        f.RejectUnknown();

        if (kind == LevelKind.Stunt && file.Finish is null)
        {
            throw f.Fail("finish", "is missing (a stunt level ends in its finish volume)");
        }
        if (kind == LevelKind.Hotel && file.Hotel is null)
        {
            throw f.Fail("hotel", "is missing (a hotel level needs its entrance and parking bay)");
        }
        // Comes last because it needs the whole record; it throws the same exception type for
        // places, junctions and positions that do not fit the city.
        LevelSense.Check(file);
        return file;
    }

    /// <summary>
    /// Takes the level's own fields, not a nested object. A missing field means None; "Heavy" is
    /// accepted, while "heavy" and "2" are refused.
    /// </summary>
    private static LevelRain Rain(JsonFields f)
    {
        var rain = LevelRain.None;
        if (f.String("rain", false) is { } text
            && (!Enum.TryParse(text, ignoreCase: false, out rain) || !Enum.IsDefined(rain) || text.Length == 0 || !char.IsLetter(text[0])))
        {
            throw f.Fail("rain", $"must be one of {string.Join(", ", Enum.GetNames<LevelRain>())}, not \"{text}\"");
        }
        return rain;
    }

    /// <summary>
    /// For objects that hold nothing but a pose. Stop calls PoseFields directly, since its
    /// passenger count would be unknown here.
    /// </summary>
    private static LevelPose Pose(JsonFields f)
    {
        var pose = PoseFields(f);
        f.RejectUnknown();
        return pose;
    }

    /// <summary>Reads the pose fields of an object that may hold other fields too (the caller rejects unknowns).</summary>
    private static LevelPose PoseFields(JsonFields f)
    {
        string? place = f.String("place", false);
        bool hasPosition = f.Has("position");
        if (place is not null && hasPosition)
        {
            throw f.Fail(f.FieldPath("place"), "give either a place or a position, not both");
        }
        if (place is null && !hasPosition)
        {
            throw f.Fail(f.FieldPath("position"), "is missing (or give a place of the city)");
        }
        if (place is { Length: 0 })
        {
            throw f.Fail(f.FieldPath("place"), "must not be empty");
        }
        float heading = f.Float("heading", 0f);
        // With a place, Position is only a zero filler, so users of the pose must look at Place
        // first, as LevelSense does. The heading is kept either way.
        return place is not null ? new LevelPose(place, Vector3.Zero, heading) : LevelPose.At(f.Vector("position"), heading);
    }

    /// <summary>
    /// A missing route becomes Empty rather than null, so LevelSense can read its lists without a
    /// test.
    /// </summary>
    private static LevelRoute Route(JsonFields? f)
    {
        if (f is null)
        {
            return LevelRoute.Empty;
        }
        var route = new LevelRoute(f.Strings("junctions"), f.Vectors("points"))
        {
            Speeds = f.Array("speeds", (e, path) => f.Number(e, path)),
            Walk = f.Vectors("walk"),
        };
        // Speeds pair with points by index: three points take three speeds or none. A route of
        // junctions alone therefore can't carry speeds.
        if (route.Speeds.Count > 0 && route.Speeds.Count != route.Points.Count)
        {
            throw f.Fail(f.FieldPath("speeds"), $"gives {route.Speeds.Count} speeds for {route.Points.Count} points (one each, or none)");
        }
        if (route.Speeds.Any(v => v < 0f))
        {
            throw f.Fail(f.FieldPath("speeds"), "must not be negative");
        }
        f.RejectUnknown();
        return route;
    }

    /// <summary>
    /// A stop without a count has one passenger; 0 is allowed.
    /// </summary>
    private static LevelStop Stop(JsonFields f)
    {
        int passengers = f.Int("passengers", 1);
        if (passengers < 0)
        {
            throw f.Fail(f.FieldPath("passengers"), "must not be negative");
        }
        // A stop is a pose with a count; the pose's own fields sit beside the count.
        var pose = PoseFields(f);
        f.RejectUnknown();
        return new LevelStop(pose, passengers);
    }

    private static LevelTraffic Traffic(JsonFields f)
    {
        var junctions = f.Strings("junctions");
        var points = f.Vectors("points");
        // Points are counted only when there are no junctions, because a single point gives the
        // car no stretch to drive.
        if (junctions.Count == 0 && points.Count < 2)
        {
            throw f.Fail(f.FieldPath("points"), "a traffic car needs junctions or at least two points");
        }
        float speed = f.Float("speed", 8f);
        if (speed <= 0)
        {
            throw f.Fail(f.FieldPath("speed"), "must be more than 0");
        }
        var traffic = new LevelTraffic(junctions, points, speed, f.Bool("loop", true));
        f.RejectUnknown();
        return traffic;
    }

    private static LevelHotel Hotel(JsonFields f)
    {
        var hotel = new LevelHotel(Pose(f.Object("entrance", true)!), Pose(f.Object("parking", true)!))
        {
            Walk = f.Vectors("walk"),
            WalkBack = f.Vectors("walkBack"),
            Drive = f.Vectors("drive"),
            Parked = f.Array("parked", (e, path) => Pose(f.Child(e, path))),
        };
        // The names are the JSON field names, so the message points at the right list. No points
        // means no path was given; one point alone can't make a path.
        foreach (var (name, points) in new[] { ("walk", hotel.Walk), ("walkBack", hotel.WalkBack), ("drive", hotel.Drive) })
        {
            if (points.Count == 1)
            {
                throw f.Fail(f.FieldPath(name), "needs at least two points, or none");
            }
        }
        f.RejectUnknown();
        return hotel;
    }

    /// <summary>
    /// Shared by all the box-like pieces. The size is checked before the position is read, so a
    /// piece with both wrong reports its size.
    /// </summary>
    private static LevelPiece Piece(JsonFields f, Vector3? defaultSize)
    {
        var size = f.Vector("size", defaultSize);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
        {
            throw f.Fail(f.FieldPath("size"), "every side must be more than 0");
        }
        var piece = new LevelPiece(f.Vector("position"), f.Float("heading", 0f), size);
        f.RejectUnknown();
        return piece;
    }

    /// <summary>
    /// Keeps the text up to and including the first full stop that a space follows: "Bad token.
    /// LineNumber: 4." becomes "Bad token." This drops the parser's own zero-based position, as
    /// Parse already gives the line. Without such a stop the message stays whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..(dot + 1)] : message;
    }
}
