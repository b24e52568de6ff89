using Busline.Engine.Hosting;

namespace Busline.Engine.Tests.Core;

public class KeepUpTests
{
    [Fact]
    public void Frames_too_slow_for_the_game_time_are_said_in_the_log_at_once_then_at_most_every_ten_seconds()
    {
        using var host = HeadlessHost.InMemory();
        var lines = new List<string>();
        host.Runtime.Log.LineWritten += line =>
        {
            if (line.StartsWith("can't keep up", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        };
        host.Runtime.Scenes.Register("A", scene => scene.CreateObject("a"));

        // A load's first two frames carry its build and its waking: slow, and not a sign of falling behind.
        host.Delta = 0.25f;
        host.Runtime.Scenes.Load("A");
        host.Step(2);
        host.Delta = HeadlessHost.DefaultDelta;
        host.Step(120);
        Assert.Empty(lines);

        // Each frame of a quarter second: 0.15 s past the stall cap, and the backlog past five steps.
        host.Delta = 0.25f;
        host.Step();
        Assert.Equal(["can't keep up: 1 frame came too slowly, and 0.167 s of game time was dropped"], lines);
        host.Step(98);
        Assert.Single(lines);
        host.Step(3);
        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^can't keep up: (99|100|101) frames came too slowly, and 1[67]\.\d{3} s of game time was dropped$", lines[1]);
    }
}
