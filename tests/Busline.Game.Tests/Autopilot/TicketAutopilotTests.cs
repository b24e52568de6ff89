using Busline.Game.Autopilot;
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
        using var host = AutopilotRun.Host(level, bus);
        AutopilotRun.CompletesWithAFifthToSpare<LevelAutopilot>(host, level, bus);
        // Odd levels dance; the dancer takes the walker's place only then.
        var exit = host.Scene.FindObjectOfType<ExitCarScript>()!;
        Assert.Equal(level % 2 == 1, exit.FakePoliceMan!.ActiveInHierarchy);
    }
}
