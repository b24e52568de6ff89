using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Bench;

/// <summary>
/// The busiest ticket level (20) headless, its traffic driving the city while the bus drives steady circles in
/// the stunt park: one frame (update plus physics). The memory column shows what a frame allocates.
/// </summary>
[MemoryDiagnoser]
public class TicketLevelBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(_host.Runtime);
        _host.Runtime.Scenes.Load("Level20");
        _host.Step();
        _host.ClickHandler("OkButtonClicked");
        var input = _host.Scene.FindObjectOfType<BusInput>()!;
        var park = Busline.Game.Content.City.RoadNetwork.Standard.StuntPark;
        input.Transform.SetPositionAndRotation(park.Center + new System.Numerics.Vector3(0f, 0.5f, 0f), input.Transform.Rotation);
        _host.Scene.CreateObject("Driver").AddComponent<LevelFrameBench.CircleDriver>().input = input;
        _host.Step(900);
        var cars = _host.Scene.GetAll<TrafficDriver>();
        int moving = cars.Count(c => c.Speed > 0.5f);
        Console.WriteLine($"// {cars.Count} traffic cars, {moving} moving; bus at {input.target!.ForwardSpeed * 3.6f:F0} km/h");
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
