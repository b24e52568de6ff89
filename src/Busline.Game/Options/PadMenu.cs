using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Options;

/// <summary>
/// The pad page of the options, beside the keys page: each pad action's button; pressing one (by the pointer,
/// or A on the focused row) waits for the next pad button, which is taken unless the menus keep it or another
/// action holds it (the page says which). Defaults puts every button back.
/// </summary>
public sealed class PadMenu : Behaviour
{
    private static readonly GamepadButton[] s_buttons = Enum.GetValues<GamepadButton>();

    public SceneObject? dialog;
    public Text?[] buttonTexts = new Text?[PadBindings.Actions.Count];
    public Text? status;

    private PadAction? _listening;
    private long _listenFrame = -1;

    public PadAction? Listening => _listening;

    private PadBindings Bindings => GameOptions.Of(Runtime!).PadBindings;

    public void OpenPad()
    {
        ClickSound.Play(this);
        _listening = null;
        dialog?.SetActive(true);
        Say(Runtime!.Input.GamepadConnected
            ? "Choose an action, then press its new button"
            : "No pad is connected: connect one, choose an action, then press its new button");
        Refresh();
    }

    public void ClosePad()
    {
        ClickSound.Play(this);
        _listening = null;
        dialog?.SetActive(false);
    }

    public void ListenFor(int action)
    {
        ClickSound.Play(this);
        var chosen = (PadAction)action;
        // A on the row that already listens is a button offered, not a second press of the row.
        if (_listening == chosen && Runtime!.Input.WasButtonPressed(GamepadButton.A))
        {
            Offer(GamepadButton.A);
            return;
        }
        _listening = chosen;
        _listenFrame = Time.FrameCount;
        Refresh();
        Say("Press the new button for " + PadBindings.Name(chosen));
    }

    public void PadDefaultsClicked()
    {
        ClickSound.Play(this);
        _listening = null;
        Bindings.ResetToDefaults();
        Refresh();
        Say("Every button is back to its default");
    }

    /// <summary>Offers a button to the action being rebound, as a press on the pad does.</summary>
    public void Offer(GamepadButton button)
    {
        if (_listening is not { } action)
        {
            return;
        }
        _listening = null;
        if (Bindings.TryBind(action, button, out var refusal))
        {
            Say(PadBindings.Name(action) + ": " + PadBindings.Label(button));
        }
        else
        {
            Say(refusal + "; " + PadBindings.Name(action) + " keeps " + PadBindings.Label(Bindings.ButtonFor(action)));
        }
        Refresh();
    }

    protected override void Update()
    {
        // The press that started listening (A on the row) is not the new button.
        if (_listening is null || dialog is not { ActiveInHierarchy: true } || Time.FrameCount == _listenFrame)
        {
            return;
        }
        var input = Runtime!.Input;
        foreach (var button in s_buttons)
        {
            if (input.WasButtonPressed(button))
            {
                Offer(button);
                return;
            }
        }
    }

    private void Refresh()
    {
        var bindings = Bindings;
        for (int i = 0; i < buttonTexts.Length; i++)
        {
            if (buttonTexts[i] is { } text)
            {
                var action = PadBindings.Actions[i];
                text.Value = _listening == action ? "press a button" : PadBindings.Label(bindings.ButtonFor(action));
            }
        }
    }

    private void Say(string line)
    {
        if (status is not null)
        {
            status.Value = line;
        }
    }
}
