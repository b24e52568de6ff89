namespace Busline.Game.Content.City;

/// <summary>A dropped kerb (a driveway) on one side of a block, between two coordinates along that side.</summary>
internal readonly record struct KerbOpening(BlockSide Side, float From, float To);
