/*
 * Checks that a level or menu scene that can't be built ends on a PlaceholderScreen with a way
 * back. The tests swap scene builders for ones that throw or build the placeholder, reach the
 * scene through the game's own buttons or by opening it, and then leave by button or key. A broken
 * or missing level leads back to the level screen, another failed scene to the main menu. The last
 * test covers the autopilot, which must exit with code 1 on a scene it can't play.
 */
using Busline.Engine.Input;
using Busline.Game.Autopilot;
using Busline.Game.Content;
using Busline.Game.Content.Levels;
using Busline.Game.State;
using Busline.Game.Tests.Frontend;

namespace Busline.Game.Tests.State;

/// <summary>A level that can't be played never strands the player: its screen says so and leads back.</summary>
public sealed class DeadEndTests
{
    /// <summary>
    /// Valid JSON with one bad field: the place "Nowhere" makes the loader fail on start.place,
    /// which is the text the log is searched for.
    /// </summary>
    private const string BrokenLevel3 = """{ "level": 3, "kind": "BusStops", "time": 95, "objective": "Go.", "start": { "place": "Nowhere", "position": [0, 0, 0] } }""";

    /// <summary>
    /// Gives two kinds of dead end: level 3 throws while it is being parsed, and level 4 builds the
    /// placeholder directly. The caller disposes the host.
    /// </summary>
    private static FrontendTestHost WithBrokenLevel3()
    {
        var t = new FrontendTestHost().WithGame();
        // The game's own path for a level file: read it, and fail with the file and the field.
        t.Runtime.Scenes.Replace(SceneNames.Level(3), _ => LevelLoader.Parse("Level3.json", BrokenLevel3));
        t.Runtime.Scenes.Replace(SceneNames.Level(4), PlaceholderScreen.Build);
        t.Runtime.Settings.SetInt(GameKeys.TotalLevels, 46);
        return t;
    }

    [Theory]
    [InlineData("the back button")]
    [InlineData("Escape")]
    [InlineData("Return")]
    public void A_broken_level_chosen_on_the_level_screen_ends_on_a_screen_that_leads_back_to_it(string way)
    {
        using var t = WithBrokenLevel3();
        t.Open(SceneNames.ModeSelection);
        t.Click("StuntMode");
        t.SecondsUntilSceneChanges();
        Assert.Equal(SceneNames.LevelSelection, t.Host.Scene.Name);
        // Button arguments count from 0, so "2" chooses level 3.
        t.Click("LevelButtonClicked", "2");
        t.SecondsUntilSceneChanges();
        Assert.Equal(SceneNames.BusSelection, t.Host.Scene.Name);
        t.Click("SelectButtonClicked");
        t.SecondsUntilSceneChanges();

        Assert.Equal(SceneNames.Level(3), t.Host.Scene.Name);
        var screen = t.Screen<PlaceholderScreen>();
        // The failure must name both the file and the field in the log, while the scene keeps the
        // name Level3 and shows the placeholder.
        Assert.Contains(t.LogLines, l => l.Contains("Level3.json: start.place", StringComparison.Ordinal));
        Assert.Contains("Level3.json", AutopilotCheck.Problem(t.Host.Scene), StringComparison.Ordinal);
        Assert.Equal(SceneNames.LevelSelection, screen.backScene);
        t.Host.Step();

        switch (way)
        {
            case "the back button":
                t.Click("BackButtonClicked");
                break;
            default:
                // A key press is only seen by the screen in the next frame, hence the step after
                // it; the button click needs none here.
                t.Host.Press(way == "Escape" ? Key.Escape : Key.Return);
                t.Host.Step();
                break;
        }
        Assert.Equal(SceneNames.LevelSelection, t.Host.Scene.Name);
    }

    /// <summary>
    /// Next goes to the level after CurrentLevel: from 2 it meets the level that fails to parse,
    /// from 3 the one that is only a placeholder.
    /// </summary>
    [Theory]
    [InlineData(2, "Level3")]
    [InlineData(3, "Level4")]
    public void Next_into_a_level_that_is_broken_or_missing_leads_back_to_the_level_screen(int current, string next)
    {
        using var t = WithBrokenLevel3();
        t.Runtime.Settings.SetInt(GameKeys.CurrentLevel, current);
        // A scene holding just the result script lets Next be pressed without playing a level
        // first.
        t.Runtime.Scenes.Replace("ResultStandIn", scene => scene.CreateObject("Result").AddComponent<Game.Level.GameCompleteScript>());
        t.Open("ResultStandIn");
        t.Screen<Game.Level.GameCompleteScript>().NextButtonClicked();
        t.Host.Step();

        Assert.Equal(next, t.Host.Scene.Name);
        Assert.NotNull(t.Screen<PlaceholderScreen>());
        t.Host.Press(Key.Escape);
        t.Host.Step();
        Assert.Equal(SceneNames.LevelSelection, t.Host.Scene.Name);
    }

    [Fact]
    public void Any_other_scene_that_fails_to_build_leads_to_the_main_menu()
    {
        using var t = new FrontendTestHost().WithGame();
        // The builder throws an ordinary exception, not a level file error, so this covers the
        // general fallback of scene loading.
        t.Runtime.Scenes.Replace(SceneNames.EnvironmentSelection, _ => throw new InvalidOperationException("no environments"));
        t.Open(SceneNames.EnvironmentSelection);
        Assert.Equal(SceneNames.MainMenu, t.Screen<PlaceholderScreen>().backScene);
        t.Click("BackButtonClicked");
        Assert.Equal(SceneNames.MainMenu, t.Host.Scene.Name);
    }

    [Fact]
    public void An_autopilot_run_on_the_main_menu_exits_1_at_once_saying_why()
    {
        var dir = Directory.CreateTempSubdirectory("busline-autopilot-");
        try
        {
            // The 60 second limit is there to be left unused: a run that waited for it would log
            // "ran out", which the last assertion forbids.
            int code = Launcher.Run(CommandLine.Parse(["--headless", "--no-ads", "--autopilot", "--scene", "MainMenu", "--data-dir", dir.FullName, "--seconds", "60"]));
            Assert.Equal(1, code);
            var log = File.ReadAllLines(Path.Combine(dir.FullName, "log.txt"));
            Assert.Contains("autopilot: MainMenu has no autopilot", log);
            Assert.DoesNotContain(log, l => l.Contains("ran out", StringComparison.Ordinal));
        }
        finally
        {
            // The instance is static and outlives the run, so it is cleared even after a failed
            // assertion to keep it out of later tests.
            Game.Services.AdsPluginScript.Instance = null;
            dir.Delete(recursive: true);
        }
    }
}
