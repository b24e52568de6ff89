/*
 * Runs the screen-only player through real levels without a window and checks that it cannot learn
 * more than the screen shows. The level tests load a scene, attach the player to the host's loop
 * and let the host run until the game asks to exit. The guard tests read compiled code through
 * SightGuard instead: the real player must give no findings, and two cheating players must give
 * the expected ones.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Player = Busline.ScreenPlayer.ScreenPlayer;

namespace Busline.Game.Tests.ScreenPlayer;

public class ScreenPlayerTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 11)]
    [InlineData(11, 1)]
    [InlineData(11, 11)]
    [InlineData(21, 1)]
    [InlineData(21, 11)]
    [InlineData(31, 1)]
    [InlineData(31, 11)]
    // Two turns on platforms, each followed by a run-up to a jump: an articulated bus must come straight out of the
    // turn and build the speed the step line tells.
    [InlineData(42, 11)]
    public void Completes_a_level_from_the_screen_alone_with_a_tenth_of_its_time_left(int level, int bus)
    {
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Settings.SetInt("SelectedBus", bus);
        host.Runtime.Settings.SetInt("CurrentLevel", level);
        // Set to the level itself, so that finding level + 1 at the end shows that completing it
        // opened the next one.
        host.Runtime.Settings.SetInt("totalLevels", level);
        var file = LevelLoader.Load(level);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));
        Assert.Null(Player.Problem(host.Scene));
        // Attached after the scene is loaded; nothing calls it again, so it acts from the loop
        // while the host runs.
        var player = new Player(host.Runtime, host.Loop);

        int code = host.Run((long)((file.Time + 40f) * 60f), null);

        var game = GameplayScript.instance!;
        // Running out of frames must not pass as success, so the exit request is checked along
        // with the code.
        Assert.True(code == 0 && host.Runtime.ExitRequested, $"level {level} with bus {bus}: exit {code}, {player.Outcome}");
        Assert.True(game.GameCompleteDialog is { ActiveInHierarchy: true }, "the complete dialog shows");
        Assert.True(game.currentTime >= 0.1f * file.Time, $"level {level} with bus {bus}: {game.currentTime:0.0} s of {file.Time} s left");
        Assert.Equal(level + 1, host.Runtime.Settings.GetInt("totalLevels", 1));
    }

    [Fact]
    public void Refuses_a_scene_that_shows_no_level()
    {
        using var host = HeadlessHost.InMemory();
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.Load("MainMenu");

        Assert.Contains("shows no level to play", Player.Problem(host.Scene));
    }

    [Fact]
    public void The_player_references_only_the_engine_and_looks_into_the_scene_only_through_its_eyes()
    {
        // With no type list the whole assembly is scanned, its references included.
        var findings = SightGuard.Findings(typeof(Player).Assembly.Location);

        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));
    }

    [Theory]
    [InlineData(typeof(RouteReadingPlayer), "Busline.Game.Level.LevelGuide.Route of Busline.Game")]
    [InlineData(typeof(RouteReadingPlayer), "Busline.Game.Content.Levels.LevelFile.get_Route of Busline.Game")]
    [InlineData(typeof(SceneSearchingPlayer), "looks into the scene outside the eyes: Busline.Engine.Core.Scene.Find")]
    [InlineData(typeof(SceneSearchingPlayer), "names \"BusSpeed\"")]
    public void The_guard_reports_a_player_that_is_handed_what_the_screen_does_not_show(Type cheat, string expected)
    {
        // The cheats live in this test assembly, which references the game, so the scan is limited
        // to the one type and the references are left out.
        var findings = SightGuard.Findings(cheat.Assembly.Location, new[] { cheat.FullName! });

        Assert.Contains(findings, f => f.Contains(expected, StringComparison.Ordinal));
    }
}
