using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Content;

namespace Busline.Bench;

/// <summary>
/// One physics step of the proving ground: the bus circling on its wheels, 20 loose props, the ground mesh,
/// the ramp, kerbs and the trigger gate. <see cref="Frame"/> is a whole headless frame holding exactly that step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBench
{
    private HeadlessHost _host = null!;
    private Vehicle _bus = null!;
    private Scene _scene = null!;
    private RigidBody[] _props = [];

    [Params(false, true)]
    public bool PropsAwake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));
        ProvingGroundScene.Install(_host.Runtime.Scenes);
        _host.Runtime.Scenes.Load(ProvingGroundScene.SceneName);
        _scene = _host.Scene;
        _bus = _scene.FindObjectOfType<Vehicle>()!;
        _bus.Transform.Position = new System.Numerics.Vector3(60f, 0.05f, -690f);
        _bus.ThrottleInput = 0.25f;
        _bus.SteerInput = 1f;
        _props = _scene.FindAllWithTag("Prop").Select(p => p.GetComponent<RigidBody>()!).ToArray();
        _host.Step(600);
    }

    [Benchmark]
    public void Frame()
    {
        if (PropsAwake)
        {
            foreach (var prop in _props)
            {
                prop.WakeUp();
            }
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
