/*
 * Runs short scripts through ScriptRunner on a headless host and checks the input they produce,
 * the exit code and the log. The runner asks the scene's click targets where a button lies and
 * then works the pointer, while the fake buttons below decide for themselves, from that pointer
 * alone, whether they were clicked. A click is therefore counted only if the whole way from script
 * line to pointer press and release worked. Tests that need the exit code call Run with a frame
 * limit; the others turn ExitWhenDone off and step frames themselves to look at the input in
 * between.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;

namespace Busline.Engine.Tests.Input;

public class ScriptRunnerTests
{
    /// <summary>A one-button interface: a square at a point that counts clicks from the pointer it sees.</summary>
    private sealed class FakeButtons : SceneSystem, IClickTargets
    {
        /// <summary>
        /// Keyed by the handler, or by the handler, a space and the argument, as in
        /// "LevelButtonClicked 11".
        /// </summary>
        public readonly Dictionary<string, Vector2> places = new();
        public readonly List<string> clicked = new();
        /// <summary>
        /// The button under the pointer at the last press, kept across frames because the release
        /// may come in a later one.
        /// </summary>
        private string? _pressedOn;

        /// <summary>
        /// The kind of event plays no part. A button that is not in the table gives false, which is
        /// how a test makes one "not visible".
        /// </summary>
        public bool TryFindButton(string handler, string? argument, ButtonEventKind kind, out Vector2 screenPoint) =>
            places.TryGetValue(argument is null ? handler : $"{handler} {argument}", out screenPoint);

        public bool TryFindDragTarget(string name, out Vector2 screenPoint)
        {
            screenPoint = default;
            return false;
        }

        public IEnumerable<string> VisibleHandlers() => places.Keys;

        /// <summary>
        /// The press is handled before the release, so both may fall in one frame and still count
        /// as a click.
        /// </summary>
        public override void BeforeUpdate()
        {
            var input = Scene.Runtime!.Input;
            // With no button within 10 units the default pair comes back, whose key is null. A
            // pointer at (105, 100) is 5 away from the level button and so is on it.
            string? under = places.FirstOrDefault(p => Vector2.Distance(p.Value, input.PointerPosition) < 10).Key;
            if (input.PointerPressed)
            {
                _pressedOn = under;
            }
            // The null check matters: pressing and releasing over empty space would otherwise
            // compare null with null and count as a click.
            if (input.PointerReleased && _pressedOn is not null && _pressedOn == under)
            {
                clicked.Add(_pressedOn);
            }
        }
    }

    /// <summary>
    /// The buttons are handed out by the scene's builder, so this relies on Load having run the
    /// builder by the time it returns.
    /// </summary>
    private static (HeadlessHost Host, FakeButtons Buttons) Host()
    {
        var host = HeadlessHost.InMemory();
        FakeButtons? buttons = null;
        host.Runtime.Scenes.Register("Menu", scene =>
        {
            buttons = scene.GetSystem<FakeButtons>();
            buttons.places["PlayButtonClicked"] = new Vector2(640, 400);
            buttons.places["LevelButtonClicked 11"] = new Vector2(100, 100);
        });
        host.Runtime.Scenes.Load("Menu");
        return (host, buttons!);
    }

    [Fact]
    public void A_script_clicks_buttons_by_handler_through_the_pointer_and_ends_with_exit_code_zero()
    {
        var (host, buttons) = Host();
        host.Loop.Script = new ScriptRunner(host.Runtime, new[]
        {
            "# a comment",
            "wait 0.5",
            "click PlayButtonClicked",
            "click LevelButtonClicked 11",
            "expect-scene Menu",
        });
        // The frame limit ends the run even if the script gets stuck.
        int code = host.Run(maxFrames: 600, maxSeconds: null);
        Assert.Equal(0, code);
        Assert.Equal(new[] { "PlayButtonClicked", "LevelButtonClicked 11" }, buttons.clicked);
        // The wait takes 0.5 s, which leaves at most 0.2 s for both clicks and the scene check.
        Assert.InRange(host.Runtime.Time.UnscaledTime, 0.5, 0.7);
    }

    [Fact]
    public void Keys_put_down_stay_down_together_until_they_are_put_up()
    {
        var (host, _) = Host();
        host.Loop.Script = new ScriptRunner(host.Runtime, new[] { "down W", "wait 0.5", "down A", "wait 0.5", "up W", "wait 0.5", "up A" }) { ExitWhenDone = false };
        var seen = new List<(bool W, bool A)>();
        for (int f = 0; f < 120; f++)
        {
            host.Step();
            seen.Add((host.Runtime.Input.IsKeyDown(Key.W), host.Runtime.Input.IsKeyDown(Key.A)));
        }
        // At sixty frames a second the keys would change near frames 30, 60 and 90; each sample
        // lies well between two changes, so a frame more or less does not matter.
        Assert.Equal((true, false), seen[10]);
        Assert.Equal((true, true), seen[45]);
        Assert.Equal((false, true), seen[75]);
        Assert.Equal((false, false), seen[110]);
    }

    [Fact]
    public void Click_if_clicks_a_button_that_is_shown_and_passes_over_one_that_is_not()
    {
        var (host, buttons) = Host();
        host.Loop.Script = new ScriptRunner(host.Runtime, new[]
        {
            "click-if CloseAd",
            "click-if PlayButtonClicked",
            "click LevelButtonClicked 11",
        });
        int code = host.Run(maxFrames: 600, maxSeconds: null);
        Assert.Equal(0, code);
        Assert.Equal(new[] { "PlayButtonClicked", "LevelButtonClicked 11" }, buttons.clicked);
        // Nothing waited for the missing button.
        Assert.InRange(host.Runtime.Time.UnscaledTime, 0, 0.2);
    }

    [Fact]
    public void Every_step_a_script_can_run_passes_the_check_made_before_the_game_starts()
    {
        // Only the wording is checked, as no runtime is passed in: scenes and buttons that exist
        // nowhere here are accepted.
        string[] one = ["wait 1", "press W", "down W", "up W", "hold W 1", "click PlayButtonClicked", "click LevelButtonClicked 11",
            "click-if CloseAd", "hold-button SetRaceInput 1 3", "drag Wheel 120 0 2", "expect-scene Level1", "screenshot a.png", "memory"];
        Assert.Null(ScriptRunner.Check(one));
    }

    [Fact]
    public void A_memory_step_logs_the_memory_and_goes_straight_on()
    {
        using var host = HeadlessHost.InMemory();
        var lines = new List<string>();
        host.Runtime.Log.LineWritten += lines.Add;
        host.Loop.Script = new ScriptRunner(host.Runtime, ["memory", "memory"]) { ExitWhenDone = false };
        host.Step();
        // Both lines must come from the single frame stepped above, so the first step may not use
        // up a frame.
        Assert.Equal(2, lines.Count(l => l.StartsWith("memory: resident ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first two steps are well formed and fail on what is running; the others fail on their
    /// own words. 1e30 does parse as a number and is turned down for its size.
    /// </summary>
    [Theory]
    [InlineData("click QuitButtonClicked", "no visible button is bound to QuitButtonClicked")]
    [InlineData("expect-scene Level1", "expected scene Level1, but Menu is running")]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("press NoSuchKey", "'NoSuchKey' is not a key name")]
    [InlineData("wait soon", "'soon' is not a number of seconds")]
    [InlineData("hold W 1e30", "'1e30' seconds is longer than a day")]
    public void A_failing_step_says_why_and_exits_with_three(string step, string why)
    {
        var (host, buttons) = Host();
        var lines = new List<string>();
        host.Runtime.Log.LineWritten += lines.Add;
        host.Loop.Script = new ScriptRunner(host.Runtime, new[] { "wait 0.1", step, "click PlayButtonClicked" });
        int code = host.Run(maxFrames: 600, maxSeconds: null);
        Assert.Equal(3, code);
        Assert.Contains(lines, l => l.StartsWith("script failed at line 2: ", StringComparison.Ordinal) && l.Contains(why));
        Assert.Empty(buttons.clicked);
    }

    [Fact]
    public void Hold_button_keeps_the_pointer_down_on_the_button_bound_to_the_handler_and_argument()
    {
        var (host, buttons) = Host();
        // The last word is the time and the one before it the argument: button "LevelButtonClicked
        // 11", held for 0.5 s.
        host.Loop.Script = new ScriptRunner(host.Runtime, new[] { "hold-button LevelButtonClicked 11 0.5" }) { ExitWhenDone = false };
        host.Step(2);
        Assert.True(host.Runtime.Input.PointerDown);
        Assert.Equal(new Vector2(100, 100), host.Runtime.Input.PointerPosition);
        // Still inside the half second here; the next 0.2 s goes past it.
        host.StepSeconds(0.4f);
        Assert.True(host.Runtime.Input.PointerDown);
        host.StepSeconds(0.2f);
        Assert.False(host.Runtime.Input.PointerDown);
        // Letting go over the same button makes the whole hold one click.
        Assert.Equal(new[] { "LevelButtonClicked 11" }, buttons.clicked);
    }

    [Fact]
    public void Waits_count_real_time_so_they_pass_while_the_game_is_paused()
    {
        var (host, buttons) = Host();
        host.Runtime.Time.TimeScale = 0f;
        host.Loop.Script = new ScriptRunner(host.Runtime, new[] { "wait 1", "click PlayButtonClicked" });
        // If the wait followed the scaled time it would never pass at scale 0, and the run would
        // reach its frame limit with no click.
        Assert.Equal(0, host.Run(maxFrames: 200, maxSeconds: null));
        Assert.Single(buttons.clicked);
    }

    [Fact]
    public void Press_and_hold_drive_keys_for_a_frame_and_for_a_time()
    {
        var (host, _) = Host();
        host.Loop.Script = new ScriptRunner(host.Runtime, new[] { "press Escape", "hold W 0.5" }) { ExitWhenDone = false };
        host.Step();
        Assert.True(host.Runtime.Input.WasKeyPressed(Key.Escape));
        // The press lasted one frame, and the hold starts in the very next one.
        host.Step();
        Assert.False(host.Runtime.Input.IsKeyDown(Key.Escape));
        Assert.True(host.Runtime.Input.IsKeyDown(Key.W));
        host.StepSeconds(0.45f);
        Assert.True(host.Runtime.Input.IsKeyDown(Key.W));
        // About 0.55 s since W went down, past the 0.5 s asked for; the check before was at about
        // 0.45 s.
        host.StepSeconds(0.1f);
        Assert.False(host.Runtime.Input.IsKeyDown(Key.W));
    }
}
