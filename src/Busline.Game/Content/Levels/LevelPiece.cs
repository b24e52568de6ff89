using System.Numerics;

namespace Busline.Game.Content.Levels;

/// <summary>A placed box-like piece: a ramp, a barrier, a zone. Position is the centre of its base.</summary>
public sealed record LevelPiece(Vector3 Position, float Heading, Vector3 Size)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
}
