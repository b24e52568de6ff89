namespace Busline.Game.Autopilot;

/// <summary>What a city bus must show on the proving ground.</summary>
public static class ProvingGroundBands
{
    public static readonly (float Min, float Max) TopSpeed = (85f, 95f);
    public static readonly (float Min, float Max) ReverseTopSpeed = (17f, 23f);
    public static readonly (float Min, float Max) ZeroToFifty = (6.5f, 9.5f);
    public static readonly (float Min, float Max) StopFromFifty = (1.5f, 3.5f);
    public static readonly (float Min, float Max) TurningCircle = (21f, 27f);

    /// <summary>Sideways acceleration at full lock near top speed, m/s², on a dry road.</summary>
    public static readonly (float Min, float Max) Cornering = (6.5f, 9f);

    /// <summary>The stop from 50 km/h on a soaked road: longer than the dry one (the printout checks that too).</summary>
    public static readonly (float Min, float Max) WetStopFromFifty = (2.2f, 4f);

    /// <summary>Sideways acceleration at full lock near top speed on a soaked road: less than the dry figure.</summary>
    public static readonly (float Min, float Max) WetCornering = (4f, 6.5f);

    /// <summary>The turning ring of type approval: no part of the bus outside this radius on a full-lock circle...</summary>
    public const float RingOuterMax = 12.5f;

    /// <summary>...and a circle of this radius inside it left clear.</summary>
    public const float RingInnerMin = 5.3f;

    /// <summary>Largest lean, in degrees, that still counts as upright.</summary>
    public const float UprightTilt = 25f;

    /// <summary>Largest change of heading, in degrees, allowed while braking hard in a straight line.</summary>
    public const float BrakingYaw = 5f;

    public static bool Within((float Min, float Max) band, float value) => value >= band.Min && value <= band.Max;
}
