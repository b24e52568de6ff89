namespace Busline.Platform.GameServices;

/// <summary>One line of a board: a driver and their best score.</summary>
public sealed record LeaderboardEntry(string Player, long Score, bool IsLocalPlayer = false);
