/*
 * Plays Level1 on autopilot in a separate headless process with a fault forced into one
 * behaviour's update. The log, the exit code and the saved settings then show that the fault was
 * contained and the level finished all the same.
 */
using System.Text.Json;

namespace Busline.Game.Tests.Shipping;

public sealed class BehaviourFaultRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-behaviour-fault-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_behaviour_that_fails_in_the_game_is_logged_with_its_stack_and_the_level_still_completes()
    {
        // The variable is set for the child process only, so no other test sees the fault.
        var (code, output, error) = GameProcess.Run(
            new Dictionary<string, string> { ["BUSLINE_BEHAVIOUR_FAULT_AFTER_FRAMES"] = "60" },
            "--headless", "--scene", "Level1", "--autopilot", "--no-ads", "--data-dir", _dir);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        // A crash report here would mean that the fault had ended the run instead of switching off
        // one behaviour.
        Assert.Empty(Directory.GetFiles(_dir, "crash-*.txt"));

        var log = File.ReadAllLines(Path.Combine(_dir, "log.txt"));
        // The exception and the first line of its stack must follow directly, which is why the
        // checks below read at + 1 and at + 2.
        int at = Array.FindIndex(log, l => l.StartsWith("fault: FaultProbe.Update on 'FaultProbe' threw; it is switched off and the game goes on", StringComparison.Ordinal));
        Assert.True(at >= 0, string.Join('\n', log));
        Assert.Single(log, l => l.StartsWith("fault: ", StringComparison.Ordinal));
        Assert.StartsWith("System.InvalidOperationException: a fault forced in a behaviour's update", log[at + 1], StringComparison.Ordinal);
        Assert.Contains("at Busline.FaultProbe.Update()", log[at + 2], StringComparison.Ordinal);
        Assert.Contains(log, l => l.StartsWith("autopilot: level complete", StringComparison.Ordinal));

        // The level's reward and unlock were saved after the fault, as without one.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json")));
        Assert.Equal(2, settings.RootElement.GetProperty("ints").GetProperty("totalLevels").GetInt32());
        Assert.Equal(500, settings.RootElement.GetProperty("ints").GetProperty("UserCash").GetInt32());
    }
}
