namespace Busline.Game.Services;

/// <summary>The game-services account's identifiers and the stand-in's switches, from the configuration file.</summary>
public sealed record GameServicesSettings
{
    public string AchievementLevel1 { get; init; } = "";

    public string AchievementGameCompleted { get; init; } = "";

    public string AchievementCarsUnlocked { get; init; } = "";

    public string LeaderboardHighScore { get; init; } = "";

    /// <summary>The board the fixed score goes to; a board of its own, not the high-score one.</summary>
    public string PostScoreLeaderboard { get; init; } = "";

    /// <summary>The local player's sign-in fails (to try the game without a signed-in player).</summary>
    public bool SignInFails { get; init; }
}
