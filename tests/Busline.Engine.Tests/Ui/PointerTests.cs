/*
 * Drives the interface with a simulated pointer and checks which handlers run, in what order and
 * with which positions. Handlers given to UiFixture's build callback append to local lists, and
 * the assertions compare those lists after the host has handled the input. Pointer positions are
 * window pixels; at the default 1280 by 720 they equal reference pixels, at 1920 by 1080 they are
 * 1.5 times as large. InjectPointer only sets the pointer's state, so a Step must follow it, while
 * PointerDown, PointerUp and Click are checked without one.
 */
using System.Numerics;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Engine.Tests.Ui;

public class PointerTests
{
    [Fact]
    public void A_button_raises_press_then_release_then_click_and_is_held_in_between()
    {
        Button? button = null;
        var events = new List<string>();
        using var f = new UiFixture(build: (_, canvas) =>
        {
            button = UiFixture.Box(canvas, "Go", Anchors.Center, Vector2.Zero, new Vector2(200, 80)).AddComponent<Button>();
            button.OnPress.Add("Press", () => events.Add("press"));
            button.OnRelease.Add("Release", () => events.Add("release"));
            button.OnClick.Add("Click", () => events.Add("click"));
        });
        var centre = new Vector2(640, 360);
        f.Host.PointerDown(centre);
        Assert.Equal(["press"], events);
        Assert.True(button!.IsHeld);
        // Holding for ten more steps must neither repeat the press nor raise a release.
        f.Host.Step(10);
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(["press"], events);
        f.Host.PointerUp(centre);
        Assert.Equal(["press", "release", "click"], events);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void Releasing_away_from_the_button_releases_without_a_click()
    {
        var events = new List<string>();
        using var f = new UiFixture(build: (_, canvas) =>
        {
            var b = UiFixture.Box(canvas, "Go", Anchors.Center, Vector2.Zero, new Vector2(200, 80)).AddComponent<Button>();
            b.OnRelease.Add("Release", () => events.Add("release"));
            b.OnClick.Add("Click", () => events.Add("click"));
        });
        f.Host.PointerDown(new Vector2(640, 360));
        // The button spans x 540 to 740 and y 320 to 400, so the pointer leaves it while still
        // down. The release must reach the button that was pressed although the pointer is
        // elsewhere.
        f.Host.Runtime.Input.InjectPointer(new Vector2(10, 10), true);
        f.Host.Step();
        f.Host.PointerUp(new Vector2(10, 10));
        Assert.Equal(["release"], events);
    }

    [Fact]
    public void A_held_button_that_is_hidden_lets_go_without_a_click()
    {
        Button? button = null;
        var events = new List<string>();
        using var f = new UiFixture(build: (_, canvas) =>
        {
            button = UiFixture.Box(canvas, "Pedal", Anchors.Center, Vector2.Zero, new Vector2(200, 80)).AddComponent<Button>();
            button.OnRelease.Add("Release", () => events.Add("release"));
            button.OnClick.Add("Click", () => events.Add("click"));
        });
        f.Host.PointerDown(new Vector2(640, 360));
        // The pointer stays down throughout, so the release can only come from the button being
        // hidden.
        button!.Owner.SetActive(false);
        f.Host.Step();
        Assert.Equal(["release"], events);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void The_topmost_element_gets_the_pointer_and_clicks_pass_through_non_targets()
    {
        var clicks = new List<string>();
        using var f = new UiFixture(build: (_, canvas) =>
        {
            var under = UiFixture.Box(canvas, "Under", Anchors.Center, Vector2.Zero, new Vector2(300, 300)).AddComponent<Button>();
            under.OnClick.Add("Under", () => clicks.Add("under"));
            // This box spans x 690 to 790 and y 310 to 410, inside the 490 to 790 by 210 to 510 of
            // the one below. Being the later sibling, it lies on top.
            var over = UiFixture.Box(canvas, "Over", Anchors.Center, new Vector2(100, 0), new Vector2(100, 100)).AddComponent<Button>();
            over.OnClick.Add("Over", () => clicks.Add("over"));
            // A label on top that does not catch the pointer.
            var label = UiFixture.Box(canvas, "Label", Anchors.Center, Vector2.Zero, new Vector2(300, 300), image: false);
            label.AddComponent<Text>().Value = "hello";
        });
        // The first point lies in both buttons and must reach only the upper one. The second lies
        // left of x 690, where only the lower button is. The label covers both points and must not
        // swallow either.
        f.Host.Click(new Vector2(740, 360));
        f.Host.Click(new Vector2(560, 360));
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void A_shown_dialog_blocks_everything_beneath_it_and_not_what_it_holds()
    {
        var clicks = new List<string>();
        Busline.Engine.Core.SceneObject? veil = null;
        using var f = new UiFixture(build: (_, canvas) =>
        {
            var behind = UiFixture.Box(canvas, "Behind", Anchors.TopLeft, new Vector2(10, 10), new Vector2(100, 80)).AddComponent<Button>();
            behind.OnClick.Add("Behind", () => clicks.Add("behind"));
            veil = UiFixture.Box(canvas, "Veil", Anchors.Center, Vector2.Zero, Vector2.Zero, image: false);
            // Stretching replaces the zero size given above, so the veil fills the canvas.
            RectTransform.Of(veil).Stretch();
            // The veil has no image to catch the pointer, so the blocking has to come from the
            // modal group.
            veil.AddComponent<CanvasGroup>().Modal = true;
            var ok = UiFixture.Box(veil, "Ok", Anchors.Center, Vector2.Zero, new Vector2(200, 80)).AddComponent<Button>();
            ok.OnClick.Add("Ok", () => clicks.Add("ok"));
        });
        // This point is inside the button behind, which spans x 10 to 110 and y 10 to 90; the
        // click must be lost.
        f.Host.Click(new Vector2(50, 40));
        f.Host.Click(new Vector2(640, 360));
        Assert.Equal(["ok"], clicks);
        // Lookup by handler name follows the same rule as the pointer: a button under a modal
        // group is not found.
        Assert.False(f.Ui.TryFindButton("Behind", null, ButtonEventKind.Click, out _));

        veil!.SetActive(false);
        f.Host.Click(new Vector2(50, 40));
        Assert.Equal(["ok", "behind"], clicks);
    }

    [Fact]
    public void Scripts_click_buttons_by_handler_and_argument_through_the_pointer()
    {
        var picked = new List<int>();
        using var f = new UiFixture(1920, 1080, (_, canvas) =>
        {
            for (int k = 1; k <= 3; k++)
            {
                // A for loop has one variable for all its rounds, so handlers capturing k itself
                // would all add 4, its value after the loop.
                int level = k;
                var b = UiFixture.Box(canvas, "Level" + k, Anchors.TopLeft, new Vector2(100 * k, 100), new Vector2(80, 80)).AddComponent<Button>();
                // The text after the handler is the argument a script names to tell apart buttons
                // that share a handler.
                b.OnClick.Add("LevelButtonClicked", () => picked.Add(level), level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            var locked = UiFixture.Box(canvas, "Locked", Anchors.TopLeft, new Vector2(500, 100), new Vector2(80, 80)).AddComponent<Button>();
            locked.OnClick.Add("LockedClicked", () => picked.Add(-1));
            locked.Interactable = false;
        });
        // At this window size the second button, at reference x 200 to 280, is at window x 300 to
        // 420, so the click has to be scaled to land.
        Assert.True(f.Host.ClickHandler("LevelButtonClicked", "2"));
        // A button that is not interactable makes the call return false, and its -1 must not
        // appear in the list.
        Assert.False(f.Host.ClickHandler("LockedClicked"));
        Assert.Equal([2], picked);
        Assert.Contains("LevelButtonClicked 3", f.Ui.VisibleHandlers());
    }

    /// <summary>
    /// With a scale of 1.5, window (150, 150) is reported as (100, 100) and (600, 300) as (400,
    /// 200).
    /// </summary>
    [Fact]
    public void Pointer_events_report_down_drag_and_up_in_reference_pixels()
    {
        var seen = new List<string>();
        using var f = new UiFixture(1920, 1080, (_, canvas) =>
        {
            var pad = UiFixture.Box(canvas, "Wheel", Anchors.TopLeft, new Vector2(0, 0), new Vector2(200, 200)).AddComponent<PointerEvents>();
            pad.OnPointerDown = p => seen.Add($"down {p.X} {p.Y}");
            pad.OnDrag = p => seen.Add($"drag {p.X} {p.Y}");
            pad.OnPointerUp = p => seen.Add($"up {p.X} {p.Y}");
        });
        f.Host.PointerDown(new Vector2(150, 150));
        // The new point is outside the 200 by 200 pad, yet the pad keeps receiving the drag and
        // the release because the press began on it.
        f.Host.Runtime.Input.InjectPointer(new Vector2(600, 300), true);
        f.Host.Step();
        // Releasing where the pointer already is must not add a second drag.
        f.Host.PointerUp(new Vector2(600, 300));
        Assert.Equal(["down 100 100", "drag 400 200", "up 400 200"], seen);
    }

    [Fact]
    public void Buttons_show_hover_pressed_and_disabled_looks_and_a_group_can_disable_them()
    {
        Button? button = null;
        CanvasGroup? group = null;
        using var f = new UiFixture(build: (_, canvas) =>
        {
            var panel = UiFixture.Box(canvas, "Panel", Anchors.Center, Vector2.Zero, new Vector2(400, 300), image: false);
            group = panel.AddComponent<CanvasGroup>();
            button = UiFixture.Box(panel, "Go", Anchors.Center, Vector2.Zero, new Vector2(200, 80)).AddComponent<Button>();
        });
        var input = f.Host.Runtime.Input;
        input.InjectPointer(new Vector2(10, 10), false);
        f.Host.Step();
        Assert.Equal(ButtonState.Normal, button!.State);
        input.InjectPointer(new Vector2(640, 360), false);
        f.Host.Step();
        Assert.Equal(ButtonState.Hover, button.State);
        input.InjectPointer(new Vector2(640, 360), true);
        f.Host.Step();
        Assert.Equal(ButtonState.Pressed, button.State);
        // Pressed buttons draw 4 % smaller about their centre (the window lays out again before drawing).
        f.Ui.Layout();
        Assert.Equal(200 * 0.96f, RectTransform.Of(button.Owner).WorldRect.Width, 3);
        // The pointer is up but still over the button, so Disabled has to win over Hover. The
        // group sits on the parent; the button's own Interactable is not touched.
        input.InjectPointer(new Vector2(640, 360), false);
        group!.Interactable = false;
        f.Host.Step();
        Assert.Equal(ButtonState.Disabled, button.State);
    }

    [Fact]
    public void A_canvas_kept_across_loads_still_takes_clicks_in_a_scene_without_canvases()
    {
        var clicks = 0;
        // Two scenes are needed here, so the test works on a bare host instead of UiFixture, which
        // registers only one.
        using var host = Busline.Engine.Hosting.HeadlessHost.InMemory();
        host.Runtime.Scenes.Register("First", scene =>
        {
            var overlay = scene.CreateObject("Overlay");
            // Without this flag the overlay would go away with the first scene and the last click
            // would find no button.
            overlay.KeepAcrossLoads = true;
            overlay.AddComponent<Canvas>();
            var b = UiFixture.Box(overlay, "Close", Anchors.Center, Vector2.Zero, new Vector2(200, 80)).AddComponent<Button>();
            b.OnClick.Add("CloseClicked", () => clicks++);
        });
        // The second scene makes no canvas of its own, so input has to work from the kept one
        // alone.
        host.Runtime.Scenes.Register("Second", scene => scene.CreateObject("Nothing"));
        host.Runtime.Scenes.Load("First");
        host.Step();
        host.Runtime.Scenes.Load("Second");
        host.Step();
        Assert.Equal("Second", host.Scene.Name);
        Assert.True(host.ClickHandler("CloseClicked"));
        Assert.Equal(1, clicks);
    }
}

/// <summary>
/// Covers the script command for dragging, whose line holds an element name, an x and y offset and
/// a duration in seconds.
/// </summary>
public class ScriptDragTests
{
    [Fact]
    public void A_script_drag_presses_the_named_element_moves_by_its_offset_holds_and_lets_go()
    {
        var seen = new List<(string What, Vector2 At, double Time)>();
        PointerEvents? pad = null;
        using var f = new UiFixture(build: (_, canvas) =>
        {
            pad = UiFixture.Box(canvas, "Wheel", Anchors.Center, Vector2.Zero, new Vector2(200, 200)).AddComponent<PointerEvents>();
        });
        // Each event is stamped with the unscaled clock, so the timing checks compare differences
        // from the press and do not depend on when the script started.
        double Now() => f.Host.Runtime.Time.UnscaledTime;
        pad!.OnPointerDown = p => seen.Add(("down", p, Now()));
        pad.OnDrag = p => seen.Add(("drag", p, Now()));
        pad.OnPointerUp = p => seen.Add(("up", p, Now()));
        // The first command should succeed and the second names an element that does not exist.
        // ExitWhenDone is off so the end of the script does not end the run.
        var script = new ScriptRunner(f.Host.Runtime, new[] { "drag Wheel 120 0 1", "drag Nothing 1 1 1" }) { ExitWhenDone = false };
        f.Host.Loop.Script = script;
        f.Host.Step(180);

        Assert.Equal("down", seen[0].What);
        Assert.Equal(new Vector2(640, 360), seen[0].At);
        // The press lands on the element's centre, x 640, and the offset of 120 brings the last
        // drag to 760.
        var last = seen.Last(e => e.What == "drag");
        Assert.Equal(760f, last.At.X, 1f);
        // The move takes DragMoveSeconds, with 0.05 s of slack, and the rest of the duration is
        // spent holding still.
        Assert.True(last.Time - seen[0].Time <= ScriptRunner.DragMoveSeconds + 0.05, "the hand keeps moving after it reached the offset");
        // Single also fails on a second release. With a duration of 1 the release must come about
        // one second after the press.
        var up = seen.Single(e => e.What == "up");
        Assert.InRange(up.Time - seen[0].Time, 0.95, 1.1);
        // An element that is not there fails the script once the grace has passed.
        Assert.True(script.Failed);
    }
}
