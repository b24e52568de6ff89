/*
 * Stores the pressed level's number in the settings, then loads the environment screen; Back
 * returns to the main menu without touching that number.
 */
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.State;

namespace Busline.Game.Frontend;

/// <summary>The alternative level screen: no locks, and a level leads to the environment screen.</summary>
public sealed class LevelSelectionScriptScroll : Behaviour
{
    protected override void Start() => Time.TimeScale = 1f;

    public void LevelButtonClicked(int k)
    {
        ButtonClick.Play(this);
        // The argument counts from 0 and levels from 1: k = 0 stores level 1.
        Settings.Set(GameKeys.CurrentLevel, k + 1);
        var image = Find("Loading")?.GetComponent<Image>();
        if (image is not null)
        {
            image.Enabled = true;
        }
        Runtime!.Scenes.Load(SceneNames.EnvironmentSelection);
    }

    public void BackButtonClicked()
    {
        ButtonClick.Play(this);
        Runtime!.Scenes.Load(SceneNames.MainMenu);
    }
}
