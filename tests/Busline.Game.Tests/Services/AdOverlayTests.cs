using Busline.Game.Services;
using Busline.Game.Tests.Frontend;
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
        Assert.False(t.Host.ClickHandler("CloseAd"));
        t.Host.StepSeconds(2.1f);
        Assert.True(t.Host.ClickHandler("CloseAd"));
        Assert.Null(t.Stage.FullScreen);
        t.WaitFor(() => t.LogCount("HandleInterstitialClosed event received") == 1, "the close");
        Assert.Null(t.Host.Scene.Find("AdFullScreen"));
    }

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
            Assert.False(t.Host.ClickHandler("CloseAd"));
            t.Host.StepSeconds(4.2f);
            Assert.True(t.Host.ClickHandler("CloseAd"));
        }
        else
        {
            Assert.True(t.Host.ClickHandler("SkipAd"));
        }
        t.WaitFor(() => t.LogCount("HandleRewardedAdClosed event received") == 1, "the close");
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
        Assert.Equal(1280 - 320, rect.X, 1);
        Assert.Equal(0, rect.Y, 1);

        t.Runtime.Scenes.Register("Next", _ => { });
        t.Open("Next");
        t.Host.Step();
        Assert.NotNull(t.Host.Scene.Find("AdBanner"));
        ads.HideBanner();
        t.Host.Step();
        Assert.Null(t.Host.Scene.Find("AdBanner"));
    }
}
