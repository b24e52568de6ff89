using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Game.Content.Stops;

/// <summary>The desktop way to the door button: E or the gamepad's left bumper presses whichever door button is showing.</summary>
public sealed class DoorKey : Behaviour
{
    public List<Button> doorButtons = new();

    protected override void Update()
    {
        var input = Runtime!.Input;
        if (!input.WasKeyPressed(Key.E) && !input.WasButtonPressed(GamepadButton.LeftBumper))
        {
            return;
        }
        foreach (var button in doorButtons)
        {
            if (button.Owner.ActiveInHierarchy && button.Interactable)
            {
                button.OnClick.Invoke();
                return;
            }
        }
    }
}
