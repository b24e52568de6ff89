/*
 * Checks that keys and pad buttons can be rebound, that clashes are refused with a reason, and
 * that the game and its captions follow the new binding. The table-driven tests work on a
 * GameOptions over a temporary file and read that file again through a second instance to prove
 * what was saved. The others run a level or a stop route, take the options from its runtime, bind,
 * and then press both the old and the new input. The menu tests go through the pages' own
 * listening state, where one press either binds or is refused and ends the listening.
 */
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Game.Options;
using Busline.Game.Tests.Level;
using Busline.Game.Tests.Missions;

namespace Busline.Game.Tests.Options;

public class ControlBindingsTests
{
    /// <summary>
    /// Gives options over a file in a new temporary folder, so each test starts from the defaults
    /// and shares nothing with another. The path is handed back so that a test can open the same
    /// file again, or write it by hand.
    /// </summary>
    private static GameOptions Fresh(out string path)
    {
        path = Path.Combine(Directory.CreateTempSubdirectory("bindings").FullName, GameOptions.FileName);
        return new GameOptions(path, new Log { ToConsole = false });
    }

    /// <summary>
    /// Each row holds the action, the key offered, whether it is taken, and a fragment the reason
    /// must contain. Every row runs on fresh options, so a row is judged against the default keys
    /// and not against the rows above it.
    /// </summary>
    public static TheoryData<ControlAction, Key, bool, string> Cases() => new()
    {
        // A key moved to a free key.
        { ControlAction.Horn, Key.J, true, "" },
        // A key another action holds is refused, saying which.
        { ControlAction.Horn, Key.W, false, "already does Drive" },
        // The menus' keys and the arrows are refused.
        { ControlAction.Nitro, Key.Escape, false, "kept for the menus" },
        { ControlAction.Forward, Key.Up, false, "kept for the menus" },
        // Binding an action to its own key is no clash.
        { ControlAction.SteerLeft, Key.A, true, "" },
        // The context key and the reset are rebound as the others are.
        { ControlAction.Context, Key.F, true, "" },
        { ControlAction.ResetBus, Key.R, true, "" },
        { ControlAction.Horn, Key.E, false, "already does Door · stop · get out" },
        { ControlAction.ResetBus, Key.H, false, "already does Horn" },
        // Return is the menus', but the reset's by default, so the reset alone may have it back.
        { ControlAction.Context, Key.Return, false, "kept for the menus" },
        { ControlAction.ResetBus, Key.Return, true, "" },
        { ControlAction.ResetBus, Key.Escape, false, "kept for the menus" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rebinding_takes_a_free_key_and_refuses_a_clash(ControlAction action, Key key, bool taken, string refusal)
    {
        var options = Fresh(out var path);
        // Read before the attempt, because a refused key must leave this one in place.
        var before = options.Bindings.KeyFor(action);
        Assert.Equal(taken, options.Bindings.TryBind(action, key, out var why));
        Assert.Contains(refusal, why);
        var expected = taken ? key : before;
        Assert.Equal(expected, options.Bindings.KeyFor(action));
        // As it stands after a restart.
        Assert.Equal(expected, new GameOptions(path, new Log { ToConsole = false }).Bindings.KeyFor(action));
        // One key, one action.
        var all = ControlBindings.Actions.Select(a => options.Bindings.KeyFor(a)).ToList();
        // Holds after a refusal as well as after a success: if two actions shared a key, the
        // distinct count would fall below the full count.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Reset_puts_every_key_back_and_a_hand_edited_clash_reads_sensibly()
    {
        var options = Fresh(out var path);
        // Two actions are moved off their defaults first, so that the reset has something to undo.
        Assert.True(options.Bindings.TryBind(ControlAction.Horn, Key.J, out _));
        Assert.True(options.Bindings.TryBind(ControlAction.Forward, Key.I, out _));
        options.Bindings.ResetToDefaults();
        foreach (var action in ControlBindings.Actions)
        {
            Assert.Equal(ControlBindings.DefaultKey(action), options.Bindings.KeyFor(action));
        }
        // A file that gives W to two actions keeps the first and gives the other its own default.
        File.WriteAllText(path, "{\"ints\": {\"options.key.Horn\": " + (int)Key.W + "}, \"floats\": {}}");
        // The file names only the horn. Drive has no entry, so it takes W as its default, and the
        // horn's saved W then clashes with it and falls back to H.
        var read = new GameOptions(path, new Log { ToConsole = false });
        Assert.Equal(Key.W, read.Bindings.KeyFor(ControlAction.Forward));
        Assert.Equal(Key.H, read.Bindings.KeyFor(ControlAction.Horn));
    }

    [Fact]
    public void A_bound_key_drives_the_bus_and_the_old_one_no_longer_does_and_the_card_shows_it()
    {
        using var level = new LevelFixture();
        var options = GameOptions.Of(level.Host.Runtime);
        Assert.True(options.Bindings.TryBind(ControlAction.Forward, Key.I, out _));
        Assert.True(options.Bindings.TryBind(ControlAction.Nitro, Key.N, out _));
        // The binding was changed while the level was already up, so a step is needed for the hint
        // to be written anew.
        level.Host.Step();
        // The hint shown under the objective names the keys as bound.
        var hint = level.Scene.FindIncludingInactive("Meter")!.Transform.Find("Hint")!.Owner.GetComponent<Busline.Engine.Ui.Text>()!;
        Assert.True(level.Shown(hint.Owner), "the controls hint shows with the objective");
        // Only drive and nitro were rebound; S, A, D and Esc show that the other names stay as
        // they were.
        Assert.Equal("I / S or the pedals drive · A / D steer · N nitro · Esc pause", hint.Value);
        level.Start();
        var bus = level.Parts.Roster.m_currentVehicle!;
        // The old key is held first, while the bus still stands, so any speed gained here could
        // only come from W still driving.
        level.Host.Hold(Key.W, true);
        level.Host.StepSeconds(2f);
        level.Host.Hold(Key.W, false);
        Assert.InRange(bus.ForwardSpeed, -0.5f, 0.5f);
        level.Host.Hold(Key.I, true);
        level.Host.StepSeconds(3f);
        level.Host.Hold(Key.I, false);
        // The same bus now gains speed on the new key, which also proves that the earlier
        // standstill was not a bus unable to move.
        Assert.True(bus.ForwardSpeed > 2f, $"speed {bus.ForwardSpeed}");

        level.Host.Press(Key.Escape);
        level.Host.Step(2);
        // Inactive texts are included, so the caption is found whether or not its part of the card
        // is showing.
        var caps = level.Scene.FindIncludingInactive("PauseDialogPanel")!.GetComponentsInChildren<Busline.Engine.Ui.Text>(true).Select(t => t.Value);
        Assert.Contains("I / S", caps);
    }

    [Fact]
    public void The_context_buttons_and_the_reset_follow_their_keys_and_say_them()
    {
        using var level = OnFootTestsLevel();
        var options = GameOptions.Of(level.Host.Runtime);
        Assert.True(options.Bindings.TryBind(ControlAction.Context, Key.F, out _));
        Assert.True(options.Bindings.TryBind(ControlAction.ResetBus, Key.R, out _));
        level.Host.Step();
        var foot = level.Parts.OnFoot!;
        // The test switches this button on by hand, as nothing in this level has offered it yet;
        // its caption and its key can then be checked without driving to a stop.
        var leave = foot.ExitButton;
        // Offered as a stop's or the hotel's step offers it.
        leave.Owner.SetActive(true);
        level.Host.Step();
        Assert.Equal("LEAVE BUS · F", Busline.Game.Content.UiKit.LabelOf(leave)!.Value);
        var resetCap = level.Controller.Entry(Busline.Game.Level.LevelHud.ResetEntry)!.Transform.Find("KeyCaption")!.Owner.GetComponent<Busline.Engine.Ui.Text>()!;
        Assert.Equal("R", resetCap.Value);
        var blocked = level.Parts.BlockedHint!;
        blocked.SetActive(true);
        // The sentence is built from two bindings: S is still the default for backing away, while
        // R is the reset's new key.
        Assert.Equal("Blocked: hold S to back away, or press R to reset onto the road", blocked.GetComponentInChildren<Busline.Engine.Ui.Text>()!.Value);
        blocked.SetActive(false);

        // The old keys do nothing now: Return leaves the moving bus moving, E leaves the driver in.
        var bus = level.Parts.Roster.m_currentVehicle!;
        // The bus needs clear speed before the old keys are tried; at a standstill, a reset by
        // Return would leave nothing to see.
        level.Host.Hold(Key.W, true);
        level.Host.StepSeconds(3f);
        level.Host.Hold(Key.W, false);
        level.Host.Press(Key.Return);
        level.Host.Press(Key.E);
        level.Host.Step(3);
        Assert.True(bus.ForwardSpeed > 2f, $"Return reset the bus: speed {bus.ForwardSpeed}");
        Assert.False(foot.Exit.IsOnFoot, "E still left the bus");
        level.Host.Press(Key.R);
        level.Host.Step(3);
        // The speed falling from above 2 to about zero within three steps is the sign that R did
        // reset the bus.
        Assert.InRange(bus.ForwardSpeed, -0.5f, 0.5f);
        // F comes after the reset, when the bus is standing, and last, because the speed checks
        // need the driver at the wheel.
        level.Host.Press(Key.F);
        level.Host.Step(2);
        Assert.True(foot.Exit.IsOnFoot, "F leaves the bus");
    }

    /// <summary>
    /// Builds a traffic level with a single stop at z = 300 and a 300-second limit, starts it and
    /// lets it run for half a second. The caller owns the level and must dispose it.
    /// </summary>
    private static LevelFixture OnFootTestsLevel()
    {
        var level = new LevelFixture(time: 300f, kind: Busline.Game.Content.Levels.LevelKind.Traffic,
            edit: f => f with { TrafficStops = new[] { new Busline.Game.Content.Levels.LevelPiece(new System.Numerics.Vector3(0, 0, 300), 0, new System.Numerics.Vector3(8, 3, 12)) } });
        level.Start();
        level.Host.StepSeconds(0.5f);
        return level;
    }

    [Fact]
    public void The_keys_page_waits_for_a_key_and_says_why_a_clash_is_refused()
    {
        using var level = new LevelFixture();
        level.Start();
        var page = level.Scene.GetAll<ControlsMenu>()[0];
        page.OpenControls();
        page.ListenFor((int)ControlAction.Horn);
        level.Host.Press(Key.D);
        level.Host.Step(2);
        // A refused key ends the listening too, so the page has to be told to listen again before
        // the next key is tried.
        Assert.Null(page.Listening);
        Assert.Contains("already does Steer right", page.status!.Value);
        Assert.Equal(Key.H, GameOptions.Of(level.Host.Runtime).Bindings.KeyFor(ControlAction.Horn));
        page.ListenFor((int)ControlAction.Horn);
        level.Host.Press(Key.K);
        level.Host.Step(2);
        Assert.Equal(Key.K, GameOptions.Of(level.Host.Runtime).Bindings.KeyFor(ControlAction.Horn));
        // The captions are indexed by the action's number, the same number that ListenFor takes.
        Assert.Equal("K", page.keyTexts[(int)ControlAction.Horn]!.Value);
    }

    /// <summary>
    /// Columns as in the key cases: action, button offered, whether it is taken, and a fragment of
    /// the reason. Here one row takes a button that another action already holds, which the keys
    /// never allow.
    /// </summary>
    public static TheoryData<PadAction, GamepadButton, bool, string> PadCases() => new()
    {
        // A button moved to a free one (the sticks pressed in are free by default).
        { PadAction.Handbrake, GamepadButton.RightStick, true, "" },
        // Another action's button is refused, saying which.
        { PadAction.Nitro, GamepadButton.Y, false, "already does Reset the bus" },
        { PadAction.Handbrake, GamepadButton.LeftBumper, false, "already does Door · stop · get out" },
        // The context button may take a signal's shoulder: while it shows, the shoulder is its.
        { PadAction.Context, GamepadButton.RightBumper, true, "" },
        // The menus' buttons are refused.
        { PadAction.Nitro, GamepadButton.A, false, "A is kept for the menus" },
        { PadAction.ResetBus, GamepadButton.Start, false, "kept for the menus" },
        { PadAction.CameraView, GamepadButton.DpadUp, false, "D-pad up is kept for the menus" },
        // An action's own button is no clash.
        { PadAction.Nitro, GamepadButton.X, true, "" },
    };

    [Theory]
    [MemberData(nameof(PadCases))]
    public void Pad_rebinding_takes_a_free_button_and_refuses_a_clash(PadAction action, GamepadButton button, bool taken, string refusal)
    {
        var options = Fresh(out var path);
        var before = options.PadBindings.ButtonFor(action);
        Assert.Equal(taken, options.PadBindings.TryBind(action, button, out var why));
        Assert.Contains(refusal, why);
        var expected = taken ? button : before;
        Assert.Equal(expected, options.PadBindings.ButtonFor(action));
        // A second instance reads the saved file, so this fails if the button was changed only in
        // memory, or if a refused one was written.
        Assert.Equal(expected, new GameOptions(path, new Log { ToConsole = false }).PadBindings.ButtonFor(action));
        // One button, one action, but for the context button beside a signal.
        foreach (var a in PadBindings.Actions)
        {
            foreach (var b in PadBindings.Actions)
            {
                // Both loops run over all the actions, so each pair is met twice, as (a, b) and as
                // (b, a); CanShare must therefore allow a shared button in either order.
                if (a != b && options.PadBindings.ButtonFor(a) == options.PadBindings.ButtonFor(b))
                {
                    Assert.True(PadBindings.CanShare(a, b), $"{a} and {b} share {options.PadBindings.ButtonFor(a)}");
                }
            }
        }
    }

    [Fact]
    public void Pad_reset_puts_every_button_back_and_a_hand_edited_file_reads_sensibly()
    {
        var options = Fresh(out var path);
        Assert.True(options.PadBindings.TryBind(PadAction.Handbrake, GamepadButton.RightStick, out _));
        // Works only after the line above: B is the handbrake's default, and moving the handbrake
        // to the right stick frees it. The reset then has to undo a chain, giving B back to the
        // handbrake and X to nitro.
        Assert.True(options.PadBindings.TryBind(PadAction.Nitro, GamepadButton.B, out _));
        options.PadBindings.ResetToDefaults();
        foreach (var action in PadBindings.Actions)
        {
            Assert.Equal(PadBindings.DefaultButton(action), options.PadBindings.ButtonFor(action));
        }
        // Nitro given the handbrake's B and the reset given A: B stays the handbrake's, nitro takes its own X back,
        // A stays the menus'; an unknown number reads as the default.
        File.WriteAllText(path, "{\"ints\": {\"options.pad.Nitro\": " + (int)GamepadButton.B + ", \"options.pad.ResetBus\": " + (int)GamepadButton.A
            + ", \"options.pad.CameraView\": 99}, \"floats\": {}}");
        var read = new GameOptions(path, new Log { ToConsole = false }).PadBindings;
        Assert.Equal(GamepadButton.B, read.ButtonFor(PadAction.Handbrake));
        Assert.Equal(GamepadButton.X, read.ButtonFor(PadAction.Nitro));
        Assert.Equal(GamepadButton.Y, read.ButtonFor(PadAction.ResetBus));
        // 99 matches no button, so the camera keeps its default instead of failing the whole file.
        Assert.Equal(GamepadButton.Back, read.ButtonFor(PadAction.CameraView));
    }

    [Fact]
    public void A_bound_pad_button_works_the_handbrake_and_the_old_one_no_longer_does_and_the_card_shows_it()
    {
        using var level = new LevelFixture();
        var options = GameOptions.Of(level.Host.Runtime);
        Assert.True(options.PadBindings.TryBind(PadAction.Handbrake, GamepadButton.RightStick, out _));
        level.Start();
        var bus = level.Parts.Roster.m_currentVehicle!;
        // The old button is tried first and let go before the new one is held, so the two readings
        // cannot mix.
        level.Host.Hold(GamepadButton.B, true);
        level.Host.Step(2);
        Assert.Equal(0f, bus.HandbrakeInput);
        level.Host.Hold(GamepadButton.B, false);
        level.Host.Hold(GamepadButton.RightStick, true);
        level.Host.Step(2);
        Assert.Equal(1f, bus.HandbrakeInput);
        level.Host.Hold(GamepadButton.RightStick, false);

        // The pause dialog's controls card names the pad's buttons, as bound, while a pad is connected.
        level.Host.Runtime.Input.SetGamepad(true);
        level.Host.Press(GamepadButton.Start);
        level.Host.Step(2);
        // Made into a list because it is searched twice. The comparison is by whole caption, so
        // "B" is not found inside a longer text such as "LB".
        var caps = level.Scene.FindIncludingInactive("PauseDialogPanel")!.GetComponentsInChildren<Busline.Engine.Ui.Text>(true).Select(t => t.Value).ToList();
        Assert.Contains("RS", caps);
        Assert.DoesNotContain("B", caps);
    }

    [Fact]
    public void The_door_button_answers_to_the_bound_pad_button_and_says_so()
    {
        using var f = StopFixture.Create();
        // Bound before the bus reaches the bay, so the button is already under its new binding
        // when it first appears.
        Assert.True(GameOptions.Of(f.Host.Runtime).PadBindings.TryBind(PadAction.Context, GamepadButton.RightStick, out _));
        var door = f.Route.Stops[0].OpenGateButton!;
        var text = door.Transform.Find("Text")!.Owner.GetComponent<Busline.Engine.Ui.Text>()!;
        f.EnterBay(StopFixture.StopSite);
        Assert.True(f.Host.StepUntil(() => door.ActiveInHierarchy, 90));
        f.Host.Runtime.Input.SetGamepad(true);
        f.Host.Step();
        Assert.Equal("OPEN DOOR · RS", text.Value);
        f.Host.Press(GamepadButton.LeftBumper);
        f.Host.Step();
        // The old shoulder button leaves the door button up. Only the stick press below takes it
        // down, which is how the test sees that the door was opened.
        Assert.True(door.ActiveSelf);
        f.Host.Press(GamepadButton.RightStick);
        f.Host.Step();
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void The_pad_page_listens_from_the_pad_alone_and_says_why_a_clash_is_refused()
    {
        using var level = new LevelFixture();
        level.Start();
        level.Host.Runtime.Input.SetGamepad(true);
        var page = level.Scene.GetAll<PadMenu>()[0];
        page.OpenPad();
        level.Host.Step();
        // The d-pad shows the focus on the first row, A presses it: that A is not taken as the new button.
        level.Host.Press(GamepadButton.DpadDown);
        level.Host.Press(GamepadButton.A);
        Assert.Equal(PadAction.Handbrake, page.Listening);
        Assert.Equal("press a button", page.buttonTexts[(int)PadAction.Handbrake]!.Value);
        // A again, while it listens, is offered and refused.
        level.Host.Step();
        level.Host.Press(GamepadButton.A);
        Assert.Null(page.Listening);
        Assert.Contains("A is kept for the menus; Handbrake keeps B", page.status!.Value);

        page.ListenFor((int)PadAction.Handbrake);
        level.Host.Press(GamepadButton.X);
        Assert.Contains("X already does Nitro", page.status!.Value);
        // Checked in the options and not just on the page, since a refusal must leave the binding
        // itself untouched.
        Assert.Equal(GamepadButton.B, GameOptions.Of(level.Host.Runtime).PadBindings.ButtonFor(PadAction.Handbrake));

        page.ListenFor((int)PadAction.Handbrake);
        // The stick pressed in is free by default, so this time the button is taken and its short
        // name replaces B on the row.
        level.Host.Press(GamepadButton.LeftStick);
        Assert.Equal(GamepadButton.LeftStick, GameOptions.Of(level.Host.Runtime).PadBindings.ButtonFor(PadAction.Handbrake));
        Assert.Equal("LS", page.buttonTexts[(int)PadAction.Handbrake]!.Value);

        page.PadDefaultsClicked();
        Assert.Equal("B", page.buttonTexts[(int)PadAction.Handbrake]!.Value);
    }

    [Fact]
    public void Return_on_the_keys_page_starts_listening_and_a_second_return_is_refused_as_the_menus()
    {
        using var level = new LevelFixture();
        level.Start();
        var page = level.Scene.GetAll<ControlsMenu>()[0];
        page.OpenControls();
        level.Host.Step();
        level.Host.Press(Key.Tab);
        level.Host.Press(Key.Return);
        Assert.NotNull(page.Listening);
        // Taken from the page, so the test need not know which row Tab reaches, and kept now
        // because Listening is null after the refusal. The row must not be the bus reset's, as
        // that action alone may take Return.
        var action = page.Listening!.Value;
        level.Host.Step();
        level.Host.Press(Key.Return);
        Assert.Null(page.Listening);
        Assert.Contains("Enter is kept for the menus", page.status!.Value);
        Assert.Equal(ControlBindings.DefaultKey(action), GameOptions.Of(level.Host.Runtime).Bindings.KeyFor(action));
    }
}
