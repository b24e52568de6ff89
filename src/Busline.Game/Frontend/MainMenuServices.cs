using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Game.State;

namespace Busline.Game.Frontend;

/// <summary>The main menu's trophies, scores and news buttons: the game services' two screens and the news panel.</summary>
public sealed class MainMenuServices : Behaviour
{
    public Manager? manager;
    public SceneObject? NewsDialog;

    public void TrophiesButtonClicked()
    {
        ButtonClick.Play(this);
        manager?.ShowAchievement();
    }

    public void ScoresButtonClicked()
    {
        ButtonClick.Play(this);
        manager?.ShowLeaderBoard();
    }

    public void NewsButtonClicked()
    {
        ButtonClick.Play(this);
        NewsDialog?.SetActive(true);
    }

    public void CloseNewsButtonClicked()
    {
        ButtonClick.Play(this);
        NewsDialog?.SetActive(false);
    }
}
