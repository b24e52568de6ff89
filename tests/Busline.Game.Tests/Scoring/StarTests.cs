/*
 * Covers how a ride is turned into stars and which results are stored. Crafted fault counts go
 * straight into StarResult, and ScoreKeys is tried on in-memory settings. The autopilot then
 * drives the available levels to the end, and the stars, the kept best and the cash are read back.
 * A last test plays a recorded run through ReplayPlayer, where the stars must appear again while
 * the stored values stay untouched.
 */
using Busline.Game.Content;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Replays;
using Busline.Game.Scoring;
using Busline.Game.Tests.Autopilot;
using Busline.Game.Tests.Replays;

namespace Busline.Game.Tests.Scoring;

/// <summary>Stars from punctuality, comfort and the rules, by the one table; the best kept under keys of their own.</summary>
public class StarTests
{
    /// <summary>
    /// Each row gives the time left, the faults, the stars and the three reasons. Passing all three
    /// measures earns three stars and passing two earns two; one is the floor, since the row that
    /// fails everything still gets one, the same as the row that is only smooth.
    /// </summary>
    public static TheoryData<string, float, RideFaults, int, string, string, string> CraftedRuns() => new()
    {
        { "smooth and punctual", 40f, new RideFaults { PeakJerk = 9f, PeakSide = 3f }, 3, "On time, 0:40 to spare", "Smooth ride", "By the rules" },
        { "a hard stop", 40f, new RideFaults { HardStops = 1 }, 2, "On time, 0:40 to spare", "1 hard stop", "By the rules" },
        { "a red light run and kerbs climbed", 40f, new RideFaults { RedLights = 1, Kerbs = 2 }, 2, "On time, 0:40 to spare", "Smooth ride", "Ran a red light, 2 kerbs" },
        { "late, jolting, into a car", 10f, new RideFaults { PeakJerk = 30f, PeakSide = 6f, Cars = 1, People = 2 }, 1, "Late, 0:10 to spare", "Jolts, sharp turns", "1 car hit, 2 people hit" },
        { "smooth but late and careless", 5f, new RideFaults { Props = 3, UnsignalledTurns = 1 }, 1, "Late, 0:05 to spare", "Smooth ride", "3 knocks, 1 turn without a signal" },
    };

    [Theory]
    [MemberData(nameof(CraftedRuns))]
    public void A_run_earns_the_stars_of_the_measures_it_passes_with_a_reason_for_each(string run, float timeLeft, RideFaults faults, int stars, string punctual, string comfort, string rules)
    {
        // The first argument is 90 in every row, so punctuality here turns on the time left: 40 is
        // on time, while 10 and 5 count as late although time remains.
        var result = StarResult.Of(90f, timeLeft, faults);
        Assert.True(stars == result.Stars, $"{run}: {result.Stars} stars");
        Assert.Equal((punctual, comfort, rules), (result.PunctualReason, result.ComfortReason, result.RulesReason));
    }

    [Fact]
    public void The_best_stars_and_time_are_kept_and_a_worse_run_changes_neither()
    {
        using var host = Engine.Hosting.HeadlessHost.InMemory();
        var settings = host.Runtime.Settings;
        Assert.True(ScoreKeys.Keep(settings, 7, 2, 80f));
        Assert.False(ScoreKeys.Keep(settings, 7, 1, 95f));
        // Stars and time are kept separately: this run raises the stars to 3, but its 90 is slower
        // than the stored 80, so the time stays. Keep returns true when either one improves.
        Assert.True(ScoreKeys.Keep(settings, 7, 3, 90f));
        Assert.Equal((3, 80f), (ScoreKeys.StarsOf(settings, 7), ScoreKeys.TimeOf(settings, 7)));
        // A level with no kept run reads as zero stars and a null time, not a time of zero.
        Assert.Equal((0, (float?)null), (ScoreKeys.StarsOf(settings, 8), ScoreKeys.TimeOf(settings, 8)));
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int level in LevelLoader.Available())
        {
            data.Add(level);
        }
        return data;
    }

    /// <summary>The autopilot drives as the stars ask: every level with three, and the reward is the level's, as it always was.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_earns_three_stars(int level)
    {
        using var host = AutopilotRun.Host(level, 1);
        var file = LevelLoader.Load(level);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));
        // The limit is in frames at 60 a second, the level's time plus 30 seconds, so a stuck run
        // ends and fails on the missing result.
        host.Run((long)((file.Time + 30f) * 60f), null);
        var result = RideScore.Of(host.Scene)?.Result;
        Assert.NotNull(result);
        Assert.True(result.Stars == 3, $"level {level}: {result}");
        Assert.Equal(3, ScoreKeys.StarsOf(host.Runtime.Settings, level));
        // The cash starts at 0 in this host, so equality also shows that the reward was paid
        // exactly once.
        Assert.Equal(LevelRules.Reward(level), host.Runtime.Settings.GetInt("UserCash", 0));
    }

    [Fact]
    public void A_replay_shows_the_stars_again_and_keeps_no_best_and_pays_nothing()
    {
        var (_, run) = DeterminismTests.DriveWithAutopilot(2, 1);
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Core.Runtime(new Engine.Core.RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        var player = ReplayPlayer.Start(host.Runtime, run);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(2));
        // Ten frames beyond the recording leave room for the player to notice its end.
        Assert.True(host.StepUntil(() => player.Finished, run.Frames.Count + 10));
        Assert.Equal(3, RideScore.Of(host.Scene)?.Result?.Stars);
        Assert.Equal(0, ScoreKeys.StarsOf(host.Runtime.Settings, 2));
        Assert.Equal(0, host.Runtime.Settings.GetInt("UserCash", 0));
    }
}
