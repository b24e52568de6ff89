using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content.Dressing;
using Busline.Game.Dressing;

namespace Busline.Bench;

/// <summary>
/// One headless frame of a scene whose skid-mark ring is full (1024 sections) and in which four sliding wheels
/// add a section each every physics step, so the mesh is rebuilt in every frame. The memory column shows what
/// the frame allocates.
/// </summary>
[MemoryDiagnoser]
public class SkidmarksBench
{
    private HeadlessHost _host = null!;

    /// <summary>Four wheels sliding round a circle, laying a trail each as the feeders would.</summary>
    public sealed class SlidingWheels : Behaviour
    {
        public Skidmarks? marks;
        private readonly int[] _last = [-1, -1, -1, -1];
        private float _angle;

        protected override void FixedUpdate()
        {
            _angle += 0.01f;
            for (int w = 0; w < _last.Length; w++)
            {
                float r = 20f + w * 2f;
                var point = new Vector3(MathF.Cos(_angle) * r, 0f, MathF.Sin(_angle) * r);
                _last[w] = marks!.AddSkidMark(point, Vector3.UnitY, 0.7f, _last[w]);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));
        _host.Runtime.Scenes.Register("Skid", scene =>
        {
            var marks = SceneDressing.AddSkidmarks(scene);
            scene.CreateObject("Wheels").AddComponent<SlidingWheels>().marks = marks;
        });
        _host.Runtime.Scenes.Load("Skid");
        // Past a full ring, so every rebuild walks 1024 sections and draws about as many quads.
        _host.Step(600);
        var ring = _host.Scene.FindObjectOfType<Skidmarks>()!;
        if (ring.numMarks < ring.maxMarks || ring.SegmentCount < ring.maxMarks - 8)
        {
            throw new InvalidOperationException($"the ring should be full: {ring.numMarks} sections, {ring.SegmentCount} segments");
        }
        Console.WriteLine($"// {ring.numMarks} sections laid, {ring.SegmentCount} segments drawn");
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
