namespace Busline.Platform.GameServices;

/// <summary>An achievement as the game-services console defines it: what its screen shows.</summary>
public sealed record AchievementDefinition(string Id, string Name, string Description);
