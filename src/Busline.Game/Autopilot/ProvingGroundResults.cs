using System.Globalization;

namespace Busline.Game.Autopilot;

/// <summary>The figures measured on the proving ground, and whether they pass.</summary>
public sealed class ProvingGroundResults
{
    public float TopSpeed { get; set; }
    public float ReverseTopSpeed { get; set; }
    public float ZeroToFifty { get; set; } = float.NaN;
    public float StopFromFifty { get; set; } = float.NaN;
    public float BrakingYaw { get; set; }
    public float TurningCircle { get; set; } = float.NaN;
    /// <summary>Farthest any part of the bus got from the centre of the full-lock circle, metres.</summary>
    public float RingOuter { get; set; } = float.NaN;

    /// <summary>Radius of the circle inside the full-lock turn that the bus never entered, metres.</summary>
    public float RingInner { get; set; } = float.NaN;

    public float FullLockTilt { get; set; }
    public bool FullLockUpright { get; set; }

    /// <summary>Sideways acceleration held at full lock near top speed, m/s².</summary>
    public float Cornering { get; set; } = float.NaN;

    public float WetStopFromFifty { get; set; } = float.NaN;
    public float WetBrakingYaw { get; set; }
    public float WetCornering { get; set; } = float.NaN;
    public bool WetFullLockUpright { get; set; }
    public bool RampLanded { get; set; }
    public float RampLean { get; set; }

    public bool AllWithinBands =>
        ProvingGroundBands.Within(ProvingGroundBands.TopSpeed, TopSpeed)
        && ProvingGroundBands.Within(ProvingGroundBands.ReverseTopSpeed, ReverseTopSpeed)
        && ProvingGroundBands.Within(ProvingGroundBands.ZeroToFifty, ZeroToFifty)
        && ProvingGroundBands.Within(ProvingGroundBands.StopFromFifty, StopFromFifty)
        && BrakingYaw <= ProvingGroundBands.BrakingYaw
        && ProvingGroundBands.Within(ProvingGroundBands.TurningCircle, TurningCircle)
        && RingOuter <= ProvingGroundBands.RingOuterMax
        && RingInner >= ProvingGroundBands.RingInnerMin
        && FullLockUpright
        && ProvingGroundBands.Within(ProvingGroundBands.Cornering, Cornering)
        && RampLanded
        && WetWithinBands;

    /// <summary>The wet figures: a longer stop and less grip than the dry ones, each within its band, and as steady.</summary>
    public bool WetWithinBands =>
        ProvingGroundBands.Within(ProvingGroundBands.WetStopFromFifty, WetStopFromFifty)
        && WetStopFromFifty > StopFromFifty
        && WetBrakingYaw <= ProvingGroundBands.BrakingYaw
        && ProvingGroundBands.Within(ProvingGroundBands.WetCornering, WetCornering)
        && WetCornering < Cornering
        && WetFullLockUpright;

    /// <summary>The report, one figure a line.</summary>
    public IEnumerable<string> Lines()
    {
        yield return $"top speed: {F(TopSpeed)} km/h";
        yield return $"reverse top speed: {F(ReverseTopSpeed)} km/h";
        yield return $"0-50 km/h: {F(ZeroToFifty)} s";
        yield return $"stop from 50 km/h: {F(StopFromFifty)} s";
        yield return $"turning circle: {F(TurningCircle)} m";
        yield return $"turning ring: outer {F(RingOuter)} m, inner clear {F(RingInner)} m";
        yield return $"full lock at top speed: {(FullLockUpright ? "upright" : "tipped")}";
        yield return $"ramp jump: {(RampLanded ? "landed upright" : "crashed")}";
        yield return $"cornering at full lock at top speed: {F(Cornering)} m/s²";
        yield return $"wet: stop from 50 km/h: {F(WetStopFromFifty)} s";
        yield return $"wet: full lock at top speed: {(WetFullLockUpright ? "upright" : "tipped")}, cornering {F(WetCornering)} m/s²";
    }

    private static string F(float v) => float.IsNaN(v) ? "none" : v.ToString("0.0", CultureInfo.InvariantCulture);
}
