namespace Busline.Game.Content.Levels;

/// <summary>The hotel of a valet-parking level: where the guest is dropped and where the bus is parked.</summary>
public sealed record LevelHotel(LevelPose Entrance, LevelPose Parking);
