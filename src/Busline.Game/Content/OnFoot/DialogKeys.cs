using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Game.Content.OnFoot;

/// <summary>
/// Keys for the on-foot dialogs: Return or the gamepad's A presses the first shown of <see cref="confirm"/>
/// (the ticket's OK, the dance's yes), N or the gamepad's B the first shown of <see cref="decline"/> (the dance's no).
/// </summary>
public sealed class DialogKeys : Behaviour
{
    public List<Button> confirm = new();
    public List<Button> decline = new();

    protected override void Update()
    {
        var input = Runtime!.Input;
        if (input.WasKeyPressed(Key.Return) || input.WasButtonPressed(GamepadButton.A))
        {
            PressFirstShown(confirm);
        }
        else if (input.WasKeyPressed(Key.N) || input.WasButtonPressed(GamepadButton.B))
        {
            PressFirstShown(decline);
        }
    }

    private static void PressFirstShown(List<Button> buttons)
    {
        foreach (var button in buttons)
        {
            if (button.Owner.ActiveInHierarchy && button.Interactable)
            {
                button.OnClick.Invoke();
                return;
            }
        }
    }
}
