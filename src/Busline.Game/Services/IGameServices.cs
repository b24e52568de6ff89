namespace Busline.Game.Services;

/// <summary>
/// The platform's game services: the local player's sign-in, achievements and leaderboards, and the platform's
/// own screens for them. Completion callbacks come on the service's own threads.
/// </summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }

    void Authenticate(Action<bool> onComplete);

    /// <summary>Reports progress in percent; 100 unlocks, and an unlocked achievement stays unlocked.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> onComplete);

    void ReportScore(long score, string leaderboardId, Action<bool> onComplete);

    void ShowAchievementsUI();

    /// <summary>Shows every leaderboard.</summary>
    void ShowLeaderboardUI();
}
