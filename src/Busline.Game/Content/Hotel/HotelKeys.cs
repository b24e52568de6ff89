using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Game.Content.Hotel;

/// <summary>Return or the gamepad's A confirms whichever hotel dialog is showing, through its OK button.</summary>
public sealed class HotelKeys : Behaviour
{
    public List<Button> okButtons = new();

    protected override void Update()
    {
        var input = Runtime!.Input;
        if (!input.WasKeyPressed(Key.Return) && !input.WasButtonPressed(GamepadButton.A))
        {
            return;
        }
        foreach (var button in okButtons)
        {
            if (button.Owner.ActiveInHierarchy && button.Interactable)
            {
                button.OnClick.Invoke();
                return;
            }
        }
    }
}
