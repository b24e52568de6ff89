namespace Busline.Platform.GameServices;

/// <summary>An achievement with the local player's progress, for its screen.</summary>
public sealed record AchievementState(AchievementDefinition Definition, double Percent)
{
    public bool Unlocked => Percent >= 100.0;
}
