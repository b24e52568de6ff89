/*
 * Checks the order and timing of lifecycle callbacks by letting Recorder components write to a
 * shared journal and comparing it with an expected list. TwoRecorders registers scene "A" with
 * objects a and b and scene "B" with c; a test loads a scene, steps the headless host frame by
 * frame and reads what was added. Journals are cleared between stages so that an assertion sees
 * just the latest one. Killer supplies the one case in which a component destroys another object
 * from inside a frame.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Registers both scenes but loads neither, so the journal is still empty on return and the
    /// caller decides when waking begins.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal) TwoRecorders(bool secondEnabled = true)
    {
        var host = HeadlessHost.InMemory();
        var journal = new List<string>();
        host.Runtime.Scenes.Register("A", scene =>
        {
            // The journal and label are set after AddComponent, yet "a:Awake" must land in this
            // journal. That works because objects made in a builder wake after the builder has
            // returned.
            var a = scene.CreateObject("a").AddComponent<Recorder>();
            a.journal = journal;
            a.label = "a";
            var b = scene.CreateObject("b").AddComponent<Recorder>();
            b.journal = journal;
            b.label = "b";
            b.Enabled = secondEnabled;
        });
        host.Runtime.Scenes.Register("B", scene =>
        {
            var c = scene.CreateObject("c").AddComponent<Recorder>();
            c.journal = journal;
            c.label = "c";
        });
        return (host, journal);
    }

    [Fact]
    public void Two_behaviours_get_their_callbacks_in_creation_order_each_phase_before_the_next()
    {
        var (host, journal) = TwoRecorders();
        host.Runtime.Scenes.Load("A");
        // Waking goes object by object: a gets both its callbacks before b gets its first. The
        // frame phases below go the other way, with both objects finishing a phase before the next
        // begins.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, journal);
        journal.Clear();

        host.Step();
        Assert.Equal(new[]
        {
            "a:Start", "b:Start",
            "a:FixedUpdate", "b:FixedUpdate",
            "a:Update", "b:Update",
            "a:LateUpdate", "b:LateUpdate",
        }, journal);
    }

    [Fact]
    public void A_scene_switch_disables_and_destroys_the_old_scene_before_the_new_one_wakes()
    {
        var (host, journal) = TwoRecorders();
        host.Runtime.Scenes.Load("A");
        host.Step();
        journal.Clear();

        host.Runtime.Scenes.Load("B");
        Assert.Equal(new[] { "a:OnDisable", "a:OnDestroy", "b:OnDisable", "b:OnDestroy", "c:Awake", "c:OnEnable" }, journal);
        journal.Clear();
        host.Step();
        // Checking the first entry is enough here, since c's remaining first-frame callbacks
        // follow its Start.
        Assert.Equal("c:Start", journal[0]);
    }

    [Fact]
    public void A_behaviour_that_starts_disabled_is_awake_but_not_started_until_enabled()
    {
        var (host, journal) = TwoRecorders(secondEnabled: false);
        host.Runtime.Scenes.Load("A");
        host.Step(3);
        Assert.Contains("b:Awake", journal);
        Assert.DoesNotContain("b:OnEnable", journal);
        Assert.DoesNotContain("b:Start", journal);
        Assert.DoesNotContain("b:Update", journal);

        var b = host.Scene.Find("b")!.GetComponent<Recorder>()!;
        journal.Clear();
        b.Enabled = true;
        Assert.Equal(new[] { "b:OnEnable" }, journal);
        journal.Clear();
        host.Step();
        // Recorder a is silent in this frame because it journals its update callbacks just once,
        // in its first frame. The list therefore holds b's entries alone.
        Assert.Equal(new[] { "b:Start", "b:FixedUpdate", "b:Update", "b:LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_at_the_start_of_the_next()
    {
        var (host, journal) = TwoRecorders();
        host.Runtime.Scenes.Load("A");
        host.Step();
        journal.Clear();

        // The scene is already live, so Awake runs inside AddComponent. The recorder must arrive
        // with journal and label already set, or its first two entries would go to its own private
        // list.
        host.Scene.CreateObject("late").AddComponent(new Recorder { journal = journal, label = "late" });
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, journal);
        host.Step();
        // Entries 0 and 1 are the Awake and OnEnable from above, so index 2 is the first thing
        // written by the step.
        Assert.Equal("late:Start", journal[2]);
    }

    [Fact]
    public void An_inactive_object_is_not_awake_until_activated_and_cannot_be_found_by_name()
    {
        var host = HeadlessHost.InMemory();
        var journal = new List<string>();
        host.Runtime.Scenes.Register("A", scene =>
        {
            var parent = scene.CreateObject("parent");
            // Deactivating the parent before the child exists makes the child inactive through its
            // parent, without its own flag being touched.
            parent.SetActive(false);
            var child = scene.CreateObject("child", parent.Transform).AddComponent<Recorder>();
            child.journal = journal;
            child.label = "child";
        });
        host.Runtime.Scenes.Load("A");
        host.Step();
        Assert.Empty(journal);
        Assert.Null(host.Scene.Find("child"));
        Assert.NotNull(host.Scene.FindIncludingInactive("child"));

        host.Scene.FindIncludingInactive("parent")!.SetActive(true);
        // Activation wakes the child inside the SetActive call, with no step in between.
        Assert.Equal(new[] { "child:Awake", "child:OnEnable" }, journal);
        Assert.NotNull(host.Scene.Find("child"));
        Assert.NotNull(host.Scene.Find("parent/child"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var host = HeadlessHost.InMemory();
        var journal = new List<string>();
        Recorder? victim = null;
        host.Runtime.Scenes.Register("A", scene =>
        {
            victim = scene.CreateObject("victim").AddComponent<Recorder>();
            victim.journal = journal;
            victim.label = "v";
            // The victim is created first, so its Update runs before the killer's in the same
            // frame. Its LateUpdate entry can then come only after Destroy was called.
            scene.CreateObject("killer").AddComponent<Killer>().target = victim.Owner;
        });
        host.Runtime.Scenes.Load("A");
        host.Step();
        // Still there during the frame it was destroyed in: its late update ran.
        Assert.Contains("v:LateUpdate", journal);
        Assert.Equal("v:OnDestroy", journal[^1]);
        Assert.Null(host.Scene.Find("victim"));
        Assert.True(victim!.IsRemoved);
    }

    private sealed class Killer : Behaviour
    {
        public SceneObject? target;

        protected override void Update()
        {
            if (target is not null)
            {
                Destroy(target);
                // Clearing the target makes the request a single one, however many frames follow.
                target = null;
            }
        }
    }
}
