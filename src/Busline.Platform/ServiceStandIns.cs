/*
 * Registers native ads and a single game services instance that the game, the runtime's durable
 * handling and each started scene's overlay all share.
 */
using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Platform.Ads;
using Busline.Platform.GameServices;

namespace Busline.Platform;

/// <summary>Puts in the native ads and the game services, which stand beside the other ad stand-ins.</summary>
internal static class ServiceStandIns
{
    public static void Install(Runtime runtime, GameConfiguration config, AdStandInOptions adOptions, bool signInAtOnce)
    {
        runtime.Services.Set<INativeAds>(new NativeAdsStandIn(adOptions, runtime.Services, runtime.Log));

        GameServicesIds.Configure(config.GameServices);
        var services = new GameServicesStandIn(config.GameServices, runtime.Options.DataDir, runtime.Log, disk: runtime.Options.SettingsDisk) { SignInAtOnce = signInAtOnce };
        runtime.Services.Set<IGameServices>(services);
        // A refused save lives only in memory; the flush methods retry it without waiting for
        // another report.
        runtime.KeepDurable(services);
        // Also set under its concrete type, so either lookup reaches the same progress and scores.
        runtime.Services.Set(services);
        runtime.Scenes.SceneStarted += scene => GameServicesOverlay.EnsureIn(scene, services);
    }
}
