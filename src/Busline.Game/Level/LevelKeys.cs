using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Game.Level;

/// <summary>
/// The level's keyboard and gamepad shortcuts, through the same handlers the on-screen buttons use:
/// Escape or Start pauses and resumes (over the objective too, which then waits under the pause menu), Return or A
/// confirms the shown dialog, Shift, N or X holds the nitro. The result dialogs and the story dialogs take Escape
/// themselves before it gets here.
/// </summary>
public sealed class LevelKeys : Behaviour
{
    public GameplayScript? controller;
    public PauseMenuScript? pauseMenu;
    public SceneObject? objectiveDialog;
    public Button? pauseButton;
    public Button? okButton;
    public Button? nextButton;
    public Button? restartButton;

    private bool _nitroHeld;

    protected override void Update()
    {
        var input = Runtime!.Input;
        if (input.WasKeyPressed(Key.Escape) || input.WasButtonPressed(GamepadButton.Start))
        {
            // A dialog over the pause dialog (the options) closes first.
            if (Frontend.DialogCancel.CloseTopmost(Scene!))
            {
            }
            else if (pauseMenu?.PauseDialog is { ActiveInHierarchy: true })
            {
                pauseMenu.ResumeButtonClicked();
            }
            else if (pauseButton is { Interactable: true } && pauseButton.Owner.ActiveInHierarchy)
            {
                pauseButton.OnClick.Invoke();
            }
            else if (pauseButton is { Interactable: true } && objectiveDialog is { ActiveInHierarchy: true })
            {
                // Before the start the HUD (and its pause button) is hidden, but Home and the options are still wanted.
                pauseButton.OnClick.Invoke();
            }
        }
        if (input.WasKeyPressed(Key.Return) || input.WasButtonPressed(GamepadButton.A))
        {
            Confirm();
        }
        var keys = Options.GameOptions.Of(Runtime).Bindings;
        // Right Shift always, and N while no action of the player's holds it.
        bool nitroKey = input.IsKeyDown(keys.KeyFor(Options.ControlAction.Nitro)) || input.IsKeyDown(Key.RightShift)
            || (input.IsKeyDown(Key.N) && keys.HolderOf(Key.N) is null) || Options.GameOptions.Of(Runtime).PadBindings.IsDown(input, Options.PadAction.Nitro);
        bool nitroShown = controller?.nitrobutton is { ActiveInHierarchy: true };
        if (nitroKey && nitroShown && !_nitroHeld)
        {
            _nitroHeld = true;
            controller!.NitroButtonClickedDown();
        }
        else if (_nitroHeld && (!nitroKey || !nitroShown))
        {
            _nitroHeld = false;
            controller?.NitroButtonClickedUp();
        }
    }

    private void Confirm()
    {
        // The objective waits under the pause menu: Return there is the pause menu's, never the objective's OK.
        if (pauseMenu?.PauseDialog is { ActiveInHierarchy: true })
        {
            return;
        }
        foreach (var button in new[] { okButton, nextButton, restartButton })
        {
            if (button is { Interactable: true } && button.Owner.ActiveInHierarchy)
            {
                button.OnClick.Invoke();
                return;
            }
        }
    }
}
