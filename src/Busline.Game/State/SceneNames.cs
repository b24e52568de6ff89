using System.Globalization;

namespace Busline.Game.State;

/// <summary>The scene names the game loads, exactly as they stand, and the level scene name rule.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string ModeSelection = "ModeSelection";
    public const string LevelSelection = "LevelSelection";
    public const string BusSelection = "BusSelection";
    public const string CityStuntMode = "CityStuntMode";
    public const string EnvironmentSelection = "Environment Selection";
    public const string Test = "Test";

    public const int FirstLevel = 1;
    public const int LastLevel = 45;

    /// <summary>The scene of level n: "Level" and n in decimal, no padding (Level7, Level45).</summary>
    public static string Level(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>A level number brought into 1 to 45, for callers that must not ask for a scene that doesn't exist.</summary>
    public static int ClampLevel(int level) => Math.Clamp(level, FirstLevel, LastLevel);
}
