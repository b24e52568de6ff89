/*
 * Checks clicks that fall between two frames and the moving of the focus by keyboard and gamepad.
 * Menu builds the canvas and notes each click by name, Tap plays one key through the host, and
 * FocusedName tells where the focus stands. Input takes effect only when the host steps, so each
 * test injects it first, steps, and then looks at the focus and the clicks.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Engine.Tests.Ui;

public class FocusTests
{
    [Fact]
    public void A_press_and_release_that_both_fall_between_two_frames_is_a_click()
    {
        var events = new List<string>();
        using var f = new UiFixture(build: (_, canvas) =>
        {
            var b = UiFixture.Box(canvas, "Go", Anchors.Center, Vector2.Zero, new Vector2(200, 80)).AddComponent<Button>();
            b.OnPress.Add("Press", () => events.Add("press"));
            b.OnRelease.Add("Release", () => events.Add("release"));
            b.OnClick.Add("Click", () => events.Add("click"));
        });
        var input = f.Host.Runtime.Input;
        // What the window host sees of a touchpad tap: the button is up again, but a press came and went.
        input.SetDevicePointer(new Vector2(640, 360), down: false);
        // The pointer is reported as up both before and after, so without this call the frame
        // would have no sign of a press.
        input.SetDevicePointerTapped();
        f.Host.Step();
        Assert.Equal(["press", "release", "click"], events);

        // The tap is reported once: the next frame is a plain frame with the button up.
        f.Host.Step(3);
        // Still the three events of the first frame: a tap that wasn't used up would click again
        // on each step.
        Assert.Equal(3, events.Count);
    }

    /// <summary>A navigable canvas with a row of three buttons and one below the middle one.</summary>
    private static UiFixture Menu(List<string> clicks, bool navigable = true, Action<SceneObject>? more = null) => new(build: (_, canvas) =>
    {
        canvas.GetComponent<Canvas>()!.Navigable = navigable;
        foreach (var (name, x, y) in new[] { ("Left", -300f, 0f), ("Middle", 0f, 0f), ("Right", 300f, 0f), ("Below", 0f, 200f) })
        {
            var b = UiFixture.Box(canvas, name, Anchors.Center, new Vector2(x, y), new Vector2(200, 80)).AddComponent<Button>();
            b.OnClick.Add(name, () => clicks.Add(name));
            // Middle is second in the row, so a focus that starts there comes from this flag and
            // not from the order of creation.
            b.FocusFirst = name == "Middle";
        }
        // Runs last, so a test can lay more on top of the finished buttons.
        more?.Invoke(canvas);
    });

    private static void Tap(UiFixture f, Key key, bool shift = false)
    {
        if (shift)
        {
            // Shift goes down before the key, so that both are seen in the same frame.
            f.Host.Runtime.Input.InjectKey(Key.LeftShift, true);
        }
        f.Host.Runtime.Input.TapKey(key);
        f.Host.Step();
        // Let go only after the frame that read the key. The second step gives the UI a frame with
        // the keys up, so the same key counts as a new press next time.
        f.Host.Runtime.Input.InjectKey(Key.LeftShift, false);
        f.Host.Step();
    }

    private static string? FocusedName(UiFixture f) => f.Ui.Focused?.Owner.Name;

    /// <summary>
    /// The first key, whichever it is, only shows the focus on Middle. Four Tabs therefore give
    /// Middle, Right, Below and, round the end, Left; Down, Down, Up, Right give Middle, Below,
    /// Middle, Right.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Tab }, "Middle")]
    [InlineData(new[] { Key.Tab, Key.Tab }, "Right")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "Left")]
    [InlineData(new[] { Key.Down, Key.Left }, "Left")]
    [InlineData(new[] { Key.Down, Key.Down }, "Below")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Up, Key.Right }, "Right")]
    [InlineData(new[] { Key.Down, Key.Up }, "Middle")]
    public void Tab_and_the_arrow_keys_move_the_focus_after_the_first_key_shows_it(Key[] keys, string focused)
    {
        var clicks = new List<string>();
        using var f = Menu(clicks);
        Assert.Null(f.Ui.Focused);
        foreach (var key in keys)
        {
            Tap(f, key);
        }
        Assert.Equal(focused, FocusedName(f));
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(Key.Return)]
    [InlineData(Key.Space)]
    public void Return_or_space_presses_the_focused_button_and_the_pointer_hides_the_ring(Key confirm)
    {
        var clicks = new List<string>();
        using var f = Menu(clicks);
        // With no focus shown, confirming neither clicks nor shows it. Had it shown Middle, Tab
        // would go on to Right and Shift+Tab back to Middle, not to Left as expected below.
        Tap(f, confirm);
        Assert.Empty(clicks);
        Tap(f, Key.Tab);
        Tap(f, Key.Tab, shift: true);
        Assert.Equal("Left", FocusedName(f));
        Tap(f, confirm);
        Assert.Equal(["Left"], clicks);

        // This point lies outside all the buttons, so the click does nothing but take the focus
        // away.
        f.Host.Click(new Vector2(10, 10));
        Assert.Null(f.Ui.Focused);
    }

    [Fact]
    public void The_gamepad_moves_the_focus_with_the_dpad_and_presses_with_a()
    {
        var clicks = new List<string>();
        using var f = Menu(clicks);
        var input = f.Host.Runtime.Input;
        // The first press shows the focus on Middle, the second moves it to Right and A clicks
        // there. Each button is let go for a frame, so that the repeated DpadRight is a new press.
        foreach (var button in new[] { GamepadButton.DpadRight, GamepadButton.DpadRight, GamepadButton.A })
        {
            input.SetGamepadButton(button, true);
            f.Host.Step();
            input.SetGamepadButton(button, false);
            f.Host.Step();
        }
        Assert.Equal(["Right"], clicks);
    }

    [Fact]
    public void A_shown_dialog_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var clicks = new List<string>();
        SceneObject? dialog = null;
        using var f = Menu(clicks, more: canvas =>
        {
            dialog = UiFixture.Box(canvas, "Dialog", Anchors.Center, Vector2.Zero, new Vector2(600, 300), image: false);
            dialog.AddComponent<Modal>();
            var ok = UiFixture.Box(dialog, "Ok", Anchors.Center, new Vector2(0, 60), new Vector2(160, 64)).AddComponent<Button>();
            ok.OnClick.Add("Ok", () => clicks.Add("Ok"));
            // Hidden while the canvas is built, so the first keys of the test still go to the
            // menu.
            dialog.SetActive(false);
        });
        Tap(f, Key.Tab);
        Tap(f, Key.Right);
        Assert.Equal("Right", FocusedName(f));

        dialog!.SetActive(true);
        // Left doesn't move along the row beneath: the focus goes to Ok, the dialog's only button.
        Tap(f, Key.Left);
        Assert.Equal("Ok", FocusedName(f));
        // Nothing beneath the dialog can take the focus.
        Tap(f, Key.Left);
        Tap(f, Key.Tab);
        Assert.Equal("Ok", FocusedName(f));

        dialog.SetActive(false);
        Tap(f, Key.Down);
        // Back where it stood before the dialog opened, not at Middle, the button marked to be
        // first.
        Assert.Equal("Right", FocusedName(f));
    }

    [Fact]
    public void A_driving_canvas_that_is_not_navigable_leaves_the_arrow_keys_and_space_to_the_game()
    {
        var clicks = new List<string>();
        using var f = Menu(clicks, navigable: false);
        // On a navigable canvas these keys would show Middle, move to Left and click it twice, so
        // an empty list and no focus prove that none was taken.
        foreach (var key in new[] { Key.Tab, Key.Left, Key.Space, Key.Return })
        {
            Tap(f, key);
        }
        Assert.Null(f.Ui.Focused);
        Assert.Empty(clicks);
    }
}
