using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Level;

/// <summary>
/// A dialog of the level's story that waits for the player (the ticket, the dance question, the valet objective,
/// the parking boy). Put it on the dialog's veil. While one is open the level's clock stands still; Escape answers it
/// with <see cref="Answer"/> and never reaches the pause menu beneath; and once the level has a result it closes,
/// so the result is never hidden under it.
/// </summary>
public sealed class StoryDialog : Behaviour
{
    /// <summary>Story dialogs draw over the HUD and under the pause, options and result dialogs.</summary>
    public const int CanvasOrder = 15;

    /// <summary>The button Escape (or the pad's Start) presses: the dialog's only answer, or its "no".</summary>
    public Button? Answer
    {
        get => _modal?.Back;
        set
        {
            _modal ??= Owner.GetComponent<Modal>() ?? Owner.AddComponent<Modal>();
            _modal.Back = value;
        }
    }

    private Modal? _modal;

    /// <summary>Makes <paramref name="veil"/> a story dialog whose Escape presses <paramref name="answer"/>.</summary>
    public static StoryDialog Attach(SceneObject veil, Button answer)
    {
        var dialog = veil.GetComponent<StoryDialog>() ?? veil.AddComponent<StoryDialog>();
        dialog.Answer = answer;
        return dialog;
    }

    /// <summary>Whether a story dialog of <paramref name="scene"/> is on screen.</summary>
    public static bool AnyOpen(Scene scene)
    {
        var all = scene.GetAll<StoryDialog>();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is { IsRemoved: false } d && d.Owner.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Closes every story dialog of <paramref name="scene"/> that is open.</summary>
    public static void CloseAll(Scene scene)
    {
        var all = scene.GetAll<StoryDialog>();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is { IsRemoved: false } d && d.Owner.ActiveSelf)
            {
                d.Owner.SetActive(false);
            }
        }
    }

    protected override void Update()
    {
        // A story step timed before the result (the dance question a second after the ticket) must not open over it.
        if (GameplayScript.isGameComplete && GameplayScript.instance is { } level && level.Scene == Scene)
        {
            Owner.SetActive(false);
        }
    }
}
