/*
 * Times the engine's own cost of stepping many objects: setup loads the scene once, and each
 * measured call advances that same scene by one more step.
 */
using BenchmarkDotNet.Attributes;
using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Bench;

/// <summary>One headless frame of a scene of 2,000 behaviours whose updates do nothing.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    public sealed class Idle : Behaviour
    {
        /// <summary>
        /// Empty on purpose: any work here would be multiplied by 2,000 and hide the engine's
        /// dispatch cost.
        /// </summary>
        protected override void Update()
        {
        }

        protected override void FixedUpdate()
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));
        _host.Runtime.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 2000; i++)
            {
                scene.CreateObject("b" + i).AddComponent<Idle>();
            }
        });
        _host.Runtime.Scenes.Load("Bench");
        // Runs ten steps unmeasured, keeping first-frame work out of the figures.
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
