/*
 * Checks how interstitial ads are spaced, at three depths: the cap object alone on a hand-set
 * clock, the options loaded with no folder given, and the ads object of a running frontend in
 * which a rewarded video comes before the interstitial. The timeline theory reads its three
 * numbers from the configuration under src/Busline, so a change to those values also moves the
 * seconds expected in its table.
 */
using Busline.Engine.Core;
using Busline.Game.Tests.Frontend;
using Busline.Game.Tests.Shipping;
using Busline.Platform.Ads;
using Busline.Platform.Configuration;

namespace Busline.Game.Tests.Services;

/// <summary>The interstitial cap as the shipped configuration sets it, played along timelines of a first session.</summary>
public sealed class AdPacingTimelineTests
{
    /// <summary>
    /// Steps "SECONDS:WHAT" in order: "shown" an interstitial went up, "reward" a rewarded video paid out, "yes" or
    /// "no" whether an interstitial may come then.
    /// </summary>
    public static TheoryData<string, string> Timelines => new()
    {
        { "first minute of a first session", "0:no 59:no 60:yes" },
        { "three minutes from one to the next", "60:shown 120:no 239:no 240:yes" },
        { "two minutes after a watched video", "100:reward 150:no 219:no 220:yes" },
        { "a video inside the interval holds it longer", "60:shown 200:reward 240:no 319:no 320:yes" },
        { "a video long before leaves the interval alone", "10:reward 60:no 130:yes 130:shown 309:no 310:yes" },
        { "a video in the first minute", "30:reward 60:no 149:no 150:yes" },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Interstitials_are_paced_for_the_desktop(string name, string timeline)
    {
        var shipped = Path.Combine(GameProcess.RepositoryRoot(), "src", "Busline");
        using var log = new Log { ToConsole = false };
        var options = ConfigurationFile.Load(log, shipped).AdStandIn;
        double now = 0;
        // The lambda captures the variable itself, so each assignment to now in the loop moves the
        // cap's clock and no real time has to pass.
        var cap = new InterstitialCap(options.InterstitialIntervalSeconds, options.FirstSessionQuietSeconds, () => now)
        {
            QuietAfterRewardedSeconds = options.QuietAfterRewardedSeconds,
        };
        // In "60:shown 200:reward 240:no 319:no 320:yes" the interval of 180 s ends at 240, but
        // the video's 120 s run until 320, and the later end decides.
        foreach (var step in timeline.Split(' '))
        {
            var parts = step.Split(':');
            now = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            switch (parts[1])
            {
                case "shown":
                    cap.Shown();
                    break;
                case "reward":
                    cap.RewardWatched();
                    break;
                default:
                    // Any word but "shown" and "reward" is a question to the cap, and only an
                    // exact "yes" expects it to allow.
                    Assert.True(cap.Allows() == (parts[1] == "yes"), $"{name}: at {parts[0]} s an interstitial should be {(parts[1] == "yes" ? "allowed" : "held back")}");
                    break;
            }
        }
    }

    [Fact]
    public void A_configuration_without_the_pacing_keys_gets_the_desktop_defaults()
    {
        using var log = new Log { ToConsole = false };
        var options = ConfigurationFile.Load(log).AdStandIn;
        Assert.Equal((180.0, 60.0, 120.0), (options.InterstitialIntervalSeconds, options.FirstSessionQuietSeconds, options.QuietAfterRewardedSeconds));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_rewarded_video_watched_to_its_reward_holds_back_the_next_interstitial_and_a_skipped_one_does_not(bool watched, bool interstitialShows)
    {
        using var t = new FrontendTestHost(ads: o => o with { QuietAfterRewardedSeconds = 120, InterstitialCloseAfter = 0 });
        var ads = t.StartWithAdsObject();
        ads.RequestInterstitial();
        // Both ads must be loaded before the video starts, so that a refusal later comes from the
        // pacing and not from a missing ad.
        t.WaitFor(() => ads.rewardedAd!.IsLoaded() && ads.isinterstitailaAvailable(), "the video and the interstitial");
        ads.ShowRewardedAd();
        if (watched)
        {
            t.Stage.EarnReward();
        }
        // The video is closed in both cases, so the reward is the only difference between them.
        t.Stage.CloseFullScreen();
        t.WaitFor(() => t.LogCount("HandleRewardedAdClosed event received") == 1, "the video's close");
        t.Settle();

        ads.ShowInterstitial();
        t.Settle();
        Assert.Equal(interstitialShows, t.Stage.FullScreen?.Kind == FullScreenKind.Interstitial);
        // The log must agree with the stage: a held-back interstitial leaves one refusal line, a
        // shown one leaves none.
        Assert.Equal(interstitialShows ? 0 : 1, t.LogCount("Interstitial is not ready yet"));
    }
}
