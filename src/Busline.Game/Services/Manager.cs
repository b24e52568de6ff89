using Busline.Engine.Core;

namespace Busline.Game.Services;

/// <summary>
/// The bridge to the platform's game services: signs the local player in when its scene starts, and offers the
/// unlocks, the score post, the two platform screens and a switch to "Test" for the scene's controls to call.
/// Every call goes out whether or not the player is signed in; the results are not looked at.
/// </summary>
public sealed class Manager : Behaviour
{
    public const string LoginSuccess = "Login Success";
    public const string LoginFailed = "Login Failed";

    /// <summary>The score the score button posts, whatever the player has done.</summary>
    public const long PostedScore = 12345;

    // Stateless completions, made once and used for every call.
    private static readonly Action<bool> s_ignored = _ => { };

    protected override void Start()
    {
        var services = GameServices;
        if (services is null)
        {
            Print("game services: none are installed");
            return;
        }
        var main = Runtime!.MainThread;
        services.Authenticate(success => main.Post(() => Print(success ? LoginSuccess : LoginFailed)));
    }

    /// <summary>Every bus owned.</summary>
    public void unlockachievment() => Unlock(GameServicesIds.achievement_cars_unlocked);

    /// <summary>Every level completed.</summary>
    public void unlockachievment1() => Unlock(GameServicesIds.achievement_game_completed);

    /// <summary>The first level completed.</summary>
    public void unlockachievment2() => Unlock(GameServicesIds.achievement_level_1);

    public void PostScore() => GameServices?.ReportScore(PostedScore, PostScoreBoard, s_ignored);

    public void ShowAchievement()
    {
        Print("Achievements");
        GameServices?.ShowAchievementsUI();
    }

    public void ShowLeaderBoard() => GameServices?.ShowLeaderboardUI();

    public void SwitchScene() => Runtime!.Scenes.LoadInBackground("Test");

    /// <summary>The board <see cref="PostScore"/> posts to, configured apart from the high-score board.</summary>
    public string PostScoreBoard => Runtime?.Services.Get<GameConfiguration>()?.GameServices.PostScoreLeaderboard ?? "";

    private IGameServices? GameServices => Runtime?.Services.Get<IGameServices>();

    // Only ever the full 100 percent: no partial progress is reported.
    private void Unlock(string id) => GameServices?.ReportProgress(id, 100.0, s_ignored);
}
