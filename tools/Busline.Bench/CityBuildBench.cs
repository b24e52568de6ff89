using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content.City;

namespace Busline.Bench;

/// <summary>Building the city alone into a fresh scene and starting it (colliders made on the first step).</summary>
[MemoryDiagnoser]
public class CityBuildBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));
        _host.Runtime.Scenes.Register("CityOnly", s => CityBuilder.Build(s));
        _host.Runtime.Scenes.Load("CityOnly");
        _host.Step();
    }

    [Benchmark]
    public void BuildCity()
    {
        _host.Runtime.Scenes.Load("CityOnly");
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
