/*
 * Turns the argument list into one immutable record of the run's options and picks the folders the
 * game's files go to. Parse walks the arguments left to right, replacing the record with a changed
 * copy at each option, and checks for options that exclude each other once the walk is over.
 * Number formats are read culture-independently, so the same text parses alike on every system.
 * DataFolder and StateFolder are worked out on each read: a given DataDir serves as both,
 * otherwise DataFolders supplies one for each.
 */
using System.Globalization;

namespace Busline;

/// <summary>The command line of the game; a bad option is a <see cref="FormatException"/> and the caller prints the usage.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// The indentation of the closing quotes is cut from each line, so no text line may start left
    /// of them. Parse doesn't read this text; a new option needs both a line here and a case there.
    /// </summary>
    public const string Usage = """
        usage: Busline [options]
          --scene NAME        start in that scene instead of the splash (--scene Level3)
          --headless          no window, no sound; fixed 60 frames per simulated second
          --seconds S         stop after S seconds of simulated time
          --frames N          stop after N frames
          --autopilot         the autopilot plays the started level; exit code 0 if completed, 1 otherwise
          --player screen     the screen-only player plays it through the keys, seeing only the screen; exit codes as --autopilot
          --bus N             drive bus N (1-16) in this run, as if chosen in the garage
          --data-dir DIR      keep settings, progress, logs and outboxes in DIR
          --script FILE       play the input steps of FILE
          --replay FILE       play a replay file (checked first) again; in the window: Space, Up/Down, C, Esc
          --export-replay N FILE  write the kept best run of level N to FILE, to pass on (checked first)
          --trace             print a hash of every physics step's state at the end (headless)
          --screenshot FILE   save the last frame as PNG before leaving (window)
          --mute              no sound
          --fullscreen        start in full screen
          --no-ads            every ad load fails quietly
          --version           print the version and exit
          --help              show this text
        """;

    /// <summary>
    /// Parse takes any text here, an empty one included, and doesn't check that such a scene
    /// exists.
    /// </summary>
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null when not given, which differs from 0: Parse accepts 0 as a value.
    /// </summary>
    public double? Seconds { get; init; }
    public long? Frames { get; init; }
    public bool Autopilot { get; init; }

    /// <summary>The screen-only player plays the started level (<c>--player screen</c>).</summary>
    public bool ScreenPlayer { get; init; }

    /// <summary>The bus driven in this run, 1-16, or null for the garage's choice.</summary>
    public int? Bus { get; init; }
    /// <summary>
    /// Null when not given; Parse refuses an empty text, so the fallback with ?? in the folder
    /// properties only has to deal with null.
    /// </summary>
    public string? DataDir { get; init; }
    public string? Script { get; init; }

    /// <summary>A replay file to play (<c>--replay</c>).</summary>
    public string? Replay { get; init; }

    /// <summary>The level whose kept best run <c>--export-replay</c> writes out, and the file it goes to.</summary>
    public int? ExportLevel { get; init; }
    /// <summary>
    /// Parse sets this together with ExportLevel or throws, so after it both are null or both are
    /// set.
    /// </summary>
    public string? ExportFile { get; init; }

    /// <summary>Print the run's step hashes at its end (<c>--trace</c>).</summary>
    public bool Trace { get; init; }
    public string? Screenshot { get; init; }
    public bool Mute { get; init; }
    public bool Fullscreen { get; init; }
    public bool NoAds { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>
    /// Throws on the first bad argument, even after --help or --version, since these only set a
    /// flag and don't end the walk. An empty list gives the defaults.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Shares i with the loop and moves it onto the value, so the loop's own step then
            // passes to the next option. Call it exactly once per value expected.
            string Value()
            {
                // A following option isn't swallowed as a value: "--scene --mute" fails here. A
                // single dash or an empty text gets through, so each case checks its own value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a value");
                }
                return args[++i];
            }
            // A repeated option overwrites the earlier one. In "--export-replay 3 best.dat" the
            // initializers run in written order: the first Value() reads 3, the second the file,
            // and i ends two further on. NumberStyles.None allows digits only, so "-5" and "+5"
            // fail; --seconds also takes "1.5" or "1e3", while IsFinite turns away "Infinity".
            cl = a switch
            {
                "--scene" => cl with { Scene = Value() },
                "--headless" => cl with { Headless = true },
                "--seconds" => cl with { Seconds = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s) ? s : throw new FormatException("--seconds needs a number of seconds") },
                "--frames" => cl with { Frames = long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) ? f : throw new FormatException("--frames needs a whole number") },
                "--autopilot" => cl with { Autopilot = true },
                "--player" => Value() == "screen" ? cl with { ScreenPlayer = true } : throw new FormatException("--player knows only: screen"),
                "--bus" => cl with { Bus = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var b) && b is >= 1 and <= 16 ? b : throw new FormatException("--bus needs a bus number from 1 to 16") },
                "--data-dir" => cl with { DataDir = Value() is { Length: > 0 } dir ? dir : throw new FormatException("--data-dir needs a folder, not an empty text") },
                "--script" => cl with { Script = Value() is { Length: > 0 } script ? script : throw new FormatException("--script needs a file, not an empty text") },
                "--replay" => cl with { Replay = Value() is { Length: > 0 } replay ? replay : throw new FormatException("--replay needs a file, not an empty text") },
                "--trace" => cl with { Trace = true },
                "--export-replay" => cl with
                {
                    ExportLevel = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1 ? level : throw new FormatException("--export-replay needs a level number and a file"),
                    ExportFile = Value() is { Length: > 0 } export ? export : throw new FormatException("--export-replay needs a level number and a file"),
                },
                "--screenshot" => cl with { Screenshot = Value() },
                "--mute" => cl with { Mute = true },
                "--fullscreen" => cl with { Fullscreen = true },
                "--no-ads" => cl with { NoAds = true },
                "--help" or "-h" => cl with { Help = true },
                "--version" => cl with { Version = true },
                _ => throw new FormatException($"unknown option {a}"),
            };
        }
        // Checked after the loop, so the order in which the options were given makes no
        // difference.
        if (cl.Replay is not null && (cl.Autopilot || cl.ScreenPlayer))
        {
            throw new FormatException("--replay plays the recorded run: no --autopilot or --player with it");
        }
        if (cl.Autopilot && cl.ScreenPlayer)
        {
            throw new FormatException("--autopilot and --player screen can't both play");
        }
        return cl;
    }

    /// <summary>Settings and progress: --data-dir, else the system's place for them (see <see cref="DataFolders"/>).</summary>
    public string DataFolder => DataDir ?? DataFolders.ForThisSystem().Data;

    /// <summary>Log, outboxes and crash reports: --data-dir, else the system's place for them.</summary>
    public string StateFolder => DataDir ?? DataFolders.ForThisSystem().State;
}
