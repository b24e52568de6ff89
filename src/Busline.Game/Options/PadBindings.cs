using Busline.Engine.Input;
using Busline.Game.Level;

namespace Busline.Game.Options;

/// <summary>
/// The gamepad button of each pad action, kept with the options. One button serves one action, except that the
/// context button (door, stop the car, leave or board) may share a shoulder button with a turn signal: while a
/// context button shows, the shoulder is its. The menus keep A (confirm), Start (back) and the d-pad (focus).
/// </summary>
public sealed class PadBindings
{
    public static readonly IReadOnlyList<PadAction> Actions = Enum.GetValues<PadAction>();

    /// <summary>Buttons no action may take: the menus'.</summary>
    public static readonly GamepadButton[] Reserved =
    {
        GamepadButton.A, GamepadButton.Start,
        GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight,
    };

    private const int None = -1;

    private readonly GameOptions _options;
    private readonly int[] _buttons = new int[Actions.Count];
    private int _readVersion = -1;

    public PadBindings(GameOptions options)
    {
        _options = options;
    }

    public static GamepadButton DefaultButton(PadAction action) => action switch
    {
        PadAction.Handbrake => GamepadButton.B,
        PadAction.Nitro => GamepadButton.X,
        PadAction.Context => GamepadButton.LeftBumper,
        PadAction.ResetBus => GamepadButton.Y,
        PadAction.CameraView => GamepadButton.Back,
        PadAction.SignalLeft => GamepadButton.LeftBumper,
        PadAction.SignalRight => GamepadButton.RightBumper,
        _ => GamepadButton.Back,
    };

    public static string Name(PadAction action) => action switch
    {
        PadAction.Handbrake => "Handbrake",
        PadAction.Nitro => "Nitro",
        PadAction.Context => "Door · stop · get out",
        PadAction.ResetBus => "Reset the bus",
        PadAction.CameraView => "Change camera",
        PadAction.SignalLeft => "Signal left",
        PadAction.SignalRight => "Signal right",
        _ => action.ToString(),
    };

    /// <summary>Whether two actions may hold one button: the context button beside either signal.</summary>
    public static bool CanShare(PadAction a, PadAction b) =>
        (a == PadAction.Context && b is PadAction.SignalLeft or PadAction.SignalRight)
        || (b == PadAction.Context && a is PadAction.SignalLeft or PadAction.SignalRight);

    /// <summary>The button bound to an action now, or null when a hand-edited file left it none (read without allocating).</summary>
    public GamepadButton? ButtonFor(PadAction action)
    {
        if (_readVersion != _options.Version)
        {
            Reload();
        }
        int b = _buttons[(int)action];
        return b == None ? null : (GamepadButton)b;
    }

    public bool IsDown(InputState input, PadAction action) => ButtonFor(action) is { } b && input.IsButtonDown(b);

    public bool WasPressed(InputState input, PadAction action) => ButtonFor(action) is { } b && input.WasButtonPressed(b);

    /// <summary>The caps of the controls card's rows on a pad, as bound now; null for rows with fixed buttons.</summary>
    public string? CardPad(int row) => row switch
    {
        2 => Label(ButtonFor(PadAction.Handbrake)),
        3 => Label(ButtonFor(PadAction.Nitro)),
        4 => Label(ButtonFor(PadAction.Context)),
        5 => Label(ButtonFor(PadAction.ResetBus)),
        _ => null,
    };

    /// <summary>Binds a button to an action; false, and nothing changes, when the menus keep it or another action holds it.</summary>
    public bool TryBind(PadAction action, GamepadButton button, out string refusal)
    {
        refusal = "";
        if (Array.IndexOf(Reserved, button) >= 0 || !Enum.IsDefined(button))
        {
            refusal = $"{Label(button)} is kept for the menus";
            return false;
        }
        for (int i = 0; i < Actions.Count; i++)
        {
            var other = Actions[i];
            if (other != action && ButtonFor(other) == button && !CanShare(action, other))
            {
                refusal = $"{Label(button)} already does {Name(other)}";
                return false;
            }
        }
        _options.SetInt(StoreKey(action), (int)button);
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            _options.SetInt(StoreKey(action), (int)DefaultButton(action));
        }
    }

    /// <summary>A button as the pad's print reads.</summary>
    public static string Label(GamepadButton? button) => button is { } b ? ContextButton.PadName(b) : "none";

    private static string StoreKey(PadAction action) => "options.pad." + action;

    private void Reload()
    {
        for (int a = 0; a < Actions.Count; a++)
        {
            var action = Actions[a];
            var button = (GamepadButton)_options.GetInt(StoreKey(action), (int)DefaultButton(action));
            _buttons[a] = (int)(Enum.IsDefined(button) && Array.IndexOf(Reserved, button) < 0 ? button : DefaultButton(action));
        }
        BindingRules.Settle(_buttons, a => (int)DefaultButton(Actions[a]), static (a, b) => CanShare(Actions[a], Actions[b]), None);
        _readVersion = _options.Version;
    }
}
