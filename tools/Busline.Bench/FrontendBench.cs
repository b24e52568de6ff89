using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game;
using Busline.Platform;
using Busline.Platform.Ads;

namespace Busline.Bench;

/// <summary>
/// The menu screens: building each scene and starting it (one load, one frame), and a steady frame of the
/// garage with its turntable, overlay and ads drawn by the overlay.
/// </summary>
[MemoryDiagnoser]
public class FrontendBench
{
    private HeadlessHost _host = null!;

    [Params("MainMenu", "LevelSelection", "BusSelection")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));
        GameSetup.Install(_host.Runtime);
        PlatformServices.Install(_host.Runtime, new PlatformOptions { Ads = new AdStandInOptions { FillRate = 0 }, ConfigurationFolders = [] });
        _host.Runtime.Scenes.Load(Scene);
        _host.Step(2);
    }

    [Benchmark]
    public void BuildAndStart()
    {
        _host.Runtime.Scenes.Load(Scene);
        _host.Step();
    }

    [Benchmark]
    public void SteadyFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
