using Busline.Engine.Input;
using Busline.Game.Level;

namespace Busline.Game.Options;

/// <summary>
/// The gamepad button of each pad action, kept with the options. One button serves one action, except that the
/// context button (door, stop the car, leave or board) may share a shoulder button with a turn signal: while a
/// context button shows, the shoulder is its. The menus keep A (confirm), Start (back) and the d-pad (focus).
/// </summary>
public sealed class PadBindings : Bindings<PadAction, GamepadButton>
{
    /// <summary>Buttons no action may take: the menus'.</summary>
    public static readonly GamepadButton[] Reserved =
    {
        GamepadButton.A, GamepadButton.Start,
        GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight,
    };

    private const int None = -1;

    public PadBindings(GameOptions options)
        : base(options, "options.pad.", Reserved, None)
    {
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
    public GamepadButton? ButtonFor(PadAction action) => Bound(action) is var b && b != None ? (GamepadButton)b : null;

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

    /// <summary>A button as the pad's print reads.</summary>
    public static string Label(GamepadButton? button) => button is { } b ? ContextButton.PadName(b) : "none";

    protected override GamepadButton DefaultOf(PadAction action) => DefaultButton(action);

    protected override string NameOf(PadAction action) => Name(action);

    protected override string LabelOf(GamepadButton input) => Label(input);

    protected override string ReservedFor => "the menus";

    protected override bool Shares(PadAction a, PadAction b) => CanShare(a, b);
}
