using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Game;
using Busline.Game.Content;
using Busline.Game.Content.City;
using Busline.Game.Level;
using Busline.Game.State;

namespace Busline.Bench;

/// <summary>
/// A minute of play as the player has it, headless: the real level with its ads and interface, the bus driven from
/// the keyboard in wide circles on the stunt park's open ground. The memory column is what a minute allocates on the
/// game's thread; divide by 3600 for a frame (the goal is none).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(5)]
public class SteadyPlayBench
{
    public const int Frames = 3600;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private int _frame;

    [Params(1, 10)]
    public int Level { get; set; }

    [IterationSetup]
    public void Setup()
    {
        Cleanup();
        _dir = Directory.CreateTempSubdirectory("busline-bench").FullName;
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, DataDir = _dir, StateDir = _dir }));
        GameSetup.Install(_host.Runtime);
        Busline.Platform.PlatformServices.Install(_host.Runtime);
        _host.Runtime.Settings.Set(GameKeys.SelectedMode, 2);
        _host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(Level));
        _host.Step(30);
        _host.ClickHandler("OkButtonClicked");
        var input = _host.Scene.FindObjectOfType<BusInput>()!;
        input.Transform.SetPositionAndRotation(RoadNetwork.Standard.StuntPark.Center + new System.Numerics.Vector3(0f, 0.5f, 0f), input.Transform.Rotation);
        for (_frame = 0; _frame < 900; _frame++)
        {
            Drive();
        }
        // The ads the level asked for arrive on their network's own clock.
        Thread.Sleep(2000);
    }

    private void Drive()
    {
        _host.Hold(Key.W, _frame % 120 < 70);
        _host.Hold(Key.D, true);
        _host.Step();
    }

    [Benchmark]
    public void AMinuteOfPlay()
    {
        for (int end = _frame + Frames; _frame < end; _frame++)
        {
            Drive();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        if (_dir.Length > 0 && Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }
}
