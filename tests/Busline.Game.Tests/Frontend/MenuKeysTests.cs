/*
 * Plays the main menu and the garage without a mouse, following which dialog is open and which
 * button holds the focus. TapKey and Pad press and release with a frame in between, so repeated
 * taps count as separate presses. Focus starts empty: the first key only places it, and later keys
 * move it. While a dialog is open the focus stays among its buttons, and once it closes the focus
 * goes back to where it was.
 */
using Busline.Engine.Input;
using Busline.Engine.Ui;
using Busline.Game.Frontend;
using Busline.Game.State;

namespace Busline.Game.Tests.Frontend;

/// <summary>The menus played with the keyboard and a gamepad: Escape closes dialogs, the focus moves and presses.</summary>
public sealed class MenuKeysTests
{
    /// <summary>
    /// The dialogs of each scene, looked up including inactive objects because a closed dialog is
    /// inactive and not removed.
    /// </summary>
    private static readonly string[] MenuDialogs = ["RateUsDialog", "ExitDialog"];
    private static readonly string[] GarageDialogs = ["BuyDialog", "NotEnoughCashDialog", "WatchVideo"];

    /// <summary>
    /// A null opener means that no button shows the dialog: the rating dialog normally waits for
    /// the third visit, so the test calls the script directly.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "ExitDialog", "QuitButtonClicked")]
    [InlineData("MainMenu", "RateUsDialog", null)]
    [InlineData("BusSelection", "BuyDialog", "BuyButtonClicked")]
    [InlineData("BusSelection", "NotEnoughCashDialog", "BuyButtonClicked")]
    [InlineData("BusSelection", "WatchVideo", "WatchVideoClick")]
    public void Escape_closes_the_open_dialog_and_nothing_else(string scene, string dialog, string? opener)
    {
        using var t = new FrontendTestHost().WithGame();
        int price = Content.Frontend.GarageBuses.Prices[0];
        // The cash decides which dialog the same Buy button opens: exactly the price gives
        // BuyDialog, and 0 gives NotEnoughCashDialog.
        t.Runtime.Settings.SetInt(GameKeys.UserCash, dialog == "BuyDialog" ? price : 0);
        t.Runtime.Settings.SetInt(GameKeys.SelectedMode, 2);
        var opened = t.Open(scene);
        if (scene == SceneNames.BusSelection)
        {
            // Bus 1 is owned, so the test moves to locked bus 2, where Buy is shown.
            t.Click("RightButtonClicked");
        }
        if (opener is null)
        {
            t.Screen<MainMenuScriptNew>().ShowRateDialog();
        }
        else
        {
            t.Click(opener);
        }
        var all = scene == SceneNames.MainMenu ? MenuDialogs : GarageDialogs;
        // Exactly the expected dialog must be open first; otherwise the check after Escape would
        // pass with nothing to close.
        Assert.Equal([dialog], all.Where(d => opened.FindIncludingInactive(d)!.ActiveSelf));

        TapKey(t, Key.Escape);
        t.Settle(3);
        Assert.DoesNotContain(all, d => opened.FindIncludingInactive(d)!.ActiveSelf);
        // Escape must not leave the scene as well, and the line below makes sure that closing the
        // video offer starts no video.
        Assert.Same(opened, t.Host.Scene);
        Assert.Null(t.Stage.FullScreen);
        if (scene == SceneNames.MainMenu)
        {
            Assert.True(t.Screen<MainMenuScriptNew>().MainMenuButtons!.ActiveSelf);
        }
        else
        {
            var garage = t.Screen<BusSelectionScriptNew>();
            // Back to browsing the locked bus: its lock, buy button and arrows are shown.
            Assert.True(garage.Locked!.ActiveSelf);
            Assert.True(garage.BuyButton!.ActiveSelf);
            Assert.True(garage.leftButton!.ActiveSelf);
        }
    }

    [Fact]
    public void With_two_dialogs_open_Escape_closes_the_one_shown_last_and_then_the_other()
    {
        using var t = new FrontendTestHost().WithGame();
        var menu = t.Open(SceneNames.MainMenu);
        var script = t.Screen<MainMenuScriptNew>();
        script.ShowRateDialog();
        // The exit dialog is shown second, so it is on top and Escape has to take it first.
        script.ShowExitDialog();
        t.Host.Step();
        TapKey(t, Key.Escape);
        Assert.False(script.ExitDialog!.ActiveSelf);
        Assert.True(script.RateUsDialog!.ActiveSelf);
        TapKey(t, Key.Escape);
        Assert.False(script.RateUsDialog.ActiveSelf);
        Assert.False(script.ExitDialog.ActiveSelf);
        // With nothing open the back key asks whether to quit, as before.
        TapKey(t, Key.Escape);
        Assert.True(script.ExitDialog.ActiveSelf);
    }

    // A key tapped, then a frame with it up, so the next tap of the same key is a new press.
    private static void TapKey(FrontendTestHost t, Key key)
    {
        t.Host.Press(key);
        t.Host.Step();
    }

    /// <summary>
    /// Null means that the scene has no UI system or that nothing is focused yet.
    /// </summary>
    private static string? Focused(FrontendTestHost t) => t.Host.Scene.FindSystem<UiSystem>()?.Focused?.Owner.Name;

    [Fact]
    public void On_the_main_menu_the_focus_starts_on_Play_moves_with_the_keys_and_Return_presses_it()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open(SceneNames.MainMenu);
        var menu = t.Screen<MainMenuScriptNew>();
        Assert.Null(Focused(t));

        // The first key places the focus on Play and does not move past it.
        TapKey(t, Key.Down);
        Assert.Equal("PlayButton", Focused(t));
        TapKey(t, Key.Down);
        Assert.Equal("RateButton", Focused(t));
        TapKey(t, Key.Right);
        Assert.Equal("MoreAppsButton", Focused(t));
        TapKey(t, Key.Down);
        Assert.Equal("QuitButton", Focused(t));

        // Return presses the focused Quit; in the dialog the focus moves to its buttons and Return presses No there.
        TapKey(t, Key.Return);
        Assert.True(menu.ExitDialog!.ActiveSelf);
        // The first Right brings the focus into the dialog, the second moves it on to No.
        TapKey(t, Key.Right);
        TapKey(t, Key.Right);
        Assert.Equal("NoButton", Focused(t));
        TapKey(t, Key.Return);
        t.Host.Step();
        Assert.False(menu.ExitDialog.ActiveSelf);
        // Return without a focused button confirms quitting, so no exit request here shows that
        // the focused No took the key.
        Assert.False(t.Runtime.ExitRequested);
        // Back on the menu the focus returns to the button that opened the dialog.
        TapKey(t, Key.Up);
        // Down led from MoreApps to Quit earlier, so one Up landing on MoreApps proves that the
        // focus was back on Quit.
        Assert.Equal("MoreAppsButton", Focused(t));
        // Moving the focus over the link buttons must not press them.
        Assert.Empty(t.Links.Opened);
    }

    [Fact]
    public void In_the_garage_Tab_reaches_every_button_and_the_pad_buys_a_bus()
    {
        using var t = new FrontendTestHost().WithGame();
        int price = Content.Frontend.GarageBuses.Prices[0];
        t.Runtime.Settings.SetInt(GameKeys.UserCash, price + 10);
        t.Runtime.Settings.SetInt(GameKeys.SelectedMode, 2);
        t.Open(SceneNames.BusSelection);
        var garage = t.Screen<BusSelectionScriptNew>();

        // Collects names without regard to order, so the test asks only that Tab reaches the four
        // buttons, and other buttons may be among them. On failure the message lists those
        // reached.
        var seen = new HashSet<string>();
        for (int i = 0; i < 8; i++)
        {
            TapKey(t, Key.Tab);
            seen.Add(Focused(t)!);
        }
        Assert.True(seen.IsSupersetOf(["BackButton", "WatchVideoButton", "rightButton", "SelectButton"]), string.Join(", ", seen));

        // The button is held for one frame and released for another, so that the next A is a new
        // press.
        void Pad(GamepadButton b)
        {
            t.Runtime.Input.SetGamepadButton(b, true);
            t.Host.Step();
            t.Runtime.Input.SetGamepadButton(b, false);
            t.Host.Step();
        }
        // Walk to the right arrow, press it, then to Buy and Yes.
        while (Focused(t) != "rightButton")
        {
            TapKey(t, Key.Tab);
        }
        Pad(GamepadButton.A);
        Assert.Equal(2, garage.currentBus);
        // Buy is hidden on an owned bus, so it can only be reached now that locked bus 2 is shown.
        while (Focused(t) != "BuyButton")
        {
            TapKey(t, Key.Tab);
        }
        Pad(GamepadButton.A);
        Assert.True(garage.BuyDialog!.ActiveSelf);
        // If the dialog has no focus yet, one more key brings it in, and it must enter on Yes.
        Assert.Equal("YesButton", Focused(t) ?? NextFocus(t));
        Pad(GamepadButton.A);
        t.Host.Step();
        Assert.Equal(1, t.Runtime.Settings.GetInt(GameKeys.BusStatus(2)));
        // The cash was the price plus 10, so one purchase leaves 10; a second charge would show
        // here.
        Assert.Equal(10, t.Runtime.Settings.GetInt(GameKeys.UserCash));
    }

    // The focus enters a just-opened dialog on the next key.
    private static string? NextFocus(FrontendTestHost t)
    {
        TapKey(t, Key.Left);
        return Focused(t);
    }
}
