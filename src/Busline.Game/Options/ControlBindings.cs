using Busline.Engine.Input;

namespace Busline.Game.Options;

/// <summary>
/// The keyboard key of each rebindable action, kept with the options. One key serves one action: a key that
/// another action or the menus hold is refused and the binding stays as it was. The arrow keys stay a second
/// way to drive and steer, right Shift a second nitro key, and Escape, Return and Tab stay the menus' (the reset
/// shares Return with them by default, and may always be given it back).
/// </summary>
public sealed class ControlBindings : Bindings<ControlAction, Key>
{
    /// <summary>Keys no action may take: the menus' and the arrows that always drive.</summary>
    public static readonly Key[] Reserved =
    {
        Key.Escape, Key.Return, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.RightShift, Key.None,
    };

    public ControlBindings(GameOptions options)
        : base(options, "options.key.", Reserved, (int)Key.None)
    {
    }

    public static Key DefaultKey(ControlAction action) => action switch
    {
        ControlAction.Forward => Key.W,
        ControlAction.Reverse => Key.S,
        ControlAction.SteerLeft => Key.A,
        ControlAction.SteerRight => Key.D,
        ControlAction.Handbrake => Key.Space,
        ControlAction.Nitro => Key.LeftShift,
        ControlAction.CameraView => Key.C,
        ControlAction.LookBack => Key.B,
        ControlAction.SignalLeft => Key.Comma,
        ControlAction.SignalRight => Key.Period,
        ControlAction.Horn => Key.H,
        ControlAction.Context => Key.E,
        ControlAction.ResetBus => Key.Return,
        _ => Key.None,
    };

    /// <summary>The caps of the controls card's rows, as bound now: drive, steer, handbrake, nitro; null for rows with fixed keys.</summary>
    public string? CardKeys(int row) => row switch
    {
        0 => KeyLabel(KeyFor(ControlAction.Forward)) + " / " + KeyLabel(KeyFor(ControlAction.Reverse)),
        1 => KeyLabel(KeyFor(ControlAction.SteerLeft)) + " / " + KeyLabel(KeyFor(ControlAction.SteerRight)),
        2 => KeyLabel(KeyFor(ControlAction.Handbrake)),
        3 => KeyLabel(KeyFor(ControlAction.Nitro)),
        4 => KeyLabel(KeyFor(ControlAction.Context)),
        5 => KeyLabel(KeyFor(ControlAction.ResetBus)),
        _ => null,
    };

    public static string Name(ControlAction action) => action switch
    {
        ControlAction.Forward => "Drive",
        ControlAction.Reverse => "Brake · reverse",
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Handbrake => "Handbrake",
        ControlAction.Nitro => "Nitro",
        ControlAction.CameraView => "Change camera",
        ControlAction.LookBack => "Look back",
        ControlAction.SignalLeft => "Signal left",
        ControlAction.SignalRight => "Signal right",
        ControlAction.Horn => "Horn",
        ControlAction.Context => "Door · stop · get out",
        ControlAction.ResetBus => "Reset the bus",
        _ => action.ToString(),
    };

    /// <summary>The key bound to an action now (read without allocating, for every frame).</summary>
    public Key KeyFor(ControlAction action) => (Key)Bound(action);

    /// <summary>The action that holds a key, or null.</summary>
    public ControlAction? HolderOf(Key key)
    {
        for (int i = 0; i < Actions.Count; i++)
        {
            if (KeyFor(Actions[i]) == key)
            {
                return Actions[i];
            }
        }
        return null;
    }

    /// <summary>A key as its cap reads.</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.Comma => ",",
        Key.Period => ".",
        Key.None => "none",
        _ => Level.ContextButton.KeyLabel(key),
    };

    protected override Key DefaultOf(ControlAction action) => DefaultKey(action);

    protected override string NameOf(ControlAction action) => Name(action);

    protected override string LabelOf(Key input) => KeyLabel(input);

    protected override string ReservedFor => "the menus and the arrows";
}
