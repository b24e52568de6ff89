using Busline.Engine.Core;
using Busline.Engine.Vehicles;
using Busline.Game.Content.City;
using Busline.Game.Level;
using Busline.Game.Options;

namespace Busline.Game.Autopilot;

/// <summary>
/// The autopilot's hand on the signal keys: coming up to a turn of the route it taps the key of that side, as a
/// player presses comma or period, keeps the signal on through the turn and taps it off once the bus drives away
/// down the new road. It reads the signal shown, as a player sees the lamps, and taps again only after a moment.
/// </summary>
internal sealed class SignalHand
{
    /// <summary>The signal goes on this many metres before the junction's box, inside what the rule asks.</summary>
    public const float Ahead = 45f;

    // Further than this from the junction, a turn being signalled has been left behind another way (a reset).
    private const float Gone = 90f;

    // Seconds between taps, so the lamps show the last one before the next is pressed.
    private const float Between = 0.3f;

    private readonly Runtime _runtime;
    private readonly RouteTurn[] _turns;
    private readonly bool[] _done;
    private int _holding = -1;
    private float _wait;

    public SignalHand(Runtime runtime, RouteTurn[] turns)
    {
        _runtime = runtime;
        _turns = turns;
        _done = new bool[turns.Length];
    }

    /// <summary>One frame of signalling for the bus at its pose.</summary>
    public void Tick(BusSignals signals, Vehicle bus, float dt)
    {
        _wait -= dt;
        var at = bus.Transform.Position;
        var forward = bus.Transform.Forward;
        if (_holding >= 0)
        {
            var turn = _turns[_holding];
            var off = at - turn.At.Position;
            if (turn.Taken(at, forward) || off.X * off.X + off.Z * off.Z > Gone * Gone)
            {
                _done[_holding] = true;
                _holding = -1;
            }
        }
        if (_holding < 0)
        {
            for (int i = 0; i < _turns.Length; i++)
            {
                if (!_done[i] && _turns[i].Before(at, forward) is { } before && before <= Ahead)
                {
                    _holding = i;
                    break;
                }
            }
        }
        var wanted = _holding < 0 ? TurnSignal.Off : _turns[_holding].Right ? TurnSignal.Right : TurnSignal.Left;
        var shown = signals.Signal;
        if (shown == wanted || _wait > 0f)
        {
            return;
        }
        // The key of a side sets it, or cancels it when it is the one shown.
        var side = wanted == TurnSignal.Off ? shown : wanted;
        var keys = GameOptions.Of(_runtime).Bindings;
        _runtime.Input.TapKey(keys.KeyFor(side == TurnSignal.Left ? ControlAction.SignalLeft : ControlAction.SignalRight));
        _wait = Between;
    }
}
