/*
 * Turns the figures of a finished run into three verdicts, a star count and the texts that explain
 * them. Of works through time, comfort and rules in turn; the last two each collect a phrase per
 * fault, and an empty list is a pass. It keeps no state, so the same input gives the same result.
 */
using System.Globalization;
using Busline.Game.Level;

namespace Busline.Game.Scoring;

/// <summary>The stars of a completed run and, for each measure, whether it was passed and the reason shown for it.</summary>
public sealed record StarResult(int Stars, bool Punctual, bool Smooth, bool Lawful, string PunctualReason, string ComfortReason, string RulesReason)
{
    /// <summary>Scores a run from the time it left on the clock and its faults, by the <see cref="StarTable"/>.</summary>
    public static StarResult Of(float levelTime, float timeLeft, RideFaults f)
    {
        timeLeft = MathF.Max(0f, timeLeft);
        // A level without a time limit passes. With 300 s, 60 s left is punctual and 59 s is late,
        // though the text still names the time to spare.
        bool punctual = levelTime <= 0f || timeLeft >= StarTable.TimeLeftShare * levelTime;
        string punctualReason = (punctual ? "On time, " : "Late, ") + LevelRules.MinuteSeconds(timeLeft).Replace(" ", "", StringComparison.Ordinal) + " to spare";

        var comfort = new List<string>();
        if (f.HardStops > 0)
        {
            comfort.Add(Count(f.HardStops, "hard stop", "hard stops"));
        }
        // Strictly above: a peak of exactly 18 still passes.
        if (f.PeakJerk > StarTable.PeakJerk)
        {
            comfort.Add("jolts");
        }
        if (f.PeakSide > StarTable.PeakSideAcceleration)
        {
            comfort.Add("sharp turns");
        }
        // Verdict and text come from the same list, so a new check only has to add its phrase.
        bool smooth = comfort.Count == 0;
        string comfortReason = smooth ? "Smooth ride" : Capital(string.Join(", ", comfort));

        var rules = new List<string>();
        if (f.RedLights > 0)
        {
            rules.Add(f.RedLights == 1 ? "ran a red light" : $"ran {N(f.RedLights)} red lights");
        }
        if (f.Cars > 0)
        {
            rules.Add(Count(f.Cars, "car hit", "cars hit"));
        }
        if (f.People > 0)
        {
            rules.Add(Count(f.People, "person hit", "people hit"));
        }
        if (f.Props > 0)
        {
            rules.Add(Count(f.Props, "knock", "knocks"));
        }
        // With none forgiven the first kerb counts; the text gives the full number climbed,
        // forgiven ones included.
        if (f.Kerbs > StarTable.KerbsForgiven)
        {
            rules.Add(Count(f.Kerbs, "kerb", "kerbs"));
        }
        if (f.UnsignalledTurns > 0)
        {
            rules.Add(Count(f.UnsignalledTurns, "turn without a signal", "turns without a signal"));
        }
        bool lawful = rules.Count == 0;
        string rulesReason = lawful ? "By the rules" : Capital(string.Join(", ", rules));
        return new StarResult(StarTable.Stars(punctual, smooth, lawful), punctual, smooth, lawful, punctualReason, comfortReason, rulesReason);
    }

    private static string Count(int n, string one, string many) => n == 1 ? "1 " + one : N(n) + " " + many;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the first character changes, so a text opening with a digit, like "2 cars hit", stays
    /// as it is.
    /// </summary>
    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
