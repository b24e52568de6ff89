using System.Numerics;

namespace Busline.Game.Content.Levels;

/// <summary>
/// Where something stands: either a named place of the city (a spawn, a stop slot, the hotel bay)
/// or a position with a heading in degrees about Y (0 faces +Z, 90 faces +X).
/// </summary>
public sealed record LevelPose(string? Place, Vector3 Position, float Heading)
{
    public static LevelPose At(Vector3 position, float heading = 0f) => new(null, position, heading);

    public static LevelPose Named(string place) => new(place, Vector3.Zero, 0f);

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
}
