/*
 * Checks that the named patterns in tools/log-patterns.txt still match what the game logs. One
 * test fills a FrameStats by hand and reads its lines back, so the expected figures are exact;
 * another runs a headless level and compares the logged figures with one another, since times and
 * memory vary. A third scans the scripts beside the pattern file for the names they use. The tests
 * share one table, loaded once when the class is first used, and go through a helper that fails
 * with the offending line.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Raylib;

namespace Busline.Game.Tests.Performance;

/// <summary>
/// The benchmark scripts read the log through tools/log-patterns.txt: each pattern reads the line as the game writes
/// it today, figure for figure, so a change of wording fails here and not, silently, in a benchmark.
/// </summary>
public class BenchmarkLogTests
{
    /// <summary>
    /// Must stay above Patterns: static initialisers run in the order they are written, and
    /// Patterns needs this folder.
    /// </summary>
    private static readonly string Tools = FindTools();

    /// <summary>
    /// Only the first " = " splits name from pattern, so a pattern may hold " = " itself. The
    /// pattern is not trimmed, so trailing spaces count. A repeated name, or a line without the
    /// separator, throws here and fails the tests of this class.
    /// </summary>
    private static readonly Dictionary<string, Regex> Patterns = File.ReadAllLines(Path.Combine(Tools, "log-patterns.txt"))
        .Where(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#'))
        .Select(l => l.Split(" = ", 2))
        .ToDictionary(p => p[0].Trim(), p => new Regex(p[1], RegexOptions.CultureInvariant));

    // What this class checks; a script that reads another pattern needs a check here first.
    private static readonly string[] Checked = ["window", "window-interface-timed", "window-interface-in-frame", "first-frame", "level-built", "memory", "scene"];

    /// <summary>
    /// Climbs from the test binaries' folder to the first ancestor that holds
    /// tools/log-patterns.txt, so the build's output depth doesn't matter. Throws at the root if
    /// none does.
    /// </summary>
    private static string FindTools()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "tools", "log-patterns.txt")))
            {
                return Path.Combine(dir.FullName, "tools");
            }
        }
        throw new FileNotFoundException("tools/log-patterns.txt above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// An unknown pattern name throws from the dictionary; a known one that finds nothing fails
    /// with the line shown.
    /// </summary>
    private static GroupCollection Read(string pattern, string line)
    {
        var m = Patterns[pattern].Match(line);
        Assert.True(m.Success, $"pattern {pattern} does not read: {line}");
        return m.Groups;
    }

    [Fact]
    public void The_window_figures_read_back_as_written()
    {
        // Distinct values show up a figure read from the wrong place. Two are derived: the steady
        // rate is 570 / 16.05 = 35.5, where all frames would give 34.9, and the steps are 855 /
        // 570 = 1.50 a steady frame.
        var stats = new FrameStats
        {
            Frames = 600,
            Seconds = 17.21,
            SteadyFrames = 570,
            SteadySeconds = 16.05,
            UpdateMs = 0.59,
            DrawMs = 10.05,
            DrawAllocatedBytes = 2,
            InterfaceAllocatedBytes = 1,
            InterfaceAllocatedTotal = 1168,
            OtherDrawAllocatedBytes = 12,
            DrawCalls = 147,
            Culled = 80,
            Triangles = 123456,
            UiElements = 523,
            UiTextPictures = 136,
            UiImagePictures = 384,
            UiLayers = 14,
            UiGlyphPictures = 3,
            PhysicsSteps = 855,
        };
        var g = Read("window", stats.LogLine);
        Assert.Equal(
            ["600", "35.5", "0.59", "10.05", "2", "1168", "12", "147", "123456", "523", "136", "1.50"],
            new[] { "frames", "steadyfps", "update", "draw", "drawbytes", "uitotal", "othertotal", "calls", "triangles", "elements", "texts", "steps" }.Select(k => g[k].Value));
        // With no interface timing set, the line must not look timed.
        Assert.DoesNotMatch(Patterns["window-interface-timed"], stats.LogLine);

        stats.InterfaceMedianMs = 1.234;
        stats.InterfaceMeanMs = 1.5;
        stats.EmptyPassMedianMs = 0.25;
        var timed = Read("window-interface-timed", stats.LogLine);
        Assert.Equal(["1.234", "1.500", "0.250"], new[] { "median", "mean", "empty" }.Select(k => timed[k].Value));
        // The main figures are still read with the timing added.
        Assert.Matches(Patterns["window"], stats.LogLine);

        // The added time can be negative, so the pattern has to take the sign too.
        stats.InterfaceInFrameMs = -0.125;
        stats.FrameWithInterfaceMs = 21.5;
        stats.FrameWithoutInterfaceMs = 20;
        var pairs = Read("window-interface-in-frame", stats.LogLine);
        Assert.Equal(["-0.125", "21.500", "20.000"], new[] { "added", "with", "without" }.Select(k => pairs[k].Value));

        Assert.Equal("812", Read("first-frame", FrameStats.FirstFrameLine(812.4))["ms"].Value);
    }

    [Fact]
    public void A_level_load_and_a_memory_step_read_back_as_logged()
    {
        using var host = HeadlessHost.InMemory();
        // Collecting starts before the game is installed and the level loaded, so the lines
        // written during the load are caught.
        var lines = new List<string>();
        host.Runtime.Log.LineWritten += lines.Add;
        GameSetup.Install(host.Runtime);
        host.Loop.Script = new ScriptRunner(host.Runtime, ["wait 0.2", "memory"]) { ExitWhenDone = false };
        host.Runtime.Scenes.Load("Level12");
        Assert.True(host.StepUntil(() => lines.Any(l => l.StartsWith("memory:", StringComparison.Ordinal)), 120), string.Join("\n", lines));

        Assert.Contains(lines, l => Patterns["scene"].Match(l) is { Success: true } m && m.Groups["name"].Value == "Level12");
        // Single also insists that the load is logged exactly once.
        var built = Read("level-built", lines.Single(l => l.StartsWith("level 12:", StringComparison.Ordinal)));
        Assert.Equal("12", built["level"].Value);
        int total = int.Parse(built["total"].Value, CultureInfo.InvariantCulture);
        int parts = new[] { "builder", "live", "first" }.Sum(k => int.Parse(built[k].Value, CultureInfo.InvariantCulture));
        // Each figure is a whole number. Rounding three parts and the total by up to a half each
        // can put them 2 apart: parts of 10.4 print as 10 + 10 + 10 = 30, their total of 31.2 as
        // 31.
        Assert.InRange(total - parts, -2, 2);
        var memory = Read("memory", lines.Single(l => l.StartsWith("memory:", StringComparison.Ordinal)));
        Assert.True(double.Parse(memory["resident"].Value, CultureInfo.InvariantCulture) > double.Parse(memory["live"].Value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Every_pattern_the_scripts_read_is_in_the_file_and_checked_here()
    {
        var used = new HashSet<string>();
        foreach (var script in Directory.GetFiles(Tools, "*.sh").Concat(Directory.GetFiles(Tools, "*.py")))
        {
            var text = File.ReadAllText(script);
            // Two ways to name a pattern: as the argument after benchlog.py, caught in group 1, or
            // quoted in a benchlog.search or benchlog.pattern call, caught in group 2.
            foreach (Match m in Regex.Matches(text, @"benchlog\.py (\S+)|benchlog\.(?:search|pattern)\(""([^""]+)"""))
            {
                string name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                if (name != "NAME")
                {
                    used.Add(name);
                }
            }
        }
        // Assert.All passes on an empty set, so this first proves that the scan found something.
        Assert.Contains("window", used);
        Assert.All(used, name => Assert.True(Patterns.ContainsKey(name) && Checked.Contains(name), $"the scripts read '{name}', which {(Patterns.ContainsKey(name) ? "no test here checks" : "tools/log-patterns.txt lacks")}"));
    }
}
