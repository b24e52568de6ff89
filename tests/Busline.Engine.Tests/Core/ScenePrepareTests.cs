/*
 * Checks that Prepare builds a scene ahead of time without showing it, and that the finished build
 * is used once or dropped. Builders count their runs, which tells a reused build from a fresh one.
 * With BuildOnWorker set the builder runs on another thread, so tests wait on a signal or a
 * counter before they step the host.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Engine.Tests.Core;

public class ScenePrepareTests
{
    [Fact]
    public void A_prepared_scene_is_built_once_ahead_and_swapped_in_only_when_it_is_loaded()
    {
        using var host = HeadlessHost.InMemory();
        var scenes = host.Runtime.Scenes;
        int builds = 0;
        // Set from inside the builder, so the test knows that the early build really ran before it
        // checks that nothing changed on screen.
        using var built = new ManualResetEventSlim();
        scenes.Register("Menu", s => s.CreateObject("menu"));
        scenes.Register("Slow", s =>
        {
            Interlocked.Increment(ref builds);
            s.CreateObject("slow");
            built.Set();
        });
        scenes.Load("Menu");
        scenes.BuildOnWorker = true;

        scenes.Prepare("Slow");
        Assert.True(built.Wait(TimeSpan.FromSeconds(10)));
        // Frames pass with the build already made, and the scene must still not change until
        // someone loads it.
        host.Step(3);
        Assert.Equal("Menu", host.Scene.Name);

        scenes.LoadInBackground("Slow");
        // The builder signals a moment before its task completes; the swap comes at the first frame after.
        Assert.True(WaitAndStep(host), "the prepared scene is swapped in");
        Assert.Equal("Slow", host.Scene.Name);
        // One build in total shows that LoadInBackground took the prepared scene and did not call
        // the builder again.
        Assert.Equal(1, builds);
    }

    private static bool WaitAndStep(HeadlessHost host)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (host.Scene.Name != "Slow" && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Gives the worker a moment before each frame, since the swap can only happen in a
            // step after its task has completed.
            Thread.Sleep(1);
            host.Step();
        }
        return host.Scene.Name == "Slow";
    }

    [Fact]
    public void Another_load_drops_the_prepared_scene_and_headless_builds_nothing_ahead()
    {
        using var host = HeadlessHost.InMemory();
        var scenes = host.Runtime.Scenes;
        int slowBuilds = 0;
        scenes.Register("Menu", s => s.CreateObject("menu"));
        scenes.Register("Other", s => s.CreateObject("other"));
        scenes.Register("Slow", _ => Interlocked.Increment(ref slowBuilds));
        scenes.Load("Menu");

        scenes.Prepare("Slow");
        host.Step();
        // BuildOnWorker is still off at this point, so Prepare does nothing and the builder has
        // not run.
        Assert.Equal(0, slowBuilds);

        scenes.BuildOnWorker = true;
        scenes.Prepare("Slow");
        scenes.Load("Other");
        // The dropped build still runs its builder. Waiting for that first count keeps it apart
        // from the second, so the final 2 is one dropped build plus one real load.
        SpinWait.SpinUntil(() => Volatile.Read(ref slowBuilds) == 1, TimeSpan.FromSeconds(10));
        scenes.LoadInBackground("Slow");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (host.Scene.Name != "Slow" && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal("Slow", host.Scene.Name);
        // The dropped build is not reused: the load built the scene afresh.
        Assert.Equal(2, slowBuilds);
    }
}
