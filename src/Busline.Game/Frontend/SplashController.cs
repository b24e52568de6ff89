/*
 * OnEnable reports the splash as opened, Start sends the ad requests and starts the timed routine,
 * and OnDisable reports it as closed.
 */
using System.Collections;
using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Game.State;

namespace Busline.Game.Frontend;

/// <summary>The first scene: starts analytics and the ad requests, keeps the screen awake, and moves on after 3 s.</summary>
public sealed class SplashController : Behaviour
{
    /// <summary>
    /// Kept from OnEnable so that OnDisable reports to the same runtime.
    /// </summary>
    private Runtime? _runtime;

    protected override void OnEnable()
    {
        _runtime = Runtime!;
        // Initialised before the first event is sent.
        AnalyticsEvents.Initialize(_runtime);
        AnalyticsEvents.SplashOpened(_runtime);
    }

    protected override void Start()
    {
        var ads = AdsPluginScript.Instance;
        // Without an ad plugin the requests are skipped and the splash carries on.
        ads?.RequestInterstitial();
        ads?.CreateAndLoadRewardedAd();
        ads?.RequestSecondNetworkInterstitial();
        Runtime!.Screen.KeepAwake = true;
        StartRoutine(nameof(wait));
    }

    protected override void OnDisable()
    {
        if (_runtime is not null)
        {
            AnalyticsEvents.SplashClosed(_runtime);
        }
    }

    public IEnumerator wait()
    {
        yield return new WaitSeconds(3f);
        // Waits only for the timer, not for the ad requests.
        Runtime!.Scenes.LoadInBackground(SceneNames.MainMenu);
    }
}
