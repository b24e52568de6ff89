/*
 * Starts the whole program through Launcher.Run with a menu script and the autopilot together, and
 * checks who is in control when. Run writes the script to a temporary directory, launches, and
 * returns the exit code with the log; the tests then read that log and the saved settings. Static
 * state is reset around each test, since it outlives a single launch.
 */
using Busline;
using Busline.Game.Frontend;
using Busline.Game.Services;

namespace Busline.Game.Tests.Autopilot;

/// <summary>A script plays the menus and the autopilot the first level the script reaches, in one headless run.</summary>
public sealed class ScriptHandoverTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-handover-").FullName;

    public ScriptHandoverTests()
    {
        // These statics keep their values from earlier tests in the process, so they are set
        // before each launch.
        AdsPluginScript.Instance = null;
        MainMenuScriptNew.isfirsttimeplay = false;
    }

    public void Dispose()
    {
        AdsPluginScript.Instance = null;
        Directory.Delete(_dir, recursive: true);
    }

    private static readonly string[] ToLevel1 =
    [
        "wait 4",
        "click PlayButtonClicked",
        "wait 3.5",
        "click StuntMode",
        "wait 1",
        "click LevelButtonClicked 0",
        "wait 1.5",
        "click SelectButtonClicked",
        // Held into the level, these would fight the autopilot: the script stops as the level starts.
        "down S",
        "wait 30",
        "expect-scene MainMenu",
    ];

    /// <summary>
    /// The data directory lies inside the temporary one, so settings start empty and Dispose
    /// removes them. The log is read only after the launcher has returned.
    /// </summary>
    private (int Code, string[] Log) Run(string[] script)
    {
        string path = Path.Combine(_dir, "steps.txt");
        File.WriteAllLines(path, script);
        var data = Path.Combine(_dir, "data");
        int code = Launcher.Run(CommandLine.Parse(["--headless", "--no-ads", "--autopilot", "--script", path, "--data-dir", data, "--seconds", "300"]));
        return (code, File.ReadAllLines(Path.Combine(data, "log.txt")));
    }

    [Fact]
    public void A_script_through_the_menus_leaves_level_1_to_the_autopilot_which_completes_it_and_is_paid()
    {
        var (code, log) = Run(ToLevel1);
        Assert.True(code == 0, string.Join('\n', log));
        Assert.Contains("script: the autopilot takes over Level1; steps from line 11 on are left", log);
        Assert.Contains(log, l => l.StartsWith("autopilot: level complete", StringComparison.Ordinal));
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "data", "settings.json"))).RootElement.GetProperty("ints");
        Assert.Equal(Game.Level.LevelRules.Reward(1), saved.GetProperty("UserCash").GetInt32());
        // Completing level 1 unlocks level 2.
        Assert.Equal(2, saved.GetProperty("totalLevels").GetInt32());
    }

    [Fact]
    public void A_script_that_ends_before_any_level_ends_the_run_with_1_saying_so()
    {
        // These steps never choose a level, so the autopilot has nothing to take over and the run
        // must end by itself.
        var (code, log) = Run(["wait 4", "press Tab"]);
        Assert.Equal(1, code);
        Assert.Contains("autopilot: the script ended in MainMenu before reaching a level", log);
    }
}
