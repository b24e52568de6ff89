namespace Busline.Game.Content.City;

/// <summary>Corners of a block, for the ones whose kerb is rounded so buses can turn right around them.</summary>
[Flags]
internal enum BlockCorners
{
    None = 0,
    SouthWest = 1,
    SouthEast = 2,
    NorthWest = 4,
    NorthEast = 8,
    All = SouthWest | SouthEast | NorthWest | NorthEast,
}
