using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Options;

/// <summary>
/// The controls page of the options: each action's key on a button; pressing one waits for the new key, which
/// is taken unless another action or the menus hold it (the page says which). Defaults puts every key back.
/// </summary>
public sealed class ControlsMenu : Behaviour
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    public SceneObject? dialog;
    public Text?[] keyTexts = new Text?[ControlBindings.Actions.Count];
    public Text? status;

    private ControlAction? _listening;
    private long _listenFrame = -1;

    public ControlAction? Listening => _listening;

    private ControlBindings Bindings => GameOptions.Of(Runtime!).Bindings;

    public void OpenControls()
    {
        ClickSound.Play(this);
        _listening = null;
        dialog?.SetActive(true);
        Say("Choose an action, then press its new key");
        Refresh();
    }

    public void CloseControls()
    {
        ClickSound.Play(this);
        _listening = null;
        dialog?.SetActive(false);
    }

    public void ListenFor(int action)
    {
        ClickSound.Play(this);
        var chosen = (ControlAction)action;
        // Return or Space on the row that already listens is a key offered, not a second press of the row.
        var input = Runtime!.Input;
        if (_listening == chosen && (input.WasKeyPressed(Key.Return) || input.WasKeyPressed(Key.Space)))
        {
            Offer(input.WasKeyPressed(Key.Space) ? Key.Space : Key.Return);
            return;
        }
        _listening = chosen;
        _listenFrame = Time.FrameCount;
        Refresh();
        Say("Press the new key for " + ControlBindings.Name((ControlAction)action));
    }

    public void ControlsDefaultsClicked()
    {
        ClickSound.Play(this);
        _listening = null;
        Bindings.ResetToDefaults();
        Refresh();
        Say("Every key is back to its default");
    }

    /// <summary>Offers a key to the action being rebound, as a key press does.</summary>
    public void Offer(Key key)
    {
        if (_listening is not { } action)
        {
            return;
        }
        _listening = null;
        if (Bindings.TryBind(action, key, out var refusal))
        {
            Say(ControlBindings.Name(action) + ": " + ControlBindings.KeyLabel(key));
        }
        else
        {
            Say(refusal + "; " + ControlBindings.Name(action) + " keeps " + ControlBindings.KeyLabel(Bindings.KeyFor(action)));
        }
        Refresh();
    }

    protected override void Update()
    {
        // The key that started listening (Return on the focused row) is not the new key.
        if (_listening is null || dialog is not { ActiveInHierarchy: true } || Time.FrameCount == _listenFrame)
        {
            return;
        }
        var input = Runtime!.Input;
        // Escape closes the page (its cancel), so it is never taken as a key.
        if (input.WasKeyPressed(Key.Escape))
        {
            _listening = null;
            return;
        }
        foreach (var key in s_keys)
        {
            if (key != Key.None && input.WasKeyPressed(key))
            {
                Offer(key);
                return;
            }
        }
    }

    private void Refresh()
    {
        var bindings = Bindings;
        for (int i = 0; i < keyTexts.Length; i++)
        {
            if (keyTexts[i] is { } text)
            {
                var action = ControlBindings.Actions[i];
                text.Value = _listening == action ? "press a key" : ControlBindings.KeyLabel(bindings.KeyFor(action));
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
