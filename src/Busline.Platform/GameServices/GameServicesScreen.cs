namespace Busline.Platform.GameServices;

/// <summary>Which of the platform's screens is in front of the game.</summary>
public enum GameServicesScreen
{
    None,
    Achievements,
    Leaderboards,
}
