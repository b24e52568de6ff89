/*
 * Checks what the runtime does when game code throws: with KeepGoingAfterFaults on, the fault is
 * logged once and confined to the behaviour or handler it came from; with it off, or for an
 * unsound process, it is thrown out of Step. Host builds one small scene in which Faulty throws
 * from a chosen callback while Player counts frames beside it, so a stalled game shows up as a
 * wrong count. Tests step the host, then close the log, by disposing the host or the log itself,
 * before reading the file back.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Storage;
using Busline.Engine.Tests.Ui;
using Busline.Engine.Ui;

namespace Busline.Engine.Tests.Core;

public sealed class BehaviourFaultTests : IDisposable
{
    /// <summary>
    /// Serves as both data and state folder, so settings.json and log.txt land side by side. xUnit
    /// makes a new instance for each test case, so no case reads another's log.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-faults-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Throws from the callback named in <see cref="failIn"/>, every time it comes.</summary>
    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Compared with the name each callback passes to FailIf. The values "delayed call" and
        /// "routine" also make Start set up the work that will fail. It can be changed while the
        /// scene runs, which lets a test start healthy and break later.
        /// </summary>
        public string failIn = "";

        private void FailIf(string callback)
        {
            if (failIn == callback)
            {
                throw new InvalidOperationException("broken in " + callback);
            }
        }

        protected override void Awake() => FailIf("Awake");
        protected override void OnEnable() => FailIf("OnEnable");
        protected override void Start()
        {
            FailIf("Start");
            if (failIn == "delayed call")
            {
                // It repeats, so a call would still be pending after the first fault unless
                // switching the behaviour off cancelled it. The method's name reaches the log as
                // "Later (delayed call)", so renaming it breaks that theory row.
                InvokeRepeating(nameof(Later), 0.1f, 0.1f);
            }
            if (failIn == "routine")
            {
                StartRoutine(Routine());
            }
        }

        protected override void FixedUpdate() => FailIf("FixedUpdate");
        protected override void Update() => FailIf("Update");
        protected override void LateUpdate() => FailIf("LateUpdate");
        protected override void OnDisable() => FailIf("OnDisable");
        protected override void OnDestroy() => FailIf("OnDestroy");

        public void Clicked() => FailIf("button handler");

        private void Later() => FailIf("delayed call");

        private IEnumerator Routine()
        {
            // The wait moves the throw out of Start's own call into a later resume by the
            // scheduler, so the fault is logged as the routine's and not as Start's.
            yield return new WaitSeconds(0.1f);
            FailIf("routine");
        }
    }

    /// <summary>Counts frames into a lasting key, as progress would be saved, and switches the faulty one back on each frame.</summary>
    private sealed class Player : Behaviour
    {
        public Faulty? faulty;
        public bool reviving;
        public int frames;

        protected override void Update()
        {
            frames++;
            Settings.SetInt("Frames", frames);
            // A destroyed behaviour is left alone, as is an unset one; only a living one is
            // enabled again.
            if (reviving && faulty is { IsRemoved: false })
            {
                faulty.Enabled = true;
            }
        }
    }

    /// <summary>
    /// Loads the scene but steps no frame, so the caller's first Step is frame 1 of Player's count.
    /// The caller owns the host and must dispose it before the folder is deleted.
    /// </summary>
    private HeadlessHost Host(bool keepGoing, string failIn, bool reviving = false)
    {
        var host = new HeadlessHost(new Runtime(new RuntimeOptions
        {
            Headless = true,
            LogToConsole = false,
            DataDir = _dir,
            StateDir = _dir,
            KeepGoingAfterFaults = keepGoing,
        }));
        // Stands for progress saved before the fault; the first test reads this 7 back from disk.
        host.Runtime.Settings.SetInt("CurrentLevel", 7);
        host.Runtime.Scenes.Register("Play", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var faulty = UiFixture.Box(canvas, "Faulty", Anchors.Center, Vector2.Zero, new Vector2(200, 80)).AddComponent<Faulty>();
            // Set while the scene is still being built, before it wakes, so a fault in Awake or
            // OnEnable can be asked for too.
            faulty.failIn = failIn;
            var button = faulty.Owner.AddComponent<Button>();
            button.OnClick.Add(faulty.Clicked);
            // A handler that isn't a behaviour's method: a fault in it drops the click, and the handler after it still runs.
            button.OnClick.Add("Closure", () => faulty.Clicked());
            // Added last on purpose: it counts a click only if the run of handlers gets past the
            // two before it.
            button.OnClick.Add("Counted", () => host.Runtime.Settings.SetInt("Clicks", host.Runtime.Settings.GetInt("Clicks", 0) + 1));
            var player = scene.CreateObject("Player").AddComponent<Player>();
            player.faulty = faulty;
            player.reviving = reviving;
        });
        host.Runtime.Scenes.Load("Play");
        return host;
    }

    private string LogText() => File.ReadAllText(Path.Combine(_dir, "log.txt"));

    /// <summary>
    /// Escaping makes the dots and brackets in the log's wording match literally, as in "Later
    /// (delayed call)".
    /// </summary>
    private static int Count(string text, string part) => Regex.Matches(text, Regex.Escape(part)).Count;

    [Fact]
    public void A_behaviour_that_throws_in_update_is_logged_once_with_its_stack_switched_off_and_the_game_goes_on()
    {
        using (var host = Host(keepGoing: true, "Update", reviving: true))
        {
            host.Step(30);
            var player = host.Scene.FindObjectOfType<Player>()!;
            Assert.Equal(30, player.frames);
            // Switched back on every frame by the game, it failed in every frame, each fault taken.
            Assert.Equal(30, host.Runtime.Faults.Count);
            // Thirty faults with the same origin count as one distinct fault, which is why the log
            // below holds a single entry for them.
            Assert.Equal(1, host.Runtime.Faults.Distinct);
        }
        string log = LogText();
        Assert.Equal(1, Count(log, "fault: Faulty.Update on 'Faulty' threw; it is switched off and the game goes on"));
        Assert.Contains("System.InvalidOperationException: broken in Update", log, StringComparison.Ordinal);
        Assert.Contains("at Busline.Engine.Tests.Core.BehaviourFaultTests.Faulty.Update()", log, StringComparison.Ordinal);

        // Opens the file afresh after the host is disposed, so these values come from disk and not
        // from the runtime's memory.
        var reread = new SettingsStore(Path.Combine(_dir, "settings.json"), new Log { ToConsole = false });
        Assert.Equal(7, reread.GetInt("CurrentLevel", 0));
        Assert.Equal(30, reread.GetInt("Frames", 0));
    }

    /// <summary>
    /// Each row names a failIn value; the second argument is given where the row spells out how the
    /// log names the callback, and otherwise failIn is used.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    [InlineData("delayed call", "Later (delayed call)")]
    [InlineData("routine", "routine")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_fault_in_any_callback_is_that_behaviours_alone(string failIn, string? logged = null)
    {
        int clicks;
        using (var host = Host(keepGoing: true, failIn))
        {
            host.Step(30);
            // The Button is a component of its own on the same object, so it still takes clicks
            // after Faulty is switched off.
            Assert.True(host.ClickHandler("Counted"));
            clicks = host.Runtime.Settings.GetInt("Clicks", 0);
            var faulty = host.Scene.FindObjectOfType<Faulty>()!;
            // These two callbacks run only on the way out, so after 30 frames nothing has failed
            // yet and destroying the object is what sets off the fault.
            if (failIn is "OnDisable" or "OnDestroy")
            {
                Assert.True(faulty.Enabled);
                host.Scene.Destroy(faulty.Owner);
            }
            else
            {
                Assert.False(faulty.Enabled);
                // Switching off must also drop the behaviour's scheduled work: the repeating call
                // and the routine would otherwise show here.
                Assert.Equal(0, host.Runtime.Scheduler.PendingCalls + host.Runtime.Scheduler.RunningRoutines);
            }
            host.Step(5);
            // 30 frames, then 2 taken by the click, then 5 make 37: no fault cost Player a frame.
            Assert.Equal(37, host.Scene.FindObjectOfType<Player>()!.frames);
        }
        Assert.Equal(1, clicks);
        string log = LogText();
        Assert.Equal(1, Count(log, $"fault: Faulty.{logged ?? failIn} on 'Faulty' threw; it is switched off and the game goes on"));
        // The exception carries failIn itself, even where the log line names the callback
        // differently: "Later (delayed call)" above, "broken in delayed call" here.
        Assert.Equal(1, Count(log, "System.InvalidOperationException: broken in " + failIn));
    }

    [Fact]
    public void A_closure_handler_that_throws_drops_the_click_and_the_next_handler_still_runs()
    {
        using var host = Host(keepGoing: true, "");
        host.Step();
        host.Scene.FindObjectOfType<Faulty>()!.failIn = "button handler";
        Assert.True(host.ClickHandler("Counted"));
        Assert.True(host.ClickHandler("Counted"));
        // Both clicks reached the last handler, although the closure before it threw each time.
        Assert.Equal(2, host.Runtime.Settings.GetInt("Clicks", 0));
        host.Runtime.Log.Dispose();
        string log = LogText();
        // The behaviour's own method switched it off with the first click; the closure failed on both, logged once.
        Assert.Equal(1, Count(log, "fault: Faulty.Clicked (interface handler) on 'Faulty' threw; it is switched off"));
        // A closure belongs to no behaviour, so the fault is put down to the Button, whose object
        // is also called 'Faulty', and nothing is switched off.
        Assert.Equal(1, Count(log, "fault: Button.Closure (interface handler) on 'Faulty' threw; the event is dropped and the game goes on"));
    }

    [Fact]
    public void Without_keeping_going_a_fault_is_logged_once_and_thrown_on_through_the_callback_that_led_to_it()
    {
        using var host = Host(keepGoing: false, "", reviving: true);
        host.Step();
        var faulty = host.Scene.FindObjectOfType<Faulty>()!;
        faulty.failIn = "OnEnable";
        // Disabling runs OnDisable, which does not match failIn, so nothing throws until Player
        // enables it in the next frame.
        faulty.Enabled = false;
        // The player's Update enables it again: OnEnable throws inside that Update, whose guard passes it on unlogged.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("broken in OnEnable", e.Message);
        Assert.Equal(1, host.Runtime.Faults.Count);
        host.Runtime.Log.Dispose();
        string log = LogText();
        // The line break right after "threw" is part of the check: it proves that no "switched
        // off" ending was added when the game isn't kept going.
        Assert.Equal(1, Count(log, "fault: Faulty.OnEnable on 'Faulty' threw" + Environment.NewLine));
        Assert.DoesNotContain("Player.Update", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Throws the exception directly, so the test needs no real deep recursion to get the runtime's
    /// verdict on it.
    /// </summary>
    private sealed class OutOfStack : Behaviour
    {
        protected override void Update() => throw new InsufficientExecutionStackException();
    }

    [Fact]
    public void A_fault_that_leaves_the_process_unsound_ends_the_run_and_says_so()
    {
        using var host = Host(keepGoing: true, "");
        host.Scene.CreateObject("Deep").AddComponent<OutOfStack>();
        // Going on is asked for, yet this kind of exception still leaves Step: its type overrides
        // the option.
        Assert.Throws<InsufficientExecutionStackException>(() => host.Step());
        host.Runtime.Log.Dispose();
        Assert.Equal(1, Count(LogText(), "fault: OutOfStack.Update on 'Deep' threw; the game can't go on safely after it and closes, keeping the settings"));
    }
}
