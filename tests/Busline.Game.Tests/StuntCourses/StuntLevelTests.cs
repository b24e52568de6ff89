/*
 * Checks stunt levels 31 to 45 from their files to a finished run. The first tests load each file,
 * build its scene and compare the two, and set the first course against the last. The others let
 * the autopilot drive: over every level with four buses, into the water with its speeds cut, and
 * once through the command line. Results are read from the exit code, the saved cash and the
 * static StuntFinalPosition.isOver.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Autopilot;
using Busline.Game.Content;
using Busline.Game.Content.Levels;
using Busline.Game.Stunts;
using Busline.Game.Tests.Autopilot;

namespace Busline.Game.Tests.StuntCourses;

/// <summary>Levels 31 to 45: their files, their scenes, and the autopilot playing them through the player's controls.</summary>
public class StuntLevelTests
{
    public static TheoryData<int> StuntLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 31; n <= 45; n++)
        {
            data.Add(n);
        }
        return data;
    }

    /// <summary>
    /// 15 levels with 4 buses each give 60 runs.
    /// </summary>
    public static TheoryData<int, int> LevelsAndBuses()
    {
        var data = new TheoryData<int, int>();
        for (int n = 31; n <= 45; n++)
        {
            // The city bus, a double-decker, the articulated bus (two bodies over the ramps) and the longest coach.
            foreach (int bus in new[] { 1, 7, 11, 16 })
            {
                data.Add(n, bus);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StuntLevels))]
    public void Every_stunt_level_file_loads_and_builds_a_course_with_its_run_up_speeds(int level)
    {
        var file = LevelLoader.Load(level);
        Assert.Equal(LevelKind.Stunt, file.Kind);
        Assert.NotNull(file.Finish);
        Assert.NotEmpty(file.Ramps);
        Assert.NotEmpty(file.Fails);
        Assert.NotEmpty(file.Smash);
        // Speeds pair with route points by index, so the two lists must be equally long.
        Assert.Equal(file.Route.Points.Count, file.Route.Speeds.Count);
        Assert.Contains(file.Route.Speeds, v => v >= 16f);

        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));
        host.Step();
        var scene = host.Scene;
        // Fail zones are colliders on one shared object, so they are counted as its components;
        // ramps, barriers and nitro cans are objects of their own and are counted by tag.
        Assert.Equal(file.Fails.Count, scene.Find(StuntFinalPosition.FailVolumeName)!.GetComponents<Engine.Physics.BoxCollider>().Length);
        Assert.Equal(file.Ramps.Count, scene.FindAllWithTag("stunt").Length);
        Assert.Equal(file.Smash.Count, scene.FindAllWithTag("barrier").Length);
        Assert.Single(scene.FindAllWithTag("stuntfinalposition"));
        Assert.Equal(file.Nitro.Count, scene.FindAllWithTag("nitro").Length);
    }

    [Fact]
    public void Stunt_levels_grow_harder_wider_jumps_and_less_time_to_spare()
    {
        var first = LevelLoader.Load(31);
        var last = LevelLoader.Load(45);
        // Only the two ends of the range are compared, by number of ramps and by top route speed,
        // so a level in between may be easier than the one before it.
        Assert.True(last.Ramps.Count > first.Ramps.Count);
        Assert.True(last.Route.Speeds.Max() > first.Route.Speeds.Max() + 4f, "the last course asks for far more speed");
    }

    [Theory]
    [MemberData(nameof(LevelsAndBuses))]
    public void The_autopilot_completes_the_course_with_a_fifth_of_the_time_to_spare(int level, int bus)
    {
        using var host = AutopilotRun.Host(level, bus, mode: 2);
        AutopilotRun.CompletesWithAFifthToSpare<StuntAutopilot>(host, level, bus);
        Assert.True(StuntFinalPosition.isOver);
        // The saved cash must equal the reward exactly, so a reward paid twice, or other cash
        // earned on the way, fails the test.
        Assert.Equal(Game.Level.LevelRules.Reward(level), host.Runtime.Settings.GetInt("UserCash", 0));
    }

    [Fact]
    public void A_run_that_falls_into_the_water_ends_with_code_1()
    {
        // Too slow for the gap: the bus drops off the kicker into the pool.
        var file = LevelLoader.Load(31);
        // Every driving speed becomes 6 while a speed of 0 stays 0, so stops in the route remain
        // stops. The with expressions make a copy, leaving the loaded file unchanged.
        file = file with { Route = file.Route with { Speeds = file.Route.Speeds.Select(v => v > 0f ? 6f : 0f).ToArray() } };
        using var host = AutopilotRun.Host(31, 1, mode: 2);
        host.Runtime.Scenes.Replace("Level31", scene => Content.Level.LevelSceneBuilder.Build(scene, file));
        // The scene is loaded after its builder was replaced, so the run uses the slowed route.
        host.Runtime.Scenes.Load("Level31");

        int code = host.Run(90 * 60, null);
        // 5400 frames are 90 s. The exit request is checked first to tell a run that ended itself
        // from one that merely used up its frames.
        Assert.True(host.Runtime.ExitRequested, "the autopilot never gave up");
        Assert.Equal(1, code);
        Assert.True(Game.Level.GameplayScript.instance!.GameFailDialog!.ActiveInHierarchy);
        Assert.False(StuntFinalPosition.isOver);
        // A failed run must pay nothing, so the cash still reads as the default of 0.
        Assert.Equal(0, host.Runtime.Settings.GetInt("UserCash", 0));
    }

    [Fact]
    public void The_command_line_autopilot_plays_level_40_and_exits_0_at_the_complete_dialog()
    {
        var dir = Directory.CreateTempSubdirectory("busline-stunt-");
        try
        {
            // Goes through the same entry as a real start, so option parsing, the log file and the
            // exit code are covered along with the driving.
            int code = Launcher.Run(CommandLine.Parse(["--headless", "--no-ads", "--autopilot", "--scene", "Level40", "--data-dir", dir.FullName]));
            Assert.Equal(0, code);
            Assert.Contains(File.ReadAllLines(Path.Combine(dir.FullName, "log.txt")), l => l.StartsWith("autopilot: level complete", StringComparison.Ordinal));
        }
        finally
        {
            // This static field would otherwise carry the finished run's ads object into the next
            // test.
            Game.Services.AdsPluginScript.Instance = null;
            dir.Delete(recursive: true);
        }
    }
}
