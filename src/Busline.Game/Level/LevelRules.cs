using System.Globalization;

namespace Busline.Game.Level;

/// <summary>The level's arithmetic: the reward of a level and the clock's text.</summary>
public static class LevelRules
{
    /// <summary>The last numbered level.</summary>
    public const int LastLevel = 45;

    /// <summary>Coins paid for completing level n: 500 a level up to 19, 200 a level from 20 on.</summary>
    public static int Reward(int level) => level <= 19 ? level * 500 : level * 200;

    /// <summary>"m : ss" of a time in seconds, truncated toward zero (a slightly negative time reads 0 : 00).</summary>
    public static string MinuteSeconds(float time)
    {
        int s = (int)time;
        int minutes = s / 60;
        int seconds = s % 60;
        return seconds <= 9
            ? minutes.ToString(CultureInfo.InvariantCulture) + " : 0" + seconds.ToString(CultureInfo.InvariantCulture)
            : minutes.ToString(CultureInfo.InvariantCulture) + " : " + seconds.ToString(CultureInfo.InvariantCulture);
    }
}
