using Busline.Engine.Core;

namespace Busline.Game.Level;

/// <summary>The objective dialog of the city stunt mode: OK shows the HUD; the clock gate stays as the scene set it.</summary>
public sealed class ObjectiveFreeMode : Behaviour
{
    public SceneObject? ObjectiveDialog;

    public void ShowObjectiveDialog() => ObjectiveDialog?.SetActive(true);

    public void HideObjectiveDialog() => ObjectiveDialog?.SetActive(false);

    public void OkButtonClicked()
    {
        ClickSound.Play(this);
        FindObjectOfType<GameplayScript>()?.ShowGameButtons();
        Find("Meter")?.SetActive(false);
        Find("timebar")?.SetActive(false);
        GameplayScript.isGameStarted = true;
        HideObjectiveDialog();
    }
}
