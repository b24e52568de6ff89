/*
 * Checks the game clock, delayed calls, routines, messages by name and work posted from other
 * threads. OneRecorder returns a host that has already run one frame, with an emptied journal, so
 * later entries come from what the test itself schedules. Time is driven by counting steps of a
 * sixtieth of a second, and many tests step a frame past the due moment to stay clear of rounding.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Engine.Tests.Core;

public class TimeAndSchedulerTests
{
    private static (HeadlessHost Host, Recorder Rec) OneRecorder()
    {
        var host = HeadlessHost.InMemory();
        Recorder? rec = null;
        host.Runtime.Scenes.Register("A", scene =>
        {
            rec = scene.CreateObject("rec").AddComponent<Recorder>();
            rec.label = "r";
        });
        host.Runtime.Scenes.Load("A");
        // This first frame uses up Start and the update callbacks that Recorder notes once. After
        // the clear below, plain frames add nothing to the journal.
        host.Step();
        rec!.journal.Clear();
        return (host, rec);
    }

    /// <summary>
    /// At scale 0.5 a frame is worth 1/120 of a game second, so 118 frames give about 0.98 s and
    /// nothing is due. Three more give about 1.01 s, and both the call and the routine have fired.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    public void Delayed_calls_routines_and_physics_steps_follow_the_time_scale(float scale, int framesForOneSecond)
    {
        var (host, rec) = OneRecorder();
        host.Runtime.Time.TimeScale = scale;
        int stepsBefore = rec.fixedSteps;
        rec.Invoke(nameof(Recorder.Ping), 1f);
        rec.StartRoutine(nameof(Recorder.Ticker));
        // The routine runs up to its first yield inside StartRoutine, so one tick is there before
        // any step.
        Assert.Equal(new[] { "r:Tick" }, rec.journal);

        host.Step(framesForOneSecond - 2);
        Assert.Equal(new[] { "r:Tick" }, rec.journal);
        host.Step(3);
        Assert.Equal(new[] { "r:Tick", "r:Ping", "r:Tick" }, rec.journal);
        // One second of game time is 60 physics steps whatever the scale.
        Assert.InRange(rec.fixedSteps - stepsBefore, 60, 62);
    }

    [Fact]
    public void Time_scale_zero_freezes_delayed_calls_routines_and_physics_steps()
    {
        var (host, rec) = OneRecorder();
        rec.Invoke(nameof(Recorder.Ping), 0.5f);
        rec.StartRoutine(nameof(Recorder.Ticker));
        host.Runtime.Time.TimeScale = 0f;
        int steps = rec.fixedSteps;
        int updates = rec.updates;

        host.Step(600);
        Assert.Equal(new[] { "r:Tick" }, rec.journal);
        Assert.Equal(steps, rec.fixedSteps);
        // Update goes on while time is frozen. Only work measured in scaled time stands still.
        Assert.Equal(updates + 600, rec.updates);

        host.Runtime.Time.TimeScale = 1f;
        // The 600 frozen frames count for nothing: the ping still needs its full 0.5 s and the
        // tick its full second, and 61 frames cover both.
        host.Step(61);
        Assert.Equal(new[] { "r:Tick", "r:Ping", "r:Tick" }, rec.journal);
    }

    [Fact]
    public void The_frame_delta_is_capped_and_physics_steps_are_at_most_five_a_frame()
    {
        var (host, rec) = OneRecorder();
        int steps = rec.fixedSteps;
        host.Delta = 2f;
        host.Step();
        Assert.Equal(0.1f, host.Runtime.Time.UnscaledDeltaTime, 5);
        // The capped 0.1 s would hold about six steps of 1/60 s, so a result of five shows the
        // step limit at work and not just the delta cap.
        Assert.Equal(5, rec.fixedSteps - steps);
    }

    [Fact]
    public void A_delayed_call_on_a_destroyed_object_never_runs()
    {
        var (host, rec) = OneRecorder();
        rec.Invoke(nameof(Recorder.Ping), 0.1f);
        rec.InvokeRepeating(nameof(Recorder.Ping), 0.2f, 0.2f);
        host.Scene.Destroy(rec.Owner);
        host.Step(120);
        Assert.DoesNotContain("r:Ping", rec.journal);
        // The entries must be gone from the scheduler, not merely skipped when they fall due.
        Assert.Equal(0, host.Runtime.Scheduler.PendingCalls);
    }

    [Fact]
    public void A_delayed_call_of_an_ended_scene_is_dropped()
    {
        var (host, rec) = OneRecorder();
        host.Runtime.Scenes.Register("B", _ => { });
        rec.Invoke(nameof(Recorder.Ping), 0.1f);
        host.Runtime.Scenes.Load("B");
        // Thirty frames are half a second, well past the 0.1 s delay.
        host.Step(30);
        Assert.DoesNotContain("r:Ping", rec.journal);
    }

    [Fact]
    public void A_routine_stops_for_good_when_its_object_is_deactivated()
    {
        var (host, rec) = OneRecorder();
        rec.StartRoutine(nameof(Recorder.Ticker));
        host.Step(61);
        Assert.Equal(2, rec.journal.Count(l => l == "r:Tick"));

        rec.Owner.SetActive(false);
        host.Step(10);
        rec.Owner.SetActive(true);
        // Four seconds would bring about four more ticks if reactivating the object resumed the
        // routine.
        host.Step(240);
        Assert.Equal(2, rec.journal.Count(l => l == "r:Tick"));
        Assert.Equal(0, host.Runtime.Scheduler.RunningRoutines);
    }

    [Fact]
    public void Repeating_calls_repeat_and_cancel_by_name()
    {
        var (host, rec) = OneRecorder();
        rec.InvokeRepeating(nameof(Recorder.Ping), 0.5f, 0.5f);
        // 91 frames are a little over 1.5 s, which covers the calls at 0.5, 1.0 and 1.5 s.
        host.Step(91);
        Assert.Equal(3, rec.journal.Count(l => l == "r:Ping"));
        Assert.True(rec.IsInvoking(nameof(Recorder.Ping)));
        rec.CancelInvoke(nameof(Recorder.Ping));
        host.Step(120);
        Assert.Equal(3, rec.journal.Count(l => l == "r:Ping"));
    }

    [Fact]
    public void A_message_by_name_reaches_every_behaviour_of_the_object_that_has_the_method()
    {
        var (host, rec) = OneRecorder();
        // Shares the first recorder's journal, so the order in which the message reaches the two
        // components can be read from one list.
        rec.Owner.AddComponent(new Recorder { journal = rec.journal, label = "s" });
        rec.Owner.SendMessage("PingWith", "x");
        // A name that no component has is passed over without an exception or an entry.
        rec.Owner.SendMessage("NoSuchMethod");
        Assert.Equal(new[] { "s:Awake", "s:OnEnable", "r:Ping x", "s:Ping x" }, rec.journal);
    }

    [Fact]
    public async Task Work_posted_from_other_threads_runs_at_the_next_frame_in_posting_order()
    {
        var (host, _) = OneRecorder();
        var ran = new List<int>();
        var worker = Task.Run(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Each closure needs its own copy. The actions run after the loop has ended, so
                // capturing i itself would add 100 every time.
                int n = i;
                host.Runtime.MainThread.Post(() => ran.Add(n));
            }
        });
        await worker;
        // Posting alone runs nothing. The actions touch this plain list on the thread that calls
        // Step, after the worker has finished.
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(Enumerable.Range(0, 100), ran);
    }
}
