namespace Busline.Game.Scoring;

/// <summary>
/// Every threshold the stars are given by, in one place. A completed level earns a star for finishing, and one more
/// for each of the punctuality, the comfort and the rules that it passes beyond the first: three measures passed
/// give three stars, one missed two, more one.
/// </summary>
public static class StarTable
{
    /// <summary>Punctual: at least this share of the level's time still on the clock.</summary>
    public const float TimeLeftShare = 0.2f;

    /// <summary>Comfort: the sideways acceleration with passengers aboard stays under this (m/s²).</summary>
    public const float PeakSideAcceleration = 4.0f;

    /// <summary>Comfort: the jolt (rate of change of the acceleration) with passengers aboard stays under this (m/s³).</summary>
    public const float PeakJerk = 18f;

    /// <summary>m/s; slower than this the jolt is not measured: the bus's crawl hold takes the last of every stop.</summary>
    public const float CrawlSpeed = 1f;

    /// <summary>A hard stop: braking harder than this (m/s²) while coming in to a stop.</summary>
    public const float HardBrake = 5f;

    /// <summary>Coming in to a stop: the bus within this many metres of a stop's bay, slower than <see cref="StopApproachSpeed"/>.</summary>
    public const float StopRadius = 30f;

    /// <summary>m/s; faster than this the bus is passing the stop, not coming in.</summary>
    public const float StopApproachSpeed = 9f;

    /// <summary>The rules: kerbs climbed before they count (a wheel touching one on a tight corner is forgiven).</summary>
    public const int KerbsForgiven = 0;

    /// <summary>The acceleration is smoothed over about this long (s) before its peaks and its jolt are taken: a ride is felt, not a physics step.</summary>
    public const float Smoothing = 0.25f;

    /// <summary>After a knock, a kerb or a reset the comfort is not measured this long (s): those count under the rules.</summary>
    public const float SettleAfterEvent = 0.6f;

    /// <summary>The stars for how many of the three measures were passed.</summary>
    public static int Stars(bool punctual, bool smooth, bool lawful)
    {
        int passed = (punctual ? 1 : 0) + (smooth ? 1 : 0) + (lawful ? 1 : 0);
        return passed switch
        {
            3 => 3,
            2 => 2,
            _ => 1,
        };
    }
}
