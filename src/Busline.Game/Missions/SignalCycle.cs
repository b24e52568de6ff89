namespace Busline.Game.Missions;

/// <summary>
/// The cycle every signalled junction runs, in fixed physics steps: the north-south road has green, then amber,
/// then both roads a short all-red; then the east-west road the same. A junction's offset shifts where in the cycle
/// it stands, so neighbouring junctions do not all change at once.
/// </summary>
public static class SignalCycle
{
    /// <summary>Steps a second: the physics step is a sixtieth.</summary>
    public const int StepsPerSecond = 60;

    public const int GreenSteps = 11 * StepsPerSecond;
    public const int AmberSteps = 4 * StepsPerSecond;
    public const int AllRedSteps = 2 * StepsPerSecond;

    /// <summary>One road's share: green, amber, all-red.</summary>
    public const int HalfSteps = GreenSteps + AmberSteps + AllRedSteps;

    public const int CycleSteps = 2 * HalfSteps;

    /// <summary>
    /// What the road along <paramref name="axis"/> (0 north-south, 1 east-west) shows <paramref name="step"/> steps
    /// into the cycle (any whole number; it wraps).
    /// </summary>
    public static SignalPhase PhaseAt(long step, int axis)
    {
        long t = ((step % CycleSteps) + CycleSteps) % CycleSteps;
        // The east-west road's half begins where the north-south one's ends.
        long own = axis == 0 ? t : (t + HalfSteps) % CycleSteps;
        return own < GreenSteps ? SignalPhase.Green : own < GreenSteps + AmberSteps ? SignalPhase.Amber : SignalPhase.Red;
    }

    /// <summary>The axis of a quarter heading (0 north, 1 east, 2 south, 3 west): 0 north-south, 1 east-west.</summary>
    public static int AxisOf(int quarter) => quarter & 1;
}
