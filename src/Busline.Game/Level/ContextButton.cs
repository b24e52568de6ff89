using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Game.Level;

/// <summary>
/// A context button (open the door, stop the car, leave or board the bus) that shows its key beside its words,
/// "OPEN DOOR · E", or the gamepad's button while a pad is connected, "OPEN DOOR · LB"; and that key presses it
/// while it is shown. Its key and pad button are the player's context bindings unless the button names its own.
/// Put it on the button's object; the label is the button's child text named "Text".
/// </summary>
public sealed class ContextButton : Behaviour
{
    /// <summary>The words of the button, without the key.</summary>
    public string label = "";

    /// <summary>The key when <see cref="followsKeyBinding"/> is off (the hotel's OK answers to Return).</summary>
    public Key key = Key.E;

    /// <summary>The key is the one the player bound to the context action.</summary>
    public bool followsKeyBinding = true;

    /// <summary>The pad button when <see cref="followsPadBinding"/> is off (the hotel's OK answers to A).</summary>
    public GamepadButton padButton = GamepadButton.LeftBumper;

    /// <summary>The pad button is the one the player bound to the context action.</summary>
    public bool followsPadBinding = true;

    /// <summary>The text that shows the label and the key; the child "Text" when not set.</summary>
    public Text? text;

    // One press of the key presses one button, even when two that share it show at once.
    private static long s_pressedFrame = -1;
    private static Runtime? s_pressedIn;

    private Button? _button;
    private bool _padShown;
    private bool _shown;
    private int _shownVersion = -1;

    /// <summary>Adds the mechanism to a button; <paramref name="label"/> is its words without the key.</summary>
    public static ContextButton Attach(Button button, string label, Key? key = null, GamepadButton? padButton = null)
    {
        var context = button.Owner.GetComponent<ContextButton>() ?? button.Owner.AddComponent<ContextButton>();
        context.label = label;
        context.followsKeyBinding = key is null;
        context.key = key ?? Key.E;
        context.followsPadBinding = padButton is null;
        context.padButton = padButton ?? GamepadButton.LeftBumper;
        context.Refresh(force: true);
        return context;
    }

    /// <summary>The words with the key, as the button shows them.</summary>
    public string Caption(bool pad) => label.Length == 0 ? KeyName(pad) : label + " · " + KeyName(pad);

    /// <summary>The pad button that presses it now; null when the player's binding leaves the context action none.</summary>
    public GamepadButton? PadButton =>
        followsPadBinding && Runtime is { } runtime ? Options.GameOptions.Of(runtime).PadBindings.ButtonFor(Options.PadAction.Context) : padButton;

    /// <summary>The key that presses it now.</summary>
    public Key BoundKey => followsKeyBinding && Runtime is { } runtime ? Options.GameOptions.Of(runtime).Bindings.KeyFor(Options.ControlAction.Context) : key;

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update()
    {
        Refresh(force: false);
        var input = Runtime!.Input;
        if (!input.WasKeyPressed(BoundKey) && !(PadButton is { } pad && input.WasButtonPressed(pad)))
        {
            return;
        }
        _button ??= GetComponent<Button>();
        if (_button is not { Interactable: true } || !Owner.ActiveInHierarchy)
        {
            return;
        }
        long frame = Time.FrameCount;
        if (s_pressedFrame == frame && s_pressedIn == Runtime)
        {
            return;
        }
        s_pressedFrame = frame;
        s_pressedIn = Runtime;
        _button.OnClick.Invoke();
    }

    private void Refresh(bool force)
    {
        text ??= Transform.Find("Text")?.Owner.GetComponent<Text>();
        bool pad = Runtime?.Input.GamepadConnected == true;
        int version = Runtime is { } runtime ? Options.GameOptions.Of(runtime).Version : -1;
        if (text is null || (!force && _shown && pad == _padShown && version == _shownVersion))
        {
            return;
        }
        _padShown = pad;
        _shown = true;
        _shownVersion = version;
        text.Value = Caption(pad);
    }

    private string KeyName(bool pad) => pad ? Options.PadBindings.Label(PadButton) : Options.ControlBindings.KeyLabel(BoundKey);

    /// <summary>A key as its cap reads.</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.Return => "Enter",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.Escape => "Esc",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The usual short name of a pad button, as printed on most pads.</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        _ => button.ToString(),
    };
}
