using Busline.Engine.Core;
using Busline.Game.Services;

namespace Busline.Game.Level;

/// <summary>The level-failed dialog's buttons: Restart reloads the level, Home goes to the menu.</summary>
public sealed class GameFailScript : Behaviour
{
    /// <summary>The buses' parent, set by the scene; no button needs it.</summary>
    public Transform? cars;

    public void RestartButtonClicked()
    {
        AdsPluginScript.Instance?.ShowInterstitial();
        Time.TimeScale = 1f;
        ClickSound.Play(this);
        Runtime!.Scenes.Reload();
    }

    public void HomeButtonClicked()
    {
        AdsPluginScript.Instance?.ShowInterstitial();
        ClickSound.Play(this);
        Time.TimeScale = 1f;
        Runtime!.Scenes.Load("MainMenu");
    }
}
