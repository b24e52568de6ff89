using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game;
using Busline.Game.Autopilot;
using Busline.Game.Content;
using Busline.Game.State;

namespace Busline.Bench;

/// <summary>
/// Ten seconds of a stunt course played by the autopilot, headless, from the first second on: the run-up, the
/// first jump (part of it in slow motion, when fewer physics steps fall in a frame) and the landing, with every
/// deck, pool, barrier and pickup of the course in the scene. Divide by 600 for a frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(15)]
public class StuntLevelBench
{
    public const int Frames = 600;

    private HeadlessHost _host = null!;

    [Params(31, 45)]
    public int Level { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _host?.Dispose();
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, Autopilot = true, NoAds = true }));
        GameSetup.Install(_host.Runtime);
        _host.Runtime.Settings.Set(GameKeys.SelectedMode, 2);
        _host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(Level));
        _host.StepUntil(() => _host.Scene.FindObjectOfType<StuntAutopilot>()?.Elapsed > 1f, 600);
    }

    [Benchmark]
    public void TenSecondsOfStunts() => _host.Step(Frames);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
