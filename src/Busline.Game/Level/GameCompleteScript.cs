using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Game.State;
using Busline.Game.Content;

namespace Busline.Game.Level;

/// <summary>The level-complete dialog's buttons: Next goes on to the next level (the main menu after the last), Home to the menu.</summary>
public sealed class GameCompleteScript : Behaviour
{
    public void NextButtonClicked()
    {
        AdsPluginScript.Instance?.ShowInterstitial();
        ClickSound.Play(this);
        Time.TimeScale = 1f;
        int next = Saturating.Add(Settings.GetInt("CurrentLevel", 1), 1);
        Settings.SetInt("CurrentLevel", next);
        Runtime!.Scenes.Load(next > LevelRules.LastLevel ? "MainMenu" : SceneCatalogue.LevelSceneName(next));
    }

    public void HomeButtonClicked()
    {
        AdsPluginScript.Instance?.ShowInterstitial();
        ClickSound.Play(this);
        Time.TimeScale = 1f;
        Runtime!.Scenes.Load("MainMenu");
    }
}
