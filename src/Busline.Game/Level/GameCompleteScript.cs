using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Game.State;
using Busline.Game.Content;
using Busline.Engine.Ui;
using Busline.Game.Replays;
using Busline.Game.Scoring;

namespace Busline.Game.Level;

/// <summary>The level-complete dialog's buttons: Next goes on to the next level (the main menu after the last), Home to the menu.</summary>
public sealed class GameCompleteScript : Behaviour
{
    /// <summary>The three stars, lit amber for each earned.</summary>
    public Image?[] stars = Array.Empty<Image?>();

    /// <summary>The reasons: punctuality, comfort, rules.</summary>
    public Text?[] reasons = Array.Empty<Text?>();

    /// <summary>Shows a run's stars and the reason for each measure (a missed one in amber).</summary>
    public void ShowStars(StarResult result)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } star)
            {
                star.Color = i < result.Stars ? UiKit.Amber : UiKit.Grey.WithAlpha(0.3f);
            }
        }
        string[] lines = [result.PunctualReason, result.ComfortReason, result.RulesReason];
        bool[] passed = [result.Punctual, result.Smooth, result.Lawful];
        for (int i = 0; i < reasons.Length && i < lines.Length; i++)
        {
            if (reasons[i] is { } line)
            {
                line.Value = lines[i];
                line.Color = passed[i] ? UiKit.White : UiKit.Amber;
            }
        }
    }

    /// <summary>Plays the run just completed again, watched with the replay's cameras; its level loads for it.</summary>
    public void WatchReplayClicked()
    {
        ClickSound.Play(this);
        int level = Settings.Get(GameKeys.CurrentLevel, 1);
        var store = ReplayStore.Of(Runtime!);
        var run = store.Last is { } last && last.Level == level ? last : store.Best(level).Replay;
        if (run is null)
        {
            Print($"no replay of level {level} to watch");
            return;
        }
        ReplayViewer.Watch(Runtime!, run);
    }

    public void NextButtonClicked()
    {
        AdsPluginScript.Instance?.ShowInterstitial();
        ClickSound.Play(this);
        Time.TimeScale = 1f;
        int next = Saturating.Add(Settings.Get(GameKeys.CurrentLevel, 1), 1);
        Settings.Set(GameKeys.CurrentLevel, next);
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
