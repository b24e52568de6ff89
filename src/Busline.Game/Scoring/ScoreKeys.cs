using System.Globalization;
using Busline.Engine.Storage;

namespace Busline.Game.Scoring;

/// <summary>The best stars and best time of each level, under keys of their own ("BestStars7", "BestTime7").</summary>
public static class ScoreKeys
{
    public static string BestStars(int level) => "BestStars" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds the fastest completed run took.</summary>
    public static string BestTime(int level) => "BestTime" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars so far (0 for a level never completed).</summary>
    public static int StarsOf(SettingsStore settings, int level) => Math.Clamp(settings.GetInt(BestStars(level), 0), 0, 3);

    /// <summary>The best time so far, or null for a level never completed.</summary>
    public static float? TimeOf(SettingsStore settings, int level) =>
        settings.GetFloat(BestTime(level), -1f) is var t && float.IsFinite(t) && t > 0f ? t : null;

    /// <summary>Keeps a completed run's stars and time where they beat the best; returns whether either did.</summary>
    public static bool Keep(SettingsStore settings, int level, int stars, float seconds)
    {
        bool better = false;
        if (stars > StarsOf(settings, level))
        {
            settings.SetInt(BestStars(level), stars);
            better = true;
        }
        if (float.IsFinite(seconds) && seconds > 0f && (TimeOf(settings, level) is not { } best || seconds < best))
        {
            settings.SetFloat(BestTime(level), seconds);
            better = true;
        }
        return better;
    }
}
