using System.Numerics;

namespace Busline.Game.Content.Levels;

/// <summary>A traffic car driving a path (road points or junction names) at a speed in m/s.</summary>
public sealed record LevelTraffic(IReadOnlyList<string> Junctions, IReadOnlyList<Vector3> Points, float Speed, bool Loop);
