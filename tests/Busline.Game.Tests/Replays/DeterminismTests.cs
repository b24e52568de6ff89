using System.Diagnostics;
using System.Globalization;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Replays;
using Busline.Game.Tests.Autopilot;

namespace Busline.Game.Tests.Replays;

/// <summary>
/// A run repeats itself bit for bit: the same level driven the same way hashes the same after every physics step,
/// and its recorded input, played back without the autopilot, in this process or another, drives the same run.
/// </summary>
public sealed class DeterminismTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-replay-").FullName;
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public DeterminismTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A bus-stop level with the city bus and with the articulated bus (two bodies), and a stunt course.</summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 11)]
    [InlineData(31, 1)]
    public void A_whole_level_driven_twice_and_replayed_hashes_the_same_at_every_step(int level, int bus)
    {
        var (first, run) = DriveWithAutopilot(level, bus);
        var (second, _) = DriveWithAutopilot(level, bus);
        Assert.True(first.Count > 600, $"only {first.Count} steps traced");
        AssertSameSteps(first, second, first.Count);
        Assert.Equal(first.Count, second.Count);

        // Through the file's bytes, as a kept or passed-on replay is played.
        var replay = ReplayFile.Parse("run.replay", ReplayFile.ToBytes(run)).Replay;
        Assert.NotNull(replay);
        Assert.Equal(bus, replay.Bus);
        var (replayed, completed) = Replay(replay);
        Assert.True(completed, "the replay did not complete the level");
        // The recording ends with the frame that completed the level; the autopilot's run stepped once more to see it.
        Assert.InRange(first.Count - replayed.Count, 0, 1);
        AssertSameSteps(first, replayed, replayed.Count);
        _out.WriteLine($"level {level}, bus {bus}: {first.Count} steps compared across 3 runs (driven twice, replayed once from its file's bytes)");
    }

    [Fact]
    public async Task A_replay_played_in_another_process_hashes_as_the_run_did_here()
    {
        var (steps, run) = DriveWithAutopilot(2, 1);
        // Both went one frame past the level's end, this run to see it, the other process to see the replay finished.
        var whole = new StateHash();
        foreach (var s in steps)
        {
            whole.Add(s);
        }
        string file = Path.Combine(_dir, "run.replay");
        ReplayFile.Write(file, run);

        var (code, output) = await RunGame("--headless", "--no-ads", "--replay", file, "--trace", "--data-dir", Path.Combine(_dir, "other"));
        Assert.Equal(0, code);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"trace: {steps.Count} steps, hash {whole.Value:x16}"), output);
    }

    internal static (IReadOnlyList<ulong> Steps, Replay Run) DriveWithAutopilot(int level, int bus)
    {
        using var host = AutopilotRun.Host(level, bus);
        var file = LevelLoader.Load(level);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));
        var trace = RunTrace.On(host.Scene);
        host.Run((long)((file.Time + 30f) * 60f), null);
        Assert.True(GameplayScript.isGameComplete && GameplayScript.instance!.GameCompleteDialog!.ActiveInHierarchy, $"level {level} was not completed");
        var run = ReplayStore.Of(host.Runtime).Last;
        Assert.NotNull(run);
        return (trace.Steps.ToArray(), run);
    }

    internal static (IReadOnlyList<ulong> Steps, bool Completed) Replay(Replay replay)
    {
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Settings.SetInt("CurrentLevel", replay.Level);
        var player = ReplayPlayer.Start(host.Runtime, replay);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(replay.Level));
        var trace = RunTrace.On(host.Scene);
        host.StepUntil(() => player.Finished, replay.Frames.Count + 10);
        int cash = host.Runtime.Settings.GetInt("UserCash", 0);
        Assert.Equal(0, cash);
        return (trace.Steps.ToArray(), GameplayScript.isGameComplete && GameplayScript.instance!.GameCompleteDialog!.ActiveInHierarchy);
    }

    private static void AssertSameSteps(IReadOnlyList<ulong> expected, IReadOnlyList<ulong> actual, int steps)
    {
        Assert.True(expected.Count >= steps && actual.Count >= steps, $"{steps} steps asked for, {expected.Count} and {actual.Count} traced");
        for (int i = 0; i < steps; i++)
        {
            Assert.True(expected[i] == actual[i], $"the runs part at step {i + 1} of {steps}");
        }
    }

    internal static async Task<(int Code, string Output)> RunGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Busline.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var game = Process.Start(info)!;
        var stderr = game.StandardError.ReadToEndAsync();
        string stdout = await game.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await game.WaitForExitAsync(timeout.Token);
        return (game.ExitCode, stdout + await stderr);
    }
}
