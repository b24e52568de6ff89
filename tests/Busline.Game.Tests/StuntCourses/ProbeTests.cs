/*
 * Lets the autopilot drive one level with one bus and writes a trace of the bus to the test
 * output. It asserts nothing, so it only fails if something throws; add InlineData rows to trace
 * another level or bus.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.Level;
using Xunit.Abstractions;

namespace Busline.Game.Tests.StuntCourses;

public class ProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(31, 1)]
    public void Probe(int level, int bus)
    {
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, Autopilot = true, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Settings.SetInt("SelectedBus", bus);
        host.Runtime.Settings.SetInt("CurrentLevel", level);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));
        host.Step();
        // At most 3600 frames, which is 60 s, unless the game asks to exit earlier.
        for (int i = 0; i < 60 * 60 && !host.Runtime.ExitRequested; i++)
        {
            host.Step();
            // Every 15th frame gives four lines a second.
            if (i % 15 == 0)
            {
                var v = host.Scene.FindObjectOfType<BusRoster>()?.m_currentVehicle;
                // Frames without a current vehicle are left out of the trace.
                if (v is null) continue;
                var p = v.Transform.Position;
                output.WriteLine($"{i / 60f:0.00} pos {p.X:0.0} {p.Y:0.00} {p.Z:0.0} v {v.ForwardSpeed:0.0} gr {v.AnyWheelGrounded} ts {host.Runtime.Time.TimeScale} tilt {v.Tilt:0} barrier {host.Scene.FindAllWithTag("barrier").Length}");
            }
        }
    }
}
