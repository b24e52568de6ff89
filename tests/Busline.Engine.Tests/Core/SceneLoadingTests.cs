/*
 * Checks how scenes replace one another: at once, in the background, on a worker thread, by
 * reload, and when a name is unknown or a builder throws. Host registers an "A" whose Switcher
 * asks for "B" from its first Update, so loading "A" and stepping sets off the switch from inside
 * a frame. Tests then look at the current scene's name, its objects and IsLoading after a known
 * number of steps. Keeper covers objects that outlive their scene, with a static field shared by
 * its copies.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Engine.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>Loads another scene from its update, the way a button handler does.</summary>
    private sealed class Switcher : Behaviour
    {
        public string target = "";
        public SceneLoadKind kind;
        public bool fired;
        public string? sceneSeenAfterCall;

        protected override void Update()
        {
            // An empty target makes the component idle, and fired limits it to one load. Without
            // that guard a background load, which leaves this object running, would be requested
            // again in the next frame.
            if (fired || target.Length == 0)
            {
                return;
            }
            fired = true;
            Runtime!.Scenes.Load(target, kind);
            // Read straight after the call, to show whether Load had already changed the current
            // scene by the time it returned.
            sceneSeenAfterCall = Runtime.Scenes.Current.Name;
        }
    }

    /// <summary>A single object kept across loads; a second copy removes itself, as the ads object does.</summary>
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Static, so it outlasts a scene and also a test. A test that uses it has to reset it
        /// first.
        /// </summary>
        public static Keeper? instance;

        protected override void Awake()
        {
            // A removed instance counts as none, so a new copy can take over once the old one is
            // gone.
            if (instance is not null && !instance.IsRemoved)
            {
                Destroy(Owner);
                return;
            }
            instance = this;
            Owner.KeepAcrossLoads = true;
        }
    }

    /// <summary>
    /// The kind applies to the switch made by Switcher. The test's own Load("A") does not use it.
    /// </summary>
    private static HeadlessHost Host(SceneLoadKind kind)
    {
        var host = HeadlessHost.InMemory();
        host.Runtime.Scenes.Register("A", scene =>
        {
            var s = scene.CreateObject("switcher").AddComponent<Switcher>();
            s.target = "B";
            s.kind = kind;
        });
        host.Runtime.Scenes.Register("B", scene => scene.CreateObject("b-marker"));
        return host;
    }

    [Fact]
    public void An_immediate_load_replaces_the_scene_within_the_frame_of_the_call()
    {
        using var host = Host(SceneLoadKind.Immediate);
        host.Runtime.Scenes.Load("A");
        // Fetched before the step, because after an immediate switch the object can no longer be
        // found through the current scene.
        var switcher = host.Scene.Find("switcher")!.GetComponent<Switcher>()!;
        host.Step();
        Assert.True(switcher.fired);
        Assert.Equal("B", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("b-marker"));
    }

    [Fact]
    public void A_background_load_keeps_the_old_scene_running_and_swaps_in_between_frames()
    {
        using var host = Host(SceneLoadKind.Background);
        host.Runtime.Scenes.Load("A");
        var switcher = host.Scene.Find("switcher")!.GetComponent<Switcher>()!;
        host.Step();
        Assert.True(switcher.fired);
        Assert.Equal("A", switcher.sceneSeenAfterCall);
        // The first step runs the Update that asks for "B". The old scene must last through that
        // whole frame, and the swap belongs to the second step.
        Assert.Equal("A", host.Scene.Name);
        Assert.True(host.Runtime.Scenes.IsLoading);
        host.Step();
        Assert.Equal("B", host.Scene.Name);
        Assert.False(host.Runtime.Scenes.IsLoading);
    }

    [Fact]
    public void A_background_load_on_a_worker_thread_swaps_in_once_built()
    {
        using var host = Host(SceneLoadKind.Background);
        host.Runtime.Scenes.BuildOnWorker = true;
        host.Runtime.Scenes.Load("A");
        // The number of frames a worker needs is not fixed, so the loop steps until the name
        // changes. The ten-second limit turns a load that hangs into a failed assertion instead of
        // an endless test.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (host.Scene.Name != "B" && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal("B", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("b-marker"));
    }

    [Fact]
    public void An_unknown_scene_name_logs_one_line_and_changes_nothing()
    {
        using var host = Host(SceneLoadKind.Immediate);
        var lines = new List<string>();
        host.Runtime.Log.LineWritten += lines.Add;
        host.Runtime.Scenes.Load("B");
        // Drops whatever the valid load logged, so that the count below covers the two unknown
        // names alone.
        lines.Clear();
        host.Runtime.Scenes.Load("Level99");
        host.Runtime.Scenes.Load("Level98", SceneLoadKind.Background);
        host.Step(2);
        Assert.Equal("B", host.Scene.Name);
        Assert.False(host.Runtime.Scenes.IsLoading);
        // "Level9" is the common start of Level99 and Level98, so two matches mean one line for
        // the immediate attempt and one for the background attempt.
        Assert.Equal(2, lines.Count(l => l.Contains("Level9")));
    }

    [Fact]
    public void Reload_builds_the_running_scene_afresh_by_its_build_index()
    {
        using var host = Host(SceneLoadKind.Immediate);
        host.Runtime.Scenes.Load("B");
        // Held on to because a reload keeps the name "B"; only the object identity can show that a
        // new scene was built.
        var before = host.Scene;
        host.Runtime.Scenes.Reload();
        Assert.Equal("B", host.Scene.Name);
        Assert.NotSame(before, host.Scene);
        Assert.True(before.HasEnded);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_and_its_copy_in_the_next_scene_removes_itself()
    {
        // Clears what an earlier test may have left, so that the copy in scene "A" becomes the
        // instance.
        Keeper.instance = null;
        using var host = HeadlessHost.InMemory();
        host.Runtime.Scenes.Register("A", scene => scene.CreateObject("keeper").AddComponent<Keeper>());
        host.Runtime.Scenes.Register("B", scene => scene.CreateObject("keeper").AddComponent<Keeper>());
        host.Runtime.Scenes.Load("A");
        host.Step();
        var first = Keeper.instance!;

        host.Runtime.Scenes.Load("B");
        host.Step();
        Assert.Same(first, Keeper.instance);
        Assert.False(first.IsRemoved);
        // The survivor is moved into the new scene, not left pointing at the ended one.
        Assert.Same(host.Scene, first.Scene);
        // The second copy's Awake calls Destroy on its own owner, and the step before this lets
        // that take effect, leaving one.
        Assert.Single(host.Scene.GetAll<Keeper>());
    }

    [Theory]
    [InlineData(SceneLoadKind.Immediate, false)]
    [InlineData(SceneLoadKind.Background, false)]
    [InlineData(SceneLoadKind.Immediate, true)]
    [InlineData(SceneLoadKind.Background, true)]
    public void A_scene_whose_builder_throws_is_replaced_by_the_fallback_or_else_the_running_scene_stays(SceneLoadKind kind, bool fallbackThrowsToo)
    {
        using var host = HeadlessHost.InMemory();
        var scenes = host.Runtime.Scenes;
        scenes.Register("Menu", s => s.CreateObject("Menu"));
        scenes.Register("Broken", s =>
        {
            // Made before the throw, to show that the leftovers of a failed build do not reach the
            // scene that goes live.
            s.CreateObject("HalfBuilt");
            throw new InvalidOperationException("Broken.json: start: is missing");
        });
        string? reason = null;
        scenes.FallbackBuilder = (s, why) =>
        {
            reason = why;
            if (fallbackThrowsToo)
            {
                throw new InvalidOperationException("no stand-in either");
            }
            s.CreateObject("StandIn");
        };
        scenes.Load("Menu");
        host.Step();

        scenes.Load("Broken", kind);
        // An immediate load is settled before this line. The extra frames give a background load
        // time to build, fail and swap.
        host.Step(3);

        // The fallback is asked in all four cases and receives the builder's exception message as
        // its reason.
        Assert.Equal("Broken.json: start: is missing", reason);
        if (fallbackThrowsToo)
        {
            Assert.Equal("Menu", host.Scene.Name);
        }
        else
        {
            Assert.Equal("Broken", host.Scene.Name);
            Assert.NotNull(host.Scene.Find("StandIn"));
            Assert.Null(host.Scene.Find("HalfBuilt"));
        }
    }
}
