using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game;

namespace Busline.Bench;

/// <summary>Building level 1's scene (city, 16 buses, HUD, dialogs) and starting it: one immediate load and one frame.</summary>
[MemoryDiagnoser]
public class LevelBuildBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));
        GameSetup.Install(_host.Runtime);
        _host.Runtime.Scenes.Load("Level1");
        _host.Step();
    }

    [Benchmark]
    public void BuildLevel1()
    {
        _host.Runtime.Scenes.Load("Level1");
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
