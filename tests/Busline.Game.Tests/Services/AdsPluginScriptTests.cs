/*
 * Checks AdsPluginScript against the ad stage and the log instead of the drawn scene: its single
 * instance, and how banners, rectangles, interstitials, rewarded videos and the second network's
 * ads are loaded, shown, closed and loaded again. CloseFullScreen and EarnReward on the stage play
 * the player's part. Callbacks arrive on later frames, so tests wait for a state or a counted log
 * line before reading results. The second network has to be initialized before a request makes it
 * cache, and it asks whether it may display before it does.
 */
using Busline.Game.Services;
using Busline.Game.Tests.Frontend;
using Busline.Platform.Ads;

namespace Busline.Game.Tests.Services;

public sealed class AdsPluginScriptTests
{
    [Fact]
    public void A_second_ads_object_removes_itself_and_the_first_keeps_its_ads_and_listeners()
    {
        using var t = new FrontendTestHost();
        var first = t.StartWithAdsObject();
        first.RequestBanner(AdPosition.TopRight);
        first.RequestInterstitial();
        int rewards = 0;
        first.onRewardedAdComplete += () => rewards++;
        t.WaitFor(() => first.isinterstitailaAvailable() && first.rewardedAd!.IsLoaded(), "the first ads to load");
        var banner = first.bannerView;
        var interstitial = first.interstitial;

        // This scene creates an ads object of its own while the first is still alive, which is the
        // duplicate under test.
        t.Runtime.Scenes.Register("Later", s => s.CreateObject("AdsObject").AddComponent<AdsPluginScript>());
        t.Runtime.Scenes.Load("Later");
        t.Host.Step(2);

        Assert.Same(first, AdsPluginScript.Instance);
        // Just one ads object is left after two steps, and the line above shows that it is the
        // first.
        Assert.Single(t.Host.Scene.GetAll<AdsPluginScript>());
        Assert.Same(banner, first.bannerView);
        Assert.Same(interstitial, first.interstitial);
        // Calling the handler directly proves the listener is still attached, without having to
        // play a video.
        first.HandleUserEarnedReward(null, new RewardEventArgs(1, "coins"));
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Showing_an_interstitial_twice_shows_once_and_logs_not_ready_until_the_next_one_loaded()
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        // Nothing has been requested yet, so this call only logs, bringing the count to 1.
        ads.ShowInterstitial();
        Assert.Equal(1, t.LogCount("Interstitial is not ready yet"));

        ads.RequestInterstitial();
        t.WaitFor(ads.isinterstitailaAvailable, "the interstitial to load");
        ads.ShowInterstitial();
        // The first call used up the loaded ad, so this one falls through to the log and raises
        // the count to 2.
        ads.ShowInterstitial();
        Assert.Equal(FullScreenKind.Interstitial, t.Stage.FullScreen?.Kind);
        Assert.Equal(2, t.LogCount("Interstitial is not ready yet"));

        var shown = ads.interstitial;
        t.Stage.CloseFullScreen();
        t.WaitFor(() => t.LogCount("HandleInterstitialClosed event received") == 1, "the close");
        // The test asks for nothing after the close, so a different object here means the close
        // itself requested the next ad.
        Assert.NotSame(shown, ads.interstitial);
        t.WaitFor(ads.isinterstitailaAvailable, "the next interstitial");
    }

    [Fact]
    public void Banner_requests_keep_exactly_one_banner_on_screen()
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        ads.RequestBanner(AdPosition.TopRight);
        t.WaitFor(() => t.Stage.Banners.Count == 1, "the menu banner");
        ads.RequestBanner(AdPosition.TopLeft);
        // The menu banner alone already satisfies a count of 1, so the position is checked too;
        // otherwise the wait could end before the new banner arrives.
        t.WaitFor(() => t.Stage.Banners.Count == 1 && t.Stage.Banners[0].Position == AdPosition.TopLeft, "the level banner");
        // Two loads are logged, so the second request fetched a new banner and did not move the
        // old one.
        Assert.Equal(2, t.LogCount("**************Baner Loaded*************"));

        ads.HideBanner();
        // A hidden banner stays in the stage's list with Visible off, which is why showing it
        // needs no new request.
        Assert.False(t.Stage.Banners[0].Visible);
        ads.ShowBanner();
        Assert.True(t.Stage.Banners[0].Visible);
    }

    [Fact]
    public void A_hidden_rectangle_stays_away_until_it_is_requested_again()
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        ads.RequestRectangle(AdPosition.Center);
        t.WaitFor(() => t.Stage.Banners.Any(b => b.Size == AdSize.MediumRectangle), "the rectangle");
        ads.HideRectangleAd();
        // Unlike the banner, a hidden rectangle leaves the stage, so there is nothing for this
        // call to bring back.
        ads.ShowRectangleAd();
        t.Settle();
        Assert.Empty(t.Stage.Banners);
        Assert.DoesNotContain("**************Baner Loaded*************", t.LogLines);
    }

    [Fact]
    public void Asking_for_a_video_when_none_is_ready_tells_the_player_and_loads_a_new_one()
    {
        using var t = new FrontendTestHost(fillRate: 0);
        var ads = t.StartWithAdsObject();
        // The test has requested no video: starting the ads object loads one by itself, and a fill
        // rate of 0 makes that load fail.
        t.WaitFor(() => t.LogCount("HandleRewardedAdFailedToLoad event received with message: No fill") == 1, "the first load to fail");
        var before = ads.rewardedAd;

        ads.ShowRewardedAd();

        // The list must equal this one notice, so a repeated toast would fail the test as well.
        Assert.Equal([AdsPluginScript.NoVideoNotice], t.Toasts.Shown);
        Assert.Contains("Rewarded ad is not ready yet", t.LogLines);
        // The failed ad object is not tried again; asking for a video replaces it with a new one.
        Assert.NotSame(before, ads.rewardedAd);
        Assert.Null(t.Stage.FullScreen);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_video_pays_only_when_watched_to_the_end_and_reaches_listeners_on_the_main_loop(bool watched, int expectedRewards)
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        int rewards = 0;
        bool onMain = true;
        ads.onRewardedAdComplete += () =>
        {
            rewards++;
            // The flag can only go from true to false, so one call off the main loop spoils it for
            // good. With no reward it simply stays true.
            onMain &= t.Runtime.MainThread.IsMainThread;
        };
        t.WaitFor(() => ads.rewardedAd!.IsLoaded(), "the video");
        var played = ads.rewardedAd;
        ads.ShowRewardedAd();
        Assert.Equal(FullScreenKind.Rewarded, t.Stage.FullScreen?.Kind);
        if (watched)
        {
            t.Stage.EarnReward();
            // The reward is reported twice on purpose: the watched case still expects one payment
            // and one log line.
            t.Stage.EarnReward();
        }
        t.Stage.CloseFullScreen();
        t.WaitFor(() => t.LogCount("HandleRewardedAdClosed event received") == 1, "the close");
        t.Settle();

        Assert.Equal(expectedRewards, rewards);
        Assert.True(onMain);
        // Closing replaces the played video with a new one whether or not it was watched to the
        // end.
        Assert.NotSame(played, ads.rewardedAd);
        Assert.Equal(watched ? 1 : 0, t.LogCount("HandleRewardedAdRewarded event received for 10 coins"));
    }

    [Fact]
    public void The_second_network_caches_shows_after_asking_and_caches_again_after_the_close()
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        // A request made before the network has started caches nothing, so the start is waited for
        // first.
        t.WaitFor(() => t.SecondNetwork.IsInitialized, "the second network to start");
        ads.RequestSecondNetworkInterstitial();
        t.WaitFor(() => t.LogCount("didCacheInterstitial: Default") == 1, "the cache");

        ads.ShowSecondNetworkInterstitial();
        t.WaitFor(() => t.Stage.FullScreen?.Kind == FullScreenKind.SecondNetworkInterstitial, "the second network's interstitial");
        // Once the ad is on stage the question must already have been asked and answered with
        // True.
        Assert.Contains("shouldDisplayInterstitial @Default : True", t.LogLines);
        t.Stage.CloseFullScreen();
        t.WaitFor(() => t.LogCount("didCloseInterstitial: Default") == 1, "the close");
        // No request is made after the close, so a cached ad here comes from the close handling.
        t.WaitFor(() => t.SecondNetwork.IsCached(SecondNetworkStandIn.Default), "the cache after the close");
    }

    [Fact]
    public void The_second_network_not_started_yet_gets_caching_and_consent_and_caches_nothing()
    {
        using var t = new FrontendTestHost();
        var network = new SecondNetworkStandIn(t.Ads with { SecondNetworkStartSeconds = 60 }, t.Stage);
        // The network is swapped before the ads object starts, so that the object works with this
        // one. Its 60-second start delay keeps it uninitialized until the test starts it.
        t.Runtime.Services.Set<ISecondAdNetwork>(network);
        var ads = t.StartWithAdsObject();

        ads.RequestSecondNetworkInterstitial();
        ads.RequestSecondNetworkInterstitial();

        Assert.Equal(2, t.LogCount("Is Initialized: False"));
        // Both requests were logged but neither was passed on, while auto-caching and consent are
        // handed over even before the start.
        Assert.Equal(0, network.CacheRequests);
        Assert.True(network.AutoCacheAds);
        Assert.Equal(DataUseConsent.YesBehavioral, network.Consent);

        network.StartSession(TimeSpan.Zero);
        t.WaitFor(() => t.LogCount("didInitialize: True") == 1, "the start to be reported");
        ads.RequestSecondNetworkInterstitial();
        // The count is 1 and not 3: the two early requests were dropped, not saved up for the
        // start.
        Assert.Equal(1, network.CacheRequests);
    }

    [Fact]
    public void A_refusal_to_display_keeps_the_second_networks_interstitial_off_screen()
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        // This field is the answer given when the network asks whether it may display.
        ads.showInterstitial = false;
        t.WaitFor(() => t.SecondNetwork.IsInitialized, "the second network to start");
        ads.RequestSecondNetworkInterstitial();
        t.WaitFor(() => t.SecondNetwork.IsCached(SecondNetworkStandIn.Default), "the cache");
        ads.ShowSecondNetworkInterstitial();
        t.WaitFor(() => t.LogCount("shouldDisplayInterstitial @Default : False") == 1, "the question");
        // The refusal is already logged; settling gives an ad shown in spite of it time to appear.
        t.Settle();
        Assert.Null(t.Stage.FullScreen);
    }

    [Fact]
    public void A_failure_reported_inside_the_cache_call_is_asked_again_on_a_later_frame_not_inside_it()
    {
        // With no fill and failures reported inside the call, asking again from the failure
        // callback would recurse without end. The retry therefore has to wait for a frame.
        using var t = new FrontendTestHost(fillRate: 0, secondNetworkFailsSynchronously: true);
        var ads = t.StartWithAdsObject();
        t.WaitFor(() => t.SecondNetwork.IsInitialized, "the second network to start");

        ads.RequestSecondNetworkInterstitial();
        Assert.Equal(1, t.SecondNetwork.CacheRequests);

        t.Host.Step();
        Assert.Equal(2, t.SecondNetwork.CacheRequests);
        t.Host.Step(3);
        // Each step brings one retry: 1 request + 1 step + 3 steps = 5.
        Assert.Equal(5, t.SecondNetwork.CacheRequests);
        Assert.Contains("didFailToLoadInterstitial: NoAdFound at location Default", t.LogLines);
    }

    [Fact]
    public void The_ads_object_registers_the_second_networks_callbacks_only_while_it_is_active()
    {
        using var t = new FrontendTestHost();
        var ads = t.StartWithAdsObject();
        t.WaitFor(() => t.SecondNetwork.IsInitialized, "the second network");

        ads.Owner.SetActive(false);
        ads.showInterstitial = true;
        ads.RequestSecondNetworkInterstitial();
        t.Settle();
        // The request is still made while the object is inactive, but nothing listens, so the
        // cache callback leaves no line.
        Assert.DoesNotContain("didCacheInterstitial: Default", t.LogLines);

        ads.Owner.SetActive(true);
        // The network is called directly, so the question can reach the log only through callbacks
        // registered again on activation.
        t.SecondNetwork.ShowInterstitial(SecondNetworkStandIn.Default);
        t.WaitFor(() => t.LogCount("shouldDisplayInterstitial @Default : True") == 1, "the question once active again");
    }
}
