namespace Busline.Game.Scoring;

/// <summary>What a run did against the rules and the passengers' comfort, counted as it was driven (a value: counting allocates nothing).</summary>
public record struct RideFaults
{
    public int Cars { get; init; }
    public int People { get; init; }
    public int Props { get; init; }
    public int Kerbs { get; init; }
    public int RedLights { get; init; }
    public int UnsignalledTurns { get; init; }
    public int HardStops { get; init; }

    /// <summary>m/s², with passengers aboard.</summary>
    public float PeakSide { get; init; }

    /// <summary>m/s³, with passengers aboard.</summary>
    public float PeakJerk { get; init; }
}
