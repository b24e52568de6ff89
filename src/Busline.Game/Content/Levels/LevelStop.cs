namespace Busline.Game.Content.Levels;

/// <summary>A bus stop of a level: where its bay is and how many passengers wait there.</summary>
public sealed record LevelStop(LevelPose Pose, int Passengers);
