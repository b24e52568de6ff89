using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game;
using Busline.Game.Level;

namespace Busline.Bench;

/// <summary>
/// Level 1 headless, the bus driving steady circles on the pedals: one frame (update plus physics), and the
/// scene's build. Memory columns show what a frame allocates.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));
        GameSetup.Install(_host.Runtime);
        _host.Runtime.Scenes.Load("Level1");
        _host.Step();
        _host.ClickHandler("OkButtonClicked");
        var input = FindInput();
        input.SetRaceInput(0.6f);
        input.SetSteerInput(0.35f);
        // Long enough to reach a steady speed on the circle and warm every path.
        _host.Step(600);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private BusInput FindInput() => GameplayScript.instance!.Scene!.FindObjectOfType<BusInput>()!;
}
