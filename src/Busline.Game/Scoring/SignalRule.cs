using Busline.Engine.Core;
using Busline.Game.Content.City;
using Busline.Game.Level;

namespace Busline.Game.Scoring;

/// <summary>
/// The rule of the road that a turn is signalled: where the level's route turns at a junction, the bus must show the
/// signal of that side at some moment on the last <see cref="Approach"/> metres of road before the junction (or
/// while standing at a stop there). A turn made without it counts once against the rules, when the bus drives away
/// down the road it turned into. A turn the bus never came up to (it went another way, or was reset past it) is not
/// judged.
/// </summary>
public sealed class SignalRule : Behaviour
{
    /// <summary>How far before the junction's box the signal counts, in metres: about what a driving test asks.</summary>
    public const float Approach = 60f;

    /// <summary>A signal put on with the bus's middle this far into the box is late: its front is in the junction already.</summary>
    public const float Late = 3f;

    public RideScore? score;
    public BusSignals? signals;
    public BusRoster? roster;

    /// <summary>The turns of the level's route, in driving order.</summary>
    public RouteTurn[] turns = Array.Empty<RouteTurn>();

    private enum Seen : byte
    {
        Not,
        Unsignalled,
        Signalled,
        Judged,
    }

    private Seen[] _seen = Array.Empty<Seen>();

    /// <summary>How many turns have been judged so far.</summary>
    public int Judged { get; private set; }

    protected override void Start() => _seen = new Seen[turns.Length];

    protected override void FixedUpdate()
    {
        if (roster?.m_currentVehicle is not { IsVehicleEnabled: true } bus || signals is null
            || !GameplayScript.isGameStarted || GameplayScript.isGameComplete || PauseMenuScript.isGamePaused)
        {
            return;
        }
        var t = bus.Transform;
        var at = t.Position;
        var forward = t.Forward;
        var shown = signals.Signal;
        for (int i = 0; i < turns.Length; i++)
        {
            var seen = _seen[i];
            if (seen == Seen.Judged)
            {
                continue;
            }
            var turn = turns[i];
            if (turn.Before(at, forward) is { } before && before <= Approach && before >= -Late)
            {
                if (shown == (turn.Right ? TurnSignal.Right : TurnSignal.Left))
                {
                    _seen[i] = Seen.Signalled;
                }
                else if (seen == Seen.Not)
                {
                    _seen[i] = Seen.Unsignalled;
                }
            }
            else if (seen != Seen.Not && turn.Taken(at, forward))
            {
                _seen[i] = Seen.Judged;
                Judged++;
                if (seen == Seen.Unsignalled)
                {
                    score?.MissedSignal();
                }
            }
        }
    }
}
