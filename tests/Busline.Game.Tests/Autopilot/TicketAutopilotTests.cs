using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Autopilot;
using Busline.Game.Content;
using Busline.Game.Content.Levels;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Autopilot;

/// <summary>
/// The autopilot plays the ticket levels through the player's controls: it drives to the marked car, stops it,
/// walks the driver with the on-screen stick, hands out the ticket and answers the dance (yes in odd levels).
/// </summary>
public class TicketAutopilotTests
{
    public static TheoryData<int, int> LevelsAndBuses()
    {
        var data = new TheoryData<int, int>();
        foreach (int level in LevelLoader.Available())
        {
            if (LevelLoader.Load(level).Kind != LevelKind.Traffic)
            {
                continue;
            }
            foreach (int bus in new[] { 1, 7, 16 })
            {
                data.Add(level, bus);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndBuses))]
    public void Completes_the_ticket_level_with_a_fifth_of_the_time_to_spare(int level, int bus)
    {
        var file = LevelLoader.Load(level);
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, Autopilot = true, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Settings.SetInt("SelectedBus", bus);
        host.Runtime.Settings.SetInt("CurrentLevel", level);
        host.Runtime.Settings.SetInt("totalLevels", level);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));

        int code = host.Run((long)((file.Time + 30f) * 60f), null);
        var pilot = host.Scene.FindObjectOfType<LevelAutopilot>();
        Assert.NotNull(pilot);
        Assert.True(code == 0 && host.Runtime.ExitRequested, $"level {level} with bus {bus}: exit {code} after {pilot.Elapsed:0.0} s of {file.Time} s");
        Assert.True(pilot.Elapsed <= 0.8f * file.Time, $"level {level} with bus {bus} took {pilot.Elapsed:0.0} s of {file.Time} s");
        Assert.Equal(level + 1, host.Runtime.Settings.GetInt("totalLevels", 1));
        // Odd levels dance; the dancer takes the walker's place only then.
        var exit = host.Scene.FindObjectOfType<ExitCarScript>()!;
        Assert.Equal(level % 2 == 1, exit.FakePoliceMan!.ActiveInHierarchy);
    }
}
