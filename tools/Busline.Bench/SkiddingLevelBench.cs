using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game;
using Busline.Game.Content.City;
using Busline.Game.Dressing;
using Busline.Game.Level;

namespace Busline.Bench;

/// <summary>
/// Level 1 headless with the bus sliding round a circle in the stunt park, its tyres laying marks and squealing in
/// every step, so the full skid ring is rebuilt in every frame: one frame (update plus physics), and what it allocates.
/// </summary>
[MemoryDiagnoser]
public class SkiddingLevelBench
{
    private HeadlessHost _host = null!;

    /// <summary>Shoves the bus round a 12 m circle at 6 m/s whatever way it faces, so its wheels slide all the time.</summary>
    public sealed class Shover : Behaviour
    {
        public Busline.Engine.Physics.RigidBody? body;
        private float _angle;

        protected override void FixedUpdate()
        {
            _angle += 0.5f * Time.DeltaTime;
            if (body is not null)
            {
                body.Velocity = new Vector3(MathF.Cos(_angle) * 6f, body.Velocity.Y, MathF.Sin(_angle) * 6f);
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
        input.Transform.SetPositionAndRotation(park.Center + new Vector3(0f, 0.5f, 0f), input.Transform.Rotation);
        _host.Scene.CreateObject("Shover").AddComponent<Shover>().body = input.target!.Body;
        _host.Step(600);
        var marks = _host.Scene.FindObjectOfType<Skidmarks>()!;
        var squeal = input.target.Owner.GetComponentInChildren<TyreSqueal>()!;
        if (marks.numMarks < marks.maxMarks || !squeal.source!.IsPlaying)
        {
            throw new InvalidOperationException($"the bus should be sliding and squealing, but laid {marks.numMarks} sections");
        }
        Console.WriteLine($"// {marks.numMarks} sections laid, {marks.SegmentCount} segments drawn, slip {squeal.Slip:F1} m/s");
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
