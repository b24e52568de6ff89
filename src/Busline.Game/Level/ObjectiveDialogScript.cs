using Busline.Engine.Core;

namespace Busline.Game.Level;

/// <summary>The objective dialog of a numbered level: its OK shows the HUD and starts the clock.</summary>
public sealed class ObjectiveDialogScript : Behaviour
{
    public SceneObject? ObjectiveDialog;

    public void ShowObjectiveDialog() => ObjectiveDialog?.SetActive(true);

    public void HideObjectiveDialog() => ObjectiveDialog?.SetActive(false);

    public void OkButtonClicked()
    {
        ClickSound.Play(this);
        var controller = FindObjectOfType<GameplayScript>();
        controller?.ShowGameButtons();
        Find("Meter")?.SetActive(false);
        // In the numbered levels the nitro control waits for a pickup.
        controller?.nitrobutton?.SetActive(false);
        if (GameplayScript.instance is { } level)
        {
            level.check = true;
        }
        GameplayScript.isGameStarted = true;
        HideObjectiveDialog();
    }
}
