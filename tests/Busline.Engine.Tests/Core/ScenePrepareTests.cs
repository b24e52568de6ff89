/*
 * Covers building a scene ahead of its load, and building one on another thread for the next
 * frame. Each test registers builders by name on a headless host's scene catalogue, asks for a
 * scene, then steps frames by hand and looks at which scene is current. Builders may run off the
 * test's thread, so they report through counters, an event or recorded thread ids. A finished
 * build changes nothing by itself; the swap shows only once the host has stepped.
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
        // Set as the builder's last act, so the test can wait for the work itself instead of
        // guessing a delay.
        using var built = new ManualResetEventSlim();
        scenes.Register("Menu", s => s.CreateObject("menu"));
        scenes.Register("Slow", s =>
        {
            Interlocked.Increment(ref builds);
            s.CreateObject("slow");
            built.Set();
        });
        scenes.Load("Menu");
        // Needed for Prepare to do anything here: the last test shows that a headless host with
        // this left alone builds nothing ahead.
        scenes.BuildOnWorker = true;

        scenes.Prepare("Slow");
        Assert.True(built.Wait(TimeSpan.FromSeconds(10)));
        // Three frames in which a prepared scene that nobody loaded could wrongly take over.
        host.Step(3);
        Assert.Equal("Menu", host.Scene.Name);

        scenes.LoadInBackground("Slow");
        // The builder signals a moment before its task completes; the swap comes at the first frame after.
        Assert.True(WaitAndStep(host), "the prepared scene is swapped in");
        Assert.Equal("Slow", host.Scene.Name);
        Assert.Equal(1, builds);
    }

    /// <summary>Notes the thread each callback ran on.</summary>
    private sealed class Threads : Behaviour
    {
        /// <summary>
        /// Managed thread ids are positive, so -1 means the callback has not run.
        /// </summary>
        public int AwakeOn = -1, EnableOn = -1, StartOn = -1;

        protected override void Awake() => AwakeOn = Environment.CurrentManagedThreadId;

        protected override void OnEnable() => EnableOn = Environment.CurrentManagedThreadId;

        protected override void Start() => StartOn = Environment.CurrentManagedThreadId;
    }

    [Fact]
    public void A_scene_built_on_a_worker_for_the_next_frame_wakes_on_the_main_thread_at_that_frames_start()
    {
        using var host = HeadlessHost.InMemory();
        var scenes = host.Runtime.Scenes;
        var ready = new List<(string Name, SceneReadyTimes Times)>();
        scenes.SceneReady += (scene, times) => ready.Add((scene.Name, times));
        int builtOn = -1;
        scenes.Register("First", s =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            s.CreateObject("first").AddComponent<Threads>();
        });
        int main = Environment.CurrentManagedThreadId;

        Scene? built = null;
        // A thread of its own, because waiting on a task may run it on the waiting thread, and the
        // two ids would then be equal.
        var worker = new Thread(() => built = scenes.BuildForNextFrame("First"));
        worker.Start();
        // The join also makes the values written by the worker visible here, before any frame
        // runs.
        worker.Join();
        Assert.NotNull(built);
        Assert.NotEqual(main, builtOn);
        // Built, not yet live: nothing of it has woken.
        Assert.False(built!.IsLive);
        Assert.NotEqual("First", host.Scene.Name);
        var threads = built.FindObjectOfType<Threads>()!;
        Assert.Equal(-1, threads.AwakeOn);

        host.Step();
        Assert.Same(built, host.Scene);
        // One frame is enough for all three callbacks, and all three run on the thread that steps
        // the host, not on the one that built the scene.
        Assert.Equal((main, main, main), (threads.AwakeOn, threads.EnableOn, threads.StartOn));
        var (name, times) = Assert.Single(ready);
        Assert.Equal("First", name);
        Assert.True(times.BuildMs > 0);
    }

    [Fact]
    public void A_name_not_in_the_catalogue_built_for_the_next_frame_logs_and_changes_nothing()
    {
        using var host = HeadlessHost.InMemory();
        var scenes = host.Runtime.Scenes;
        scenes.Register("Menu", s => s.CreateObject("menu"));
        scenes.Load("Menu");
        var lines = new List<string>();
        host.Runtime.Log.LineWritten += lines.Add;

        Assert.Null(scenes.BuildForNextFrame("Nowhere"));
        // Were a swap queued in spite of the null result, it would show within these frames.
        host.Step(2);
        Assert.Equal("Menu", host.Scene.Name);
        Assert.Contains(lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    /// <summary>
    /// Steps frames until "Slow" is current or ten seconds have passed. The short sleep lets the
    /// worker get on, and the name is checked again at the end to tell success from running out of
    /// time.
    /// </summary>
    private static bool WaitAndStep(HeadlessHost host)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (host.Scene.Name != "Slow" && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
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

        // BuildOnWorker is still untouched, so this request must leave the count at 0.
        scenes.Prepare("Slow");
        host.Step();
        Assert.Equal(0, slowBuilds);

        scenes.BuildOnWorker = true;
        scenes.Prepare("Slow");
        scenes.Load("Other");
        // Lets the dropped build run before the scene is asked for again, so the counts add up in
        // order: 1 from the preparation, 2 after the load.
        SpinWait.SpinUntil(() => Volatile.Read(ref slowBuilds) == 1, TimeSpan.FromSeconds(10));
        scenes.LoadInBackground("Slow");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // A background load is swapped in by a frame, so frames have to be stepped while waiting.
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
