namespace Busline.Game.Services;

/// <summary>
/// The identifiers the game-services console issued. The platform puts the configured values in once at
/// start-up; nothing changes them afterwards.
/// </summary>
public static class GameServicesIds
{
    public static string achievement_level_1 { get; private set; } = "";

    public static string achievement_game_completed { get; private set; } = "";

    public static string achievement_cars_unlocked { get; private set; } = "";

    public static string leaderboard_high_score { get; private set; } = "";

    public static void Configure(GameServicesSettings ids)
    {
        achievement_level_1 = ids.AchievementLevel1;
        achievement_game_completed = ids.AchievementGameCompleted;
        achievement_cars_unlocked = ids.AchievementCarsUnlocked;
        leaderboard_high_score = ids.LeaderboardHighScore;
    }
}
