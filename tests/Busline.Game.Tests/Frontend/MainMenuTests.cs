/*
 * Checks the main menu's dialogs, links, advertisements and picture cycle, and what the splash
 * scene starts before it. The tests open scenes in one FrontendTestHost, so settings and services
 * carry over when a scene is opened again, and several tests count on that. Delays run on game
 * time, which moves only when the host steps frames. Opened links and shown advertisements are
 * recorded by the host and read back from there.
 */
using Busline.Engine.Input;
using Busline.Game.Frontend;
using Busline.Game.Services;
using Busline.Game.State;
using Busline.Platform.Ads;
using Busline.Platform.Analytics;

namespace Busline.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    [Theory]
    // Like on the 3rd visit: never again. Later on the 3rd visit: back on the 6th.
    [InlineData("LikeButtonClicked", new[] { false, false, true, false, false, false, false })]
    [InlineData("LaterButtonClicked", new[] { false, false, true, false, false, true, false })]
    public void The_rating_dialog_comes_every_third_visit_until_the_player_rates(string answer, bool[] shown)
    {
        using var t = new FrontendTestHost().WithGame();
        // Opening the scene counts as a visit. The stored counter is one ahead of it: 2 after the
        // first visit and 4 after the third, when the dialog shows.
        for (int visit = 1; visit <= shown.Length; visit++)
        {
            t.Open(SceneNames.MainMenu);
            var menu = t.Screen<MainMenuScriptNew>();
            Assert.Equal(shown[visit - 1], menu.RateUsDialog!.ActiveSelf);
            // The menu buttons and the dialog exclude each other, so exactly one of them is active
            // on every visit.
            Assert.Equal(!shown[visit - 1], menu.MainMenuButtons!.ActiveSelf);
            Assert.Equal(visit + 1, t.Runtime.Settings.GetInt(GameKeys.ShowRateDialog));
            if (shown[visit - 1])
            {
                t.Click(answer);
                Assert.False(menu.RateUsDialog.ActiveSelf);
                Assert.True(menu.MainMenuButtons.ActiveSelf);
            }
        }
        Assert.Equal(answer == "LikeButtonClicked" ? 1 : 0, t.Runtime.Settings.GetInt(GameKeys.AlreadyRated));
        // The whole list is compared, so the rating page must open once for Like and not at all
        // for Later.
        Assert.Equal(answer == "LikeButtonClicked" ? [FrontendTestHost.TestLinks.Rate] : [], t.Links.Opened);
    }

    [Fact]
    public void The_first_Play_of_a_run_shows_no_interstitial_and_the_second_shows_one()
    {
        using var t = new FrontendTestHost().WithGame();
        var ads = t.StartWithAdsObject();
        // An interstitial is ready before the first Play, so its absence there is a decision of
        // the menu and not a missing advertisement.
        ads.RequestInterstitial();
        t.WaitFor(ads.isinterstitailaAvailable, "the interstitial");

        t.Open(SceneNames.MainMenu);
        t.Click("PlayButtonClicked");
        Assert.Null(t.Stage.FullScreen);
        // The flag is static and turns true on the first Play, so it outlasts the reopening of the
        // menu below.
        Assert.True(MainMenuScriptNew.isfirsttimeplay);
        // If the scene does not change within 400 frames, the empty string makes the assertion
        // fail.
        Assert.Equal(SceneNames.ModeSelection, t.Host.StepUntil(() => t.Host.Scene.Name == SceneNames.ModeSelection, 400) ? t.Host.Scene.Name : "");

        t.Open(SceneNames.MainMenu);
        t.Click("PlayButtonClicked");
        Assert.Equal(FullScreenKind.Interstitial, t.Stage.FullScreen?.Kind);
    }

    [Fact]
    public void Escape_opens_the_exit_dialog_and_Return_confirms_it()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open(SceneNames.MainMenu);
        var menu = t.Screen<MainMenuScriptNew>();
        t.Host.Press(Key.Escape);
        Assert.True(menu.ExitDialog!.ActiveSelf);
        Assert.False(menu.MainMenuButtons!.ActiveSelf);

        t.Click("NoButtonClicked");
        Assert.False(menu.ExitDialog.ActiveSelf);
        Assert.True(menu.MainMenuButtons.ActiveSelf);

        // The dialog has to be open again before Return, because No closed it above.
        t.Click("QuitButtonClicked");
        t.Host.Press(Key.Return);
        Assert.True(t.Runtime.ExitRequested);
    }

    [Fact]
    public void The_back_key_during_the_wait_after_Play_opens_the_exit_dialog_over_the_overlay_and_the_switch_still_comes()
    {
        using var t = new FrontendTestHost().WithGame();
        var before = t.Open(SceneNames.MainMenu);
        var menu = t.Screen<MainMenuScriptNew>();
        t.Click("PlayButtonClicked");
        t.Host.Press(Key.Escape);

        Assert.True(menu.Loading!.ActiveSelf);
        Assert.True(menu.ExitDialog!.ActiveSelf);
        // ClickHandler returns whether the button could be clicked, so this proves that the
        // loading overlay does not cover the dialog.
        Assert.True(t.Host.ClickHandler("NoButtonClicked"));
        Assert.Equal(SceneNames.MainMenu, t.Host.Scene.Name);
        // The switch still comes within three seconds of Play, so neither Escape nor No cancels or
        // stretches the wait.
        Assert.InRange(t.SecondsUntilSceneChanges(from: before), 2.8, 3.0);
        Assert.Equal(SceneNames.ModeSelection, t.Host.Scene.Name);
    }

    [Theory]
    [InlineData("MoreAppsButtonClicked", "https://store.example/developer")]
    [InlineData("PolicyButton", "https://store.example/privacy")]
    [InlineData("NewGameButtonClicked", "https://store.example/rate")]
    [InlineData("inhouseAdd", "https://store.example/inhouse")]
    public void Each_link_button_opens_its_configured_address(string handler, string url)
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open(SceneNames.MainMenu);
        t.Click(handler);
        Assert.Equal([url], t.Links.Opened);
        Assert.Equal(SceneNames.MainMenu, t.Host.Scene.Name);
    }

    [Fact]
    public void The_pictures_take_turns_six_seconds_each()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open(SceneNames.MainMenu);
        var cycle = t.Screen<MainMenuAnimationScript>();
        var images = new[] { cycle.img1!, cycle.img2!, cycle.img3!, cycle.img4! };
        // Assert.Single returns the one match, so this gives the number of the visible picture and
        // fails if none or several are visible.
        int Shown() => Assert.Single(Enumerable.Range(1, 4), i => images[i - 1].ActiveSelf);

        Assert.Equal(1, Shown());
        // The times are absolute and sit just after a change: one change by 6.05 gives picture 2,
        // three by 18.05 give picture 4, and the fourth by 24.05 wraps round to picture 1.
        foreach (var (at, picture) in new[] { (6.05, 2), (18.05, 4), (24.05, 1) })
        {
            // Only the difference from the current game time is stepped, so frames already run do
            // not push the samples later.
            t.Host.StepSeconds((float)(at - t.Runtime.Time.Time));
            Assert.Equal(picture, Shown());
        }
    }

    [Fact]
    public void The_splash_starts_analytics_asks_for_ads_and_reports_opening_and_closing_once()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open(GameSetup.SplashScene);
        var client = (AnalyticsClientStandIn)t.Runtime.Services.Require<IAnalyticsClient>();
        Assert.True(client.IsInitialized);
        Assert.True(t.Runtime.Screen.KeepAwake);
        var ads = AdsPluginScript.Instance!;
        Assert.NotNull(ads.interstitial);
        Assert.NotNull(ads.rewardedAd);

        // The splash moves on to the menu by itself; opening another scene after that checks that
        // nothing is reported a second time.
        t.Host.StepUntil(() => t.Host.Scene.Name == SceneNames.MainMenu, 400);
        t.Open(SceneNames.ModeSelection);

        Assert.Equal(
            [("UI_Navigation:Static_Splash_Screen:Screen_Opened", 0f), ("UI_Navigation:Static_Splash_Screen:Screen_Closed", (float?)0f)],
            client.Sent);
        // The ads object survives the scene changes as the same instance, and its Scene follows
        // the one now open.
        Assert.Same(ads, AdsPluginScript.Instance);
        Assert.Equal(SceneNames.ModeSelection, ads.Scene!.Name);
    }
}
