namespace Busline.Game.Content.City;

/// <summary>A side of a block's rectangle, by compass direction (north is +Z).</summary>
internal enum BlockSide
{
    South,
    North,
    West,
    East,
}
