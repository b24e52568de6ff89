/*
 * Runs the bus-stop and valet levels headless with the autopilot driving, and checks the outcome
 * through exit code, saved settings and log. LevelsAndBuses picks the level and bus pairs from the
 * level data; AutopilotRun then builds the host, plays the level and applies the shared time,
 * unlock and traffic-light checks, so the tests here add only cash, bus choice and failure. The
 * failure test builds its own host, because it has to swap the level's scene before loading it.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Autopilot;
using Busline.Game.Content;
using Busline.Game.Content.Levels;

namespace Busline.Game.Tests.Autopilot;

/// <summary>The autopilot plays the real level scenes through the player's controls: a city bus, the double-decker, both articulated buses and the coach (the valet levels: one articulated bus).</summary>
public class LevelAutopilotTests
{
    /// <summary>
    /// Pairs come from the level files found at run time, so a new bus-stop or valet level joins
    /// the test without an edit here.
    /// </summary>
    public static TheoryData<int, int> LevelsAndBuses()
    {
        var data = new TheoryData<int, int>();
        foreach (int level in LevelLoader.Available())
        {
            var file = LevelLoader.Load(level);
            // A bus-stop level without a final stop falls through to null, as do the other kinds,
            // and adds no rows.
            int[]? buses = file.Kind switch
            {
                LevelKind.BusStops when file.FinalStop is not null => [1, 7, 11, 14, 16],
                // The valet levels: the city bus, a double-decker, the articulated bus and the longest coach.
                LevelKind.Hotel => [1, 7, 11, 16],
                _ => null,
            };
            foreach (int bus in buses ?? [])
            {
                data.Add(level, bus);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndBuses))]
    public void Completes_the_level_with_a_fifth_of_the_time_to_spare(int level, int bus)
    {
        using var host = AutopilotRun.Host(level, bus);
        AutopilotRun.CompletesWithAFifthToSpare<LevelAutopilot>(host, level, bus);
        // The balance must equal one reward exactly, so paying twice fails as surely as not
        // paying.
        Assert.Equal(Game.Level.LevelRules.Reward(level), host.Runtime.Settings.GetInt("UserCash", 0));
    }

    /// <summary>A saved bus number the level doesn't carry drives bus 1, and leaving, boarding and parking act on bus 1 too.</summary>
    [Theory]
    [InlineData(11, 0)]
    [InlineData(11, 17)]
    [InlineData(21, 0)]
    [InlineData(21, 17)]
    public void A_bus_number_that_names_no_bus_drives_bus_1_through_the_whole_level(int level, int saved)
    {
        using var host = AutopilotRun.Host(level, saved);
        var lines = new List<string>();
        // Subscribed before the scene loads, since the fallback line may be written while the
        // level starts.
        host.Runtime.Log.LineWritten += lines.Add;
        AutopilotRun.CompletesWithAFifthToSpare<LevelAutopilot>(host, level, saved);
        Assert.Single(lines, l => l == $"bus {saved} is not in this level; driving bus 1");
        // The roster index counts from 0, so bus 1 is index 0.
        Assert.Equal(0, host.Scene.FindObjectOfType<Game.Level.BusRoster>()!.m_currentVehicleIdx);
        Assert.Equal(Game.Level.LevelRules.Reward(level), host.Runtime.Settings.GetInt("UserCash", 0));
    }

    [Theory]
    [InlineData("too little time")]
    [InlineData("no route")]
    public void Ends_the_run_with_code_1_when_the_level_cannot_be_completed(string fault)
    {
        var file = LevelLoader.Load(1);
        // Each fault changes one thing in an otherwise real level 1: its route is emptied, or its
        // time is cut to 12 s.
        file = fault == "no route" ? file with { Route = LevelRoute.Empty } : file with { Time = 12f };
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, Autopilot = true, NoAds = true }));
        GameSetup.Install(host.Runtime);
        // Replace has to come after Install, which registers the real scenes, and before Load,
        // which builds the one registered.
        host.Runtime.Scenes.Replace("Level1", scene => Content.Level.LevelSceneBuilder.Build(scene, file));
        host.Runtime.Scenes.Load("Level1");

        // 3600 frames are 60 s at 60 a second, well past the 12 s limit; ExitRequested tells a
        // real exit from running out of frames.
        int code = host.Run(60 * 60, null);
        Assert.True(host.Runtime.ExitRequested, "the autopilot never gave up");
        Assert.Equal(1, code);
        Assert.Equal(0, host.Runtime.Settings.GetInt("UserCash", 0));
        if (fault == "too little time")
        {
            Assert.True(Game.Level.GameplayScript.instance!.GameFailDialog!.ActiveInHierarchy);
        }
    }
}
