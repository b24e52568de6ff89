/*
 * Opens the achievements, leaderboards and news screens from the main menu and checks how they
 * close. A click on the menu creates the screen as an object in the same scene, and closing it
 * removes that object, so the tests look it up by name. Two frames pass after opening or closing
 * before the scene is searched.
 */
using Busline.Engine.Input;
using Busline.Game.Frontend;
using Busline.Platform.GameServices;

namespace Busline.Game.Tests.Frontend;

public sealed class MainMenuServicesTests
{
    [Theory]
    [InlineData(nameof(MainMenuServices.TrophiesButtonClicked), GameServicesOverlay.ScreenName, "Achievements")]
    [InlineData(nameof(MainMenuServices.ScoresButtonClicked), GameServicesOverlay.ScreenName, "Leaderboards")]
    [InlineData(nameof(MainMenuServices.NewsButtonClicked), "NewsDialog", "City News")]
    public void Each_button_opens_its_screen_and_Escape_closes_that_before_it_asks_to_quit(string handler, string screen, string title)
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open("MainMenu");
        var menu = t.Screen<MainMenuScriptNew>();

        t.Click(handler);
        t.Host.Step(2);
        var shown = t.Host.Scene.Find(screen);
        Assert.NotNull(shown);
        // The title may be on any text below the screen's root, so the whole subtree is searched.
        Assert.Contains(title, shown!.GetComponentsInChildren<Engine.Ui.Text>().Select(x => x.Value));

        // The first Escape belongs to the open screen and must not reach the menu; only the second
        // one, with nothing left on top, opens the exit dialog.
        t.Host.Press(Key.Escape);
        t.Host.Step(2);
        Assert.Null(t.Host.Scene.Find(screen));
        Assert.False(menu.ExitDialog!.ActiveSelf);

        t.Host.Press(Key.Escape);
        t.Host.Step();
        Assert.True(menu.ExitDialog.ActiveSelf);
    }

    [Fact]
    public void The_trophies_button_logs_its_line_and_the_screen_closes_with_its_button()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open("MainMenu");
        t.Click(nameof(MainMenuServices.TrophiesButtonClicked));
        t.Host.Step(2);
        // Exactly one log line per click, so handling the button twice fails.
        Assert.Equal(1, t.LogCount("Achievements"));
        t.Click(GameServicesOverlay.CloseHandler);
        t.Host.Step(2);
        Assert.Null(t.Host.Scene.Find(GameServicesOverlay.ScreenName));
        // The menu's buttons work again.
        t.Click(nameof(MainMenuServices.ScoresButtonClicked));
    }
}
