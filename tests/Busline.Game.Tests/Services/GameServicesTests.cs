using Busline.Game.Services;
using Busline.Game.State;
using Busline.Platform.GameServices;
using F = Busline.Game.Tests.Services.GameServicesFixture;

namespace Busline.Game.Tests.Services;

public sealed class GameServicesTests
{
    [Theory]
    [InlineData(false, "Login Success")]
    [InlineData(true, "Login Failed")]
    public void The_scene_start_signs_the_player_in_and_says_how_it_went(bool fails, string line)
    {
        using var f = new F(signInFails: fails);
        f.OpenManagerScene();
        // The outcome arrives in a later frame, so the host is stepped until the line is logged;
        // only then do the two checks below mean anything.
        f.WaitFor(() => f.LogLines.Contains(line), line);
        Assert.Equal(!fails, f.Services.IsAuthenticated);
        Assert.DoesNotContain(fails ? Manager.LoginSuccess : Manager.LoginFailed, f.LogLines);
    }

    [Theory]
    [InlineData(nameof(Manager.unlockachievment), F.CarsUnlocked)]
    [InlineData(nameof(Manager.unlockachievment1), F.GameCompleted)]
    [InlineData(nameof(Manager.unlockachievment2), F.Level1)]
    public void An_unlock_before_sign_in_reports_the_full_hundred_and_twice_reports_twice(string operation, string id)
    {
        using var f = new F();
        var manager = f.OpenManagerScene();
        // Guards the premise: the single frame run by OpenManagerScene must not have completed the
        // sign-in, or the unlocks below would no longer come before it.
        Assert.False(f.Services.IsAuthenticated);
        // The names come from nameof, so renaming a method breaks the build instead of making this
        // lookup return null.
        var unlock = typeof(Manager).GetMethod(operation)!;

        unlock.Invoke(manager, null);
        unlock.Invoke(manager, null);

        Assert.Equal([(id, 100.0), (id, 100.0)], f.Services.ProgressReports);
        Assert.Equal(100.0, f.Services.Percent(id));
        // The second report changes nothing, so nothing more is written.
        Assert.Equal(1, f.Services.File.WriteCount);
        // Exactly one unlocked achievement shows that the operation touched its own id and no
        // other.
        Assert.Single(f.Services.Achievements(), a => a.Unlocked);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(999_999, 46)]
    public void PostScore_posts_12345_to_its_own_board_whatever_the_player_has_done(int cash, int totalLevels)
    {
        using var f = new F();
        var manager = f.OpenManagerScene();
        // Cash and levels are set to a low and a high pair; a score derived from either would
        // differ from 12345 in at least one case.
        f.Runtime.Settings.SetInt(GameKeys.UserCash, cash);
        f.Runtime.Settings.SetInt(GameKeys.TotalLevels, totalLevels);

        manager.PostScore();
        manager.PostScore();

        Assert.Equal([(F.TopDrivers, 12345L), (F.TopDrivers, 12345L)], f.Services.ScoreReports);
        // Null means that no score was ever recorded on the high score board, so the posts did not
        // reach it.
        Assert.Null(f.Services.BestScore(F.HighScore));
        var board = f.Services.Boards.Single(b => b.Id == F.TopDrivers);
        var entries = f.Services.Entries(board);
        // Two posts of the same score leave two reports but only one entry for the player on the
        // board.
        Assert.Single(entries, e => e.IsLocalPlayer && e.Score == 12345);
        // Only the scores are compared, so entries with equal scores may stand in either order.
        Assert.Equal(entries.OrderByDescending(e => e.Score).Select(e => e.Score), entries.Select(e => e.Score));
    }

    [Fact]
    public void Progress_and_scores_survive_a_restart()
    {
        using var f = new F();
        var manager = f.OpenManagerScene();
        manager.unlockachievment2();
        manager.PostScore();
        f.Services.ReportProgress(F.CarsUnlocked, 40, _ => { });
        // The lower report comes second on purpose: progress must not fall, so 40 and not 20 is
        // expected after the restart.
        f.Services.ReportProgress(F.CarsUnlocked, 20, _ => { });

        f.Restart();

        Assert.Equal(100.0, f.Services.Percent(F.Level1));
        Assert.Equal(40.0, f.Services.Percent(F.CarsUnlocked));
        Assert.Equal(0.0, f.Services.Percent(F.GameCompleted));
        Assert.Equal(12345L, f.Services.BestScore(F.TopDrivers));
        // A leftover .tmp file would mean that a write was not carried through to the real file.
        Assert.False(File.Exists(f.FilePath + ".tmp"));
    }

    /// <summary>
    /// The four contents fail in different ways: broken syntax, achievements given as a list, a
    /// score that is text, and the same board named twice.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "achievements": [1, 2] }""")]
    [InlineData("""{ "scores": { "board-top": "a lot" } }""")]
    [InlineData("""{ "scores": { "board-top": 5, "board-top": 6 } }""")]
    public void An_unreadable_file_is_moved_aside_with_one_line_and_the_next_unlock_starts_a_fresh_one(string content)
    {
        using var f = new F();
        // The fixture's first run has already created the folder, so the bad content is planted
        // now and met by the run that Restart begins.
        File.WriteAllText(f.FilePath, content);
        f.Restart();

        var aside = Directory.GetFiles(f.Folder, GameServicesFile.FileName + ".unreadable-*");
        Assert.Single(aside);
        // The file set aside must keep the old content unchanged, so nothing in it is lost when a
        // fresh one is written.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(f.LogLines, l => l.StartsWith("game services: ", StringComparison.Ordinal) && l.Contains("moved aside", StringComparison.Ordinal));
        Assert.All(f.Services.Achievements(), a => Assert.Equal(0.0, a.Percent));

        f.OpenManagerScene().unlockachievment2();
        // The second restart proves that the fresh file was really written and can be read, not
        // just that the unlock was held in memory.
        f.Restart();
        Assert.Equal(100.0, f.Services.Percent(F.Level1));
    }

    [Fact]
    public void A_report_without_an_achievement_or_a_board_is_refused_with_one_line_and_records_nothing()
    {
        using var f = new F();
        // Null stands for a callback that has not run yet, which keeps it apart from the false of
        // a refusal.
        bool? result = null;
        f.Services.ReportProgress("", 100, ok => result = ok);
        f.Services.ReportScore(10, "", _ => { });
        f.WaitFor(() => result is not null, "the refusal");
        Assert.False(result);
        Assert.Empty(f.Services.ProgressReports);
        // One line for the empty achievement id and one for the empty board id make two.
        Assert.Equal(2, f.LogLines.Count(l => l.StartsWith("game services: ", StringComparison.Ordinal)));
        Assert.False(File.Exists(f.FilePath));
    }

    [Fact]
    public void SwitchScene_loads_Test_in_the_background()
    {
        using var f = new F();
        f.Runtime.Scenes.Register("Test", s => s.CreateObject("TestMarker"));
        var manager = f.OpenManagerScene();
        manager.SwitchScene();
        // The load finishes in a later frame, so right after the call the old scene must still be
        // the live one.
        Assert.Equal("Services", f.Host.Scene.Name);
        f.WaitFor(() => f.Host.Scene.Name == "Test", "the Test scene");
        Assert.NotNull(f.Host.Scene.Find("TestMarker"));
    }

    /// <summary>
    /// The rows sit on the edges of the rules: 1 unlocks nothing, 2 and 45 only the first level, 46
    /// also the completed game. The last row keeps the levels at 1, so the buses alone must unlock
    /// the cars.
    /// </summary>
    [Theory]
    [InlineData(1, false, new string[0])]
    [InlineData(2, false, new[] { F.Level1 })]
    [InlineData(45, false, new[] { F.Level1 })]
    [InlineData(46, false, new[] { F.Level1, F.GameCompleted })]
    [InlineData(1, true, new[] { F.CarsUnlocked })]
    public void The_unlocks_follow_the_saved_progress(int totalLevels, bool everyBus, string[] unlocked)
    {
        using var f = new F();
        // The progress has to be saved before the scene loads, because the rules get only the one
        // frame stepped below to act on it.
        f.Runtime.Settings.SetInt(GameKeys.TotalLevels, totalLevels);
        for (int bus = 2; bus <= GameKeys.BusCount; bus++)
        {
            // One bus short of the full depot, unless every bus is owned.
            f.Runtime.Settings.SetInt(GameKeys.BusStatus(bus), everyBus || bus < GameKeys.BusCount ? 1 : 0);
        }
        f.Runtime.Scenes.Register("Rules", s =>
        {
            var obj = s.CreateObject("GameServices");
            obj.AddComponent<Manager>();
            obj.AddComponent<AchievementRules>();
        });
        f.Runtime.Scenes.Load("Rules");
        f.Host.Step();

        // Both sides are sorted, so the order of unlocking does not matter, but an extra or a
        // missing unlock fails.
        Assert.Equal(unlocked.Order(), f.Services.Achievements().Where(a => a.Unlocked).Select(a => a.Definition.Id).Order());
    }
}

/// <summary>The sign-in line of a headless run of the game, from the splash to the main menu, as a window run has it.</summary>
public sealed class HeadlessSignInTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-signin-").FullName;

    public void Dispose()
    {
        // The static instance would outlive this run and be found by later tests in the same
        // process.
        Busline.Game.Services.AdsPluginScript.Instance = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(false, "Login Success")]
    [InlineData(true, "Login Failed")]
    public void A_headless_run_from_the_splash_says_how_the_sign_in_went_on_the_main_menu(bool fails, string line)
    {
        // The launcher runs in this process, so whatever earlier tests left in these two statics
        // would otherwise carry over into the run.
        Busline.Game.Services.AdsPluginScript.Instance = null;
        Busline.Game.Frontend.MainMenuScriptNew.isfirsttimeplay = false;
        File.WriteAllText(Path.Combine(_dir, "busline.config.json"), $$"""{ "gameServices": { "signInFails": {{(fails ? "true" : "false")}} } }""");

        int code = Busline.Launcher.Run(Busline.CommandLine.Parse(["--headless", "--no-ads", "--data-dir", _dir, "--seconds", "6"]));

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(_dir, "log.txt")).ToList();
        int menu = log.IndexOf("scene: MainMenu");
        // IndexOf gives -1 when the menu never opened; the whole log is then the failure message.
        Assert.True(menu > 0, string.Join('\n', log));
        // Counting from the menu's line on, exactly one outcome of either kind may appear; the
        // next check says which.
        Assert.Equal(1, log.Skip(menu).Count(l => l is Manager.LoginSuccess or Manager.LoginFailed));
        Assert.Contains(line, log.Skip(menu));
    }
}
