using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Game.Frontend;

/// <summary>
/// Return (or the gamepad's A) presses a shown dialog's confirming button. With two dialogs open, the one
/// shown last answers, so one key press never confirms both.
/// </summary>
public sealed class DialogConfirm : Behaviour
{
    private static long s_shown;

    public Button? confirm;

    private long _shownOrder;

    protected override void OnEnable() => _shownOrder = Interlocked.Increment(ref s_shown);

    protected override void Update()
    {
        var input = Runtime!.Input;
        if (confirm is null || !(input.WasKeyPressed(Key.Return) || input.WasButtonPressed(GamepadButton.A)))
        {
            return;
        }
        // The player moved the focus to a button of their own choosing: the key pressed that one.
        if (Scene!.FindSystem<UiSystem>()?.FocusTookConfirm == true)
        {
            return;
        }
        foreach (var other in Scene!.GetAll<DialogConfirm>())
        {
            if (other != this && other.IsActiveAndEnabled && other._shownOrder > _shownOrder)
            {
                return;
            }
        }
        confirm.OnClick.Invoke();
    }
}
