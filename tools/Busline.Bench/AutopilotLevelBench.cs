using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game;
using Busline.Game.Autopilot;
using Busline.Game.Content;
using Busline.Game.State;

namespace Busline.Bench;

/// <summary>
/// Ten seconds of a bus-stop level played by the autopilot, headless: 600 frames of driving to and parking
/// at the first stop, with the stops, HUD and physics of the real level scene. Divide by 600 for a frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(15)]
public class AutopilotLevelBench
{
    public const int Frames = 600;

    private HeadlessHost _host = null!;

    [Params(1, 10)]
    public int Level { get; set; }

    [Params(1, 11)]
    public int Bus { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _host?.Dispose();
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, Autopilot = true, NoAds = true }));
        GameSetup.Install(_host.Runtime);
        _host.Runtime.Settings.Set(GameKeys.SelectedBus, Bus);
        _host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(Level));
        // Past the objective dialog and the first second of driving: steady play from here.
        _host.StepUntil(() => _host.Scene.FindObjectOfType<LevelAutopilot>()?.Elapsed > 1f, 600);
    }

    [Benchmark]
    public void TenSecondsOfDriving() => _host.Step(Frames);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
