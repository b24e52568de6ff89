using System.Numerics;

namespace Busline.Game.Content.Stops;

/// <summary>
/// Where a stop stands: the bay on the road beside the kerb (its heading is the driving direction),
/// the shelter where the passenger waits, and a point on the sidewalk that the passenger's path goes through.
/// </summary>
public sealed record StopSite(Vector3 Bay, float Heading, Vector3 Shelter, Vector3 Sidewalk)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Towards the kerb: traffic keeps right, so the bay's kerb is on the right.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Where the bus's front door opens when the bus stands in the bay: the kerb edge, ahead of the bay's middle.</summary>
    public Vector3 Door => Bay + Right * 1.9f + Forward * 3.5f;
}
