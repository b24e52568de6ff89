using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Ui;
using Busline.Game.Services;
using Busline.Platform.Ads;
using Busline.Platform.Analytics;
using Busline.Platform.Configuration;

namespace Busline.Platform;

/// <summary>Puts the stand-ins for outside services into a runtime.</summary>
public static class PlatformServices
{
    /// <summary>The game's own stand-ins, as a run of the game has them.</summary>
    public static void Install(Runtime runtime) => Install(runtime, new PlatformOptions
    {
        // Headless time is simulated and runs far ahead of the clock: a sign-in answered on a worker, after a moment of
        // real time or behind the start-up's busy workers, would land after the menu had moved on or the run had ended.
        SignInAtOnce = runtime.Options.Headless,
    });

    public static void Install(Runtime runtime, PlatformOptions options)
    {
        var folders = options.ConfigurationFolders ?? [AppContext.BaseDirectory, runtime.Options.DataDir];
        var config = ConfigurationFile.Load(runtime.Log, folders.ToArray());
        MedaitionSetting.Configure(config.Game.Ads);
        runtime.Services.Set(config.Game);
        var toast = new ToastService();
        runtime.Services.Set<IToast>(toast);
        var links = new DesktopLinkOpener(runtime.Log);
        links.CouldNotOpen += url => runtime.MainThread.Post(() => LinkNotice.Show(runtime, url));
        runtime.Services.Set<ILinkOpener>(links);

        var adOptions = options.Ads ?? config.AdStandIn;
        if (runtime.Options.NoAds)
        {
            adOptions = adOptions with { NoAds = true };
        }
        bool firstSession = FirstSession(runtime.Options.DataDir, runtime.Log);
        var stage = new AdStage
        {
            Cap = new InterstitialCap(adOptions.InterstitialIntervalSeconds, firstSession ? adOptions.FirstSessionQuietSeconds : 0)
            {
                QuietAfterRewardedSeconds = adOptions.QuietAfterRewardedSeconds,
            },
        };
        runtime.Services.Set(stage);
        runtime.Services.Set<IMobileAds>(new MobileAdsStandIn(adOptions, stage, runtime.Log));
        var second = new SecondNetworkStandIn(adOptions, stage);
        runtime.Services.Set<ISecondAdNetwork>(second);
        second.StartSession();
        runtime.Scenes.SceneStarted += scene => AdOverlay.EnsureIn(scene, stage, adOptions);
        ServiceStandIns.Install(runtime, config.Game, adOptions, options.SignInAtOnce);

        string? outbox = runtime.Options.StateDir is null ? null : Path.Combine(runtime.Options.StateDir, "analytics", "events.jsonl");
        runtime.Services.Set<IAnalyticsClient>(new AnalyticsClientStandIn(config.Analytics, outbox, runtime.Log, uploader: AnalyticsUploader.Create(config.Analytics, runtime.Log)));
    }

    /// <summary>
    /// Whether this is the player's first session, as an ad network would know it: the first run that finds no
    /// mark of its own in the data folder (which it then leaves). Without a data folder every run is a first one.
    /// </summary>
    internal static bool FirstSession(string? dataDir, Log log)
    {
        if (dataDir is null)
        {
            return true;
        }
        var mark = Path.Combine(dataDir, "ad-network", "session-seen");
        if (File.Exists(mark))
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(mark)!);
            File.WriteAllText(mark, DateTime.UtcNow.ToString("O"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write doesn't stop the start. With no mark left, the next run counts as a
            // first session again.
            log.Write($"ads: could not mark the first session: {e.Message}");
        }
        return true;
    }
}
