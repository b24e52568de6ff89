using System.Diagnostics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Engine.Tests.Core;

/// <summary>The figure a scene's load is judged by runs to the end of its first frame, drawn, not to the builder's return.</summary>
public class SceneReadyTests
{
    private const int Work = 25;

    /// <summary>Holds the thread as long as lazy first-frame work would (a first Start, the first upload).</summary>
    private sealed class SlowStart : Behaviour
    {
        protected override void Start() => Spin(Work);
    }

    private static void Spin(int milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds)
        {
        }
    }

    private static (HeadlessHost Host, List<(string Scene, SceneReadyTimes Times)> Ready) Host()
    {
        var host = HeadlessHost.InMemory();
        var ready = new List<(string, SceneReadyTimes)>();
        host.Runtime.Scenes.SceneReady += (scene, times) => ready.Add((scene.Name, times));
        host.Runtime.Scenes.Register("Slow", scene =>
        {
            Spin(Work);
            scene.CreateObject("slow").AddComponent<SlowStart>();
        });
        host.Runtime.Scenes.Register("Plain", scene => scene.CreateObject("plain"));
        return (host, ready);
    }

    [Theory]
    [InlineData(SceneLoadKind.Immediate)]
    [InlineData(SceneLoadKind.Background)]
    public void A_scene_is_ready_once_after_its_first_frame_counting_the_builder_and_that_frame(SceneLoadKind kind)
    {
        var (host, ready) = Host();
        host.Runtime.Scenes.Load("Plain");
        host.Step();
        ready.Clear();

        host.Runtime.Scenes.Load("Slow", kind);
        // Swapped in (at the frame's end, or built there for the next frame's start) but not a whole frame yet.
        host.Step();
        if (kind == SceneLoadKind.Background)
        {
            Assert.Empty(ready);
        }
        host.Step(3);

        var (name, times) = Assert.Single(ready);
        Assert.Equal("Slow", name);
        Assert.True(times.BuildMs >= Work, $"builder {times.BuildMs} ms");
        Assert.True(times.FirstFrameMs >= Work, $"first frame {times.FirstFrameMs} ms");
        Assert.Equal(times.BuildMs + times.GoLiveMs + times.FirstFrameMs, times.TotalMs, 6);
    }

    [Fact]
    public void A_host_that_draws_after_the_frame_is_ready_only_once_it_has_drawn()
    {
        var (host, ready) = Host();
        host.Loop.DrawnByHost = true;
        host.Runtime.Scenes.Load("Slow");
        host.Step();
        Assert.Empty(ready);

        Spin(Work);
        host.Loop.FrameDrawn();
        var (_, times) = Assert.Single(ready);
        // The drawing's time belongs to the first frame.
        Assert.True(times.FirstFrameMs >= 2 * Work, $"first frame {times.FirstFrameMs} ms");
        host.Loop.FrameDrawn();
        Assert.Single(ready);
    }

    [Fact]
    public void Work_a_host_does_toward_the_first_frame_after_the_scene_went_live_counts_in_that_frame()
    {
        var (host, ready) = Host();
        host.Loop.DrawnByHost = true;
        host.Runtime.Scenes.Load("Plain");
        host.Loop.HostWorkingTowardFirstFrame();
        // The window readying its driver while nothing of the scene runs yet.
        Spin(Work);
        host.Step();
        host.Loop.FrameDrawn();
        var (_, times) = Assert.Single(ready);
        Assert.True(times.FirstFrameMs >= Work, $"first frame {times.FirstFrameMs} ms");
    }

    [Fact]
    public void A_scene_replaced_before_its_first_frame_ended_is_never_reported()
    {
        var (host, ready) = Host();
        host.Runtime.Scenes.Load("Slow");
        host.Runtime.Scenes.Load("Plain");
        host.Step();
        Assert.Equal(["Plain"], ready.Select(r => r.Scene));
    }
}
