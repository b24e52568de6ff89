using Busline.Game.Content;
using Busline.Game.Services;

namespace Busline.Platform.GameServices;

/// <summary>
/// What the console holds for this game: the three achievements and the two boards under the configured
/// identifiers. The boards come with a few other drivers on them, as a live board would have.
/// </summary>
public static class GameServicesCatalogue
{
    public const string LocalPlayer = "You";

    public static IReadOnlyList<AchievementDefinition> Achievements(GameServicesSettings ids) =>
    [
        new(ids.AchievementLevel1, "First Fare", "Complete your first level."),
        new(ids.AchievementGameCompleted, "End of the Line", $"Complete all {SceneCatalogue.LevelCount} levels."),
        new(ids.AchievementCarsUnlocked, "Full Depot", "Own every bus in the garage."),
    ];

    public static IReadOnlyList<LeaderboardDefinition> Leaderboards(GameServicesSettings ids) =>
    [
        new(ids.LeaderboardHighScore, "High Score",
        [
            new("Rosa M.", 48250), new("Night Owl", 31400), new("Kofi A.", 22975), new("Depot Dan", 9800), new("Lena P.", 4350),
        ]),
        new(ids.PostScoreLeaderboard, "Top Drivers",
        [
            new("Depot Dan", 20500), new("Lena P.", 15120), new("Rosa M.", 11890), new("Kofi A.", 7600),
        ]),
    ];
}
