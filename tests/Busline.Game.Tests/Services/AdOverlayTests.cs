/*
 * Runs the ads object inside a frontend test host and checks ads as scene objects: which ones
 * appear, what covers what, and which click handlers answer. Ads load and report over later
 * frames, so a test requests an ad, waits with WaitFor until it is there, shows it, and only then
 * steps or clicks. The second class adds pacing, with InterstitialCap tried both alone on a
 * hand-moved clock and behind the two networks, and the placement of banner, dialog and
 * full-screen ad. Results are read from the scene, from Stage.FullScreen and from log lines.
 */
using Busline.Game.Services;
using Busline.Game.Tests.Frontend;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Content;
using Busline.Platform.Ads;

namespace Busline.Game.Tests.Services;

public sealed class AdOverlayTests
{
    [Fact]
    public void An_interstitial_covers_the_screen_and_offers_its_close_button_after_two_seconds()
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        ads.RequestInterstitial();
        t.WaitFor(ads.isinterstitailaAvailable, "the interstitial");
        ads.ShowInterstitial();
        t.Host.Step();

        Assert.NotNull(t.Host.Scene.Find("AdFullScreen"));
        // Only one step has passed since the ad was shown, so the close button must still refuse
        // the click.
        Assert.False(t.Host.ClickHandler("CloseAd"));
        // The extra tenth of a second keeps the summed frame times from ending just short of the
        // two-second mark.
        t.Host.StepSeconds(2.1f);
        Assert.True(t.Host.ClickHandler("CloseAd"));
        // The stage is empty as soon as the click is handled, without another step. The closed
        // event is waited for, and the scene object is looked up only after it.
        Assert.Null(t.Stage.FullScreen);
        t.WaitFor(() => t.LogCount("HandleInterstitialClosed event received") == 1, "the close");
        Assert.Null(t.Host.Scene.Find("AdFullScreen"));
    }

    /// <summary>
    /// Both ways out are played: skipping at 1 second pays 0, while staying for 1 + 4.2 = 5.2
    /// seconds brings the close button and pays 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_rewarded_video_counts_down_and_pays_only_when_it_ran_to_its_end(bool watchToTheEnd, int rewards)
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        int paid = 0;
        ads.onRewardedAdComplete += () => paid++;
        t.WaitFor(() => ads.rewardedAd!.IsLoaded(), "the video");
        ads.ShowRewardedAd();
        t.Host.StepSeconds(1);
        if (watchToTheEnd)
        {
            // At one second the close button refuses, while the other branch shows that SkipAd
            // answers at that same moment.
            Assert.False(t.Host.ClickHandler("CloseAd"));
            t.Host.StepSeconds(4.2f);
            Assert.True(t.Host.ClickHandler("CloseAd"));
        }
        else
        {
            Assert.True(t.Host.ClickHandler("SkipAd"));
        }
        t.WaitFor(() => t.LogCount("HandleRewardedAdClosed event received") == 1, "the close");
        // A reward arriving after the close event would be missed without this, and the expected 0
        // could pass too early.
        t.Settle();
        Assert.Equal(rewards, paid);
    }

    [Fact]
    public void Banners_are_drawn_where_they_were_asked_for_and_follow_into_the_next_scene()
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        ads.RequestBanner(AdPosition.TopRight);
        t.WaitFor(() => t.Host.Scene.Find("AdBanner") is not null, "the banner on screen");
        t.Host.Step();
        var rect = Engine.Ui.RectTransform.Of(t.Host.Scene.Find("AdBanner")!).WorldRect;
        // A top-right banner must start at x = 1280 - 320 = 960 and y = 0, both compared to one
        // decimal place.
        Assert.Equal(1280 - 320, rect.X, 1);
        Assert.Equal(0, rect.Y, 1);

        // The next scene is registered empty, so a banner found in it comes from the ads code and
        // not from the scene's own setup.
        t.Runtime.Scenes.Register("Next", _ => { });
        t.Open("Next");
        t.Host.Step();
        Assert.NotNull(t.Host.Scene.Find("AdBanner"));
        ads.HideBanner();
        t.Host.Step();
        Assert.Null(t.Host.Scene.Find("AdBanner"));
    }
}

public sealed class AdPacingAndPlacementTests
{
    /// <summary>
    /// The cap is built with the clock already at the tested time, so it is the clock's own value
    /// that is held against 60, not the time since construction. The limit is inclusive: 59.9 is
    /// refused, 60 is allowed.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(59.9, false)]
    [InlineData(60, true)]
    public void No_interstitial_comes_in_the_first_minute_of_a_first_session(double at, bool allowed)
    {
        double now = at;
        var cap = new InterstitialCap(90, 60, () => now);
        Assert.Equal(allowed, cap.Allows());
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(89, false)]
    [InlineData(90, true)]
    public void After_an_interstitial_the_next_waits_its_interval(double later, bool allowed)
    {
        // Starting at 100 puts the clock past the first 60 seconds, so only the 90-second interval
        // decides: at 189 the next ad is refused, at 190 it is allowed.
        double now = 100;
        var cap = new InterstitialCap(90, 60, () => now);
        cap.Shown();
        // The lambda captured the variable and not its value, so changing it here moves the cap's
        // clock.
        now += later;
        Assert.Equal(allowed, cap.Allows());
    }

    [Fact]
    public void An_interstitial_asked_for_again_within_the_cap_is_answered_not_ready_by_both_networks()
    {
        // A close delay of 0 lets the ad be closed after two frames, which leaves the 90-second
        // interval as the only thing holding back the next one.
        using var t = new FrontendTestHost(ads: o => o with { InterstitialIntervalSeconds = 90, InterstitialCloseAfter = 0 });
        var ads = t.StartWithAdsObject();
        ads.RequestInterstitial();
        t.WaitFor(ads.isinterstitailaAvailable, "the interstitial");
        ads.ShowInterstitial();
        Assert.Equal(FullScreenKind.Interstitial, t.Stage.FullScreen?.Kind);
        t.Host.Step(2);
        Assert.True(t.Host.ClickHandler("CloseAd"));
        // The close asks for the next one at once; it loads, but the cap holds it back.
        t.WaitFor(() => ads.interstitial is { } next && t.LogCount("HandleInterstitialLoaded event received") == 2, "the next load");
        // Two loaded events have been logged, yet availability is false: it answers for the cap as
        // well as for the load.
        Assert.False(ads.isinterstitailaAvailable());
        ads.ShowInterstitial();
        t.Settle();
        Assert.Null(t.Stage.FullScreen);
        Assert.Contains("Interstitial is not ready yet", t.LogLines);

        // The second network counts against the same cap: its cached ad is not shown either.
        ads.RequestSecondNetworkInterstitial();
        t.WaitFor(() => t.SecondNetwork.IsCached(t.SecondNetwork.DefaultLocation), "a cached second-network ad");
        // The ad is known to be cached by now, so an empty stage can't be put down to a missing
        // ad.
        ads.ShowSecondNetworkInterstitial();
        t.Settle();
        Assert.Null(t.Stage.FullScreen);
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("didDisplayInterstitial", StringComparison.Ordinal));
    }

    /// <summary>
    /// Leaves a top-right banner and an interstitial on screen together, the latter closable at
    /// once. The host is returned undisposed, so the caller has to dispose it.
    /// </summary>
    private static (FrontendTestHost Host, AdsPluginScript Ads) WithBannerAndInterstitial()
    {
        var t = new FrontendTestHost(ads: o => o with { InterstitialCloseAfter = 0 });
        var ads = t.StartWithAdsObject();
        ads.RequestBanner(AdPosition.TopRight);
        ads.RequestInterstitial();
        t.WaitFor(() => t.Host.Scene.Find("AdBanner") is not null && ads.isinterstitailaAvailable(), "the banner and the interstitial");
        ads.ShowInterstitial();
        t.Host.Step(2);
        return (t, ads);
    }

    [Fact]
    public void An_open_interstitial_is_drawn_over_the_banner_and_its_close_button_is_not_covered()
    {
        var (t, _) = WithBannerAndInterstitial();
        // A host taken from a tuple can't be declared with using, so this second name disposes it
        // when the test ends.
        using var _t = t;
        var ui = t.Host.Scene.GetSystem<UiSystem>();
        ui.Layout();
        // Gives the place of the first node with that name in the laid-out list, or -1 if there is
        // none. The test takes a later place as drawn on top.
        int IndexOf(string name)
        {
            var nodes = ui.Nodes;
            for (int i = 0; i < nodes.Length; i++)
            {
                if (nodes[i].Object.Name == name)
                {
                    return i;
                }
            }
            return -1;
        }
        int banner = IndexOf("AdBanner"), full = IndexOf("AdFullScreen");
        // The lower bound matters: a missing banner gives -1, and a found full-screen ad would
        // beat that without proving anything.
        Assert.True(banner >= 0 && full > banner, $"banner at {banner}, full-screen ad at {full}");
        // The close button sits in the corner the banner takes, and a click there still closes the ad.
        var close = RectTransform.Of(t.Host.Scene.Find("CloseAd")!).WorldRect;
        var bannerRect = RectTransform.Of(t.Host.Scene.Find("AdBanner")!).WorldRect;
        // The click further down tests which of the two is on top only if they meet in this
        // corner, so that is checked first.
        Assert.True(close.X < bannerRect.X + bannerRect.Width && close.Y < bannerRect.Y + bannerRect.Height, "the close button overlaps the banner's corner");
        Assert.False(t.Host.ClickHandler("AdBannerClicked"));
        // The click is given as a point and not by handler name, so the ad has to win it from the
        // banner.
        t.Host.Click(close.Center);
        Assert.Null(t.Stage.FullScreen);
    }

    [Fact]
    public void Only_the_call_to_action_counts_as_a_click_on_a_full_screen_ad()
    {
        var (t, _) = WithBannerAndInterstitial();
        using var _t = t;
        var card = RectTransform.Of(t.Host.Scene.Find("AdCard")!).WorldRect;
        t.Host.Click(card.Center);
        // The first click hits the middle of the card; this one lands 20 units in from its
        // top-left corner, the centre of a 40 by 40 square.
        t.Host.Click(new UiRect(card.X, card.Y, 40, 40).Center);
        t.Settle();
        Assert.DoesNotContain("HandleInterstitialLeftApplication event received", t.LogLines);
        // The two clicks on the card must not have closed the ad either.
        Assert.NotNull(t.Stage.FullScreen);

        Assert.True(t.Host.ClickHandler("AdCardClicked"));
        t.WaitFor(() => t.LogCount("HandleInterstitialLeftApplication event received") == 1, "the click on Install");
    }

    [Fact]
    public void The_banner_steps_aside_while_a_dialog_of_the_game_is_shown()
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        SceneObject? dialog = null;
        // The callback fills in the dialog variable when the scene is opened, so the variable is
        // null until then.
        t.Runtime.Scenes.Register("WithDialog", scene =>
        {
            var canvas = UiKit.Canvas(scene, "Canvas");
            // The object to switch on and off is the parent of what UiKit.Dialog returns, hence
            // the step up the tree.
            dialog = UiKit.Dialog(canvas, "Dialog", "Sure?", new System.Numerics.Vector2(600, 300)).Transform.Parent!.Owner;
            dialog.SetActive(false);
        });
        t.Open("WithDialog");
        ads.RequestBanner(AdPosition.TopRight);
        t.WaitFor(() => t.Host.Scene.Find("AdBanner") is not null, "the banner");
        t.Host.Step();
        // The banner takes clicks before the dialog opens, so the refusal below is down to the
        // dialog.
        Assert.True(t.Host.ClickHandler("AdBannerClicked"));
        dialog!.SetActive(true);
        t.Host.Step(2);
        // The banners' holder is switched off and not removed, so it has to be looked up among
        // inactive objects too.
        Assert.False(t.Host.Scene.FindIncludingInactive("AdBanners")!.ActiveSelf);
        Assert.False(t.Host.ClickHandler("AdBannerClicked"));
        dialog.SetActive(false);
        t.Host.Step(2);
        Assert.True(t.Host.Scene.FindIncludingInactive("AdBanners")!.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_a_full_screen_ad_once_it_can_be_closed_and_never_reaches_the_screen_beneath()
    {
        using var t = new FrontendTestHost().WithGame();
        var ads = t.StartWithAdsObject();
        ads.RequestInterstitial();
        t.WaitFor(ads.isinterstitailaAvailable, "the interstitial");
        // The interstitial is loaded before the menu opens and shown over it, so it has to outlast
        // the change of scene.
        t.Open(Game.State.SceneNames.MainMenu);
        var menu = t.Screen<Game.Frontend.MainMenuScriptNew>();
        ads.ShowInterstitial();
        t.Host.Step(2);

        // Before its close button shows, Escape does nothing at all: the ad stays, the menu's quit dialog stays shut.
        t.Host.Press(Engine.Input.Key.Escape);
        t.Host.Step();
        Assert.NotNull(t.Stage.FullScreen);
        Assert.False(menu.ExitDialog!.ActiveSelf);

        t.Host.StepSeconds(2.1f);
        t.Host.Press(Engine.Input.Key.Escape);
        t.Host.Step();
        Assert.Null(t.Stage.FullScreen);
        // The Escape that closed the ad is used up by it: a step later the quit dialog is still
        // shut.
        Assert.False(menu.ExitDialog.ActiveSelf);

        // With the ad gone the back key is the menu's again.
        t.Host.Press(Engine.Input.Key.Escape);
        // The dialog opens within the key press itself; no step is needed in between.
        Assert.True(menu.ExitDialog.ActiveSelf);
    }
}
