namespace Busline.Platform.GameServices;

/// <summary>A leaderboard as the console defines it, with the other drivers already on it.</summary>
public sealed record LeaderboardDefinition(string Id, string Name, IReadOnlyList<LeaderboardEntry> Others);
