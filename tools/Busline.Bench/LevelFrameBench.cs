using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game;
using Busline.Game.Content.City;
using Busline.Game.Level;

namespace Busline.Bench;

/// <summary>
/// Level 1 headless with the city, the bus driving steady circles in the stunt park on the pedals and the wheel:
/// one frame (update plus physics). The memory column shows what a frame allocates.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    private HeadlessHost _host = null!;

    /// <summary>A driver's foot: holds about 10 m/s and a steady turn, through the bus input as the pedals would.</summary>
    public sealed class CircleDriver : Behaviour
    {
        public BusInput? input;

        protected override void Update()
        {
            if (input?.target is { } vehicle)
            {
                input.SetRaceInput(vehicle.ForwardSpeed < 10f ? 0.6f : 0f);
                input.SetSteerInput(0.5f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));
        GameSetup.Install(_host.Runtime);
        _host.Runtime.Scenes.Load("Level1");
        _host.Step();
        _host.ClickHandler("OkButtonClicked");
        var input = _host.Scene.FindObjectOfType<BusInput>()!;
        var park = RoadNetwork.Standard.StuntPark;
        input.Transform.SetPositionAndRotation(park.Center + new System.Numerics.Vector3(0f, 0.5f, 0f), input.Transform.Rotation);
        _host.Scene.CreateObject("Driver").AddComponent<CircleDriver>().input = input;
        // Long enough to reach a steady speed on the circle and warm every path.
        _host.Step(900);
        float speed = MathF.Abs(input.target!.ForwardSpeed);
        if (speed < 5f)
        {
            throw new InvalidOperationException($"the bus should be driving, but goes {speed:F1} m/s");
        }
        Console.WriteLine($"// bus driving at {speed * 3.6f:F0} km/h");
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
