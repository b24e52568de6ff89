using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Autopilot;
using Busline.Game.Content;
using Busline.Game.Content.Levels;

namespace Busline.Game.Tests.Autopilot;

/// <summary>A headless game with the autopilot on and the ads off, and the one measure every level table holds it to.</summary>
internal static class AutopilotRun
{
    /// <summary>A game that will play <paramref name="level"/> with garage bus <paramref name="bus"/>; the caller loads the scene.</summary>
    public static HeadlessHost Host(int level, int bus, int? mode = null)
    {
        var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, Autopilot = true, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Settings.SetInt("SelectedBus", bus);
        if (mode is { } m)
        {
            host.Runtime.Settings.SetInt("SelectedMode", m);
        }
        host.Runtime.Settings.SetInt("CurrentLevel", level);
        host.Runtime.Settings.SetInt("totalLevels", level);
        return host;
    }

    /// <summary>Plays the real level to its end and checks it was completed with a fifth of its time to spare and the next level unlocked.</summary>
    public static TPilot CompletesWithAFifthToSpare<TPilot>(HeadlessHost host, int level, int bus) where TPilot : LevelPilot
    {
        var file = LevelLoader.Load(level);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));

        int code = host.Run((long)((file.Time + 30f) * 60f), null);
        var pilot = host.Scene.FindObjectOfType<TPilot>();
        Assert.NotNull(pilot);
        Assert.True(code == 0 && host.Runtime.ExitRequested, $"level {level} with bus {bus}: exit {code} after {pilot.Elapsed:0.0} s of {file.Time} s");
        Assert.True(pilot.Elapsed <= 0.8f * file.Time, $"level {level} with bus {bus} took {pilot.Elapsed:0.0} s of {file.Time} s");
        Assert.Equal(level + 1, host.Runtime.Settings.GetInt("totalLevels", 1));
        // Every city level is proved with its traffic lights, and the autopilot never runs one.
        var signals = host.Scene.FindObjectOfType<Game.Missions.TrafficSignals>();
        Assert.Equal(file.Kind != LevelKind.Stunt, signals is not null);
        Assert.Equal(0, signals?.RedLightsRun ?? 0);
        return pilot;
    }
}
