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
    public static void Install(Runtime runtime) => Install(runtime, new PlatformOptions());

    public static void Install(Runtime runtime, PlatformOptions options)
    {
        var folders = options.ConfigurationFolders ?? [AppContext.BaseDirectory, runtime.Options.DataDir];
        var config = ConfigurationFile.Load(runtime.Log, folders.ToArray());
        MedaitionSetting.Configure(config.Game.Ads);
        runtime.Services.Set(config.Game);
        runtime.Services.Set<IToast>(new ToastService());
        runtime.Services.Set<ILinkOpener>(new DesktopLinkOpener(runtime.Log));

        var adOptions = options.Ads ?? new AdStandInOptions();
        if (runtime.Options.NoAds)
        {
            adOptions = adOptions with { NoAds = true };
        }
        var stage = new AdStage();
        runtime.Services.Set(stage);
        runtime.Services.Set<IMobileAds>(new MobileAdsStandIn(adOptions, stage, runtime.Log));
        var second = new SecondNetworkStandIn(adOptions, stage);
        runtime.Services.Set<ISecondAdNetwork>(second);
        second.StartSession();
        runtime.Scenes.SceneStarted += scene => AdOverlay.EnsureIn(scene, stage, adOptions);
        ServiceStandIns.Install(runtime, config.Game, adOptions);

        string? outbox = runtime.Options.StateDir is null ? null : Path.Combine(runtime.Options.StateDir, "analytics", "events.jsonl");
        runtime.Services.Set<IAnalyticsClient>(new AnalyticsClientStandIn(config.Analytics, outbox, runtime.Log, uploader: AnalyticsUploader.Create(config.Analytics, runtime.Log)));
    }
}
