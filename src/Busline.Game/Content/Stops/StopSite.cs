using System.Numerics;

namespace Busline.Game.Content.Stops;

/// <summary>
/// Where a stop stands: the bay on the road beside the kerb (its heading is the driving direction), the shelter
/// where the passenger waits, a point on the sidewalk the passenger's path goes through, and the kerb point
/// beside the bus's front door when the bus stands in the bay.
/// </summary>
public sealed record StopSite(Vector3 Bay, float Heading, Vector3 Shelter, Vector3 Sidewalk, Vector3 Door)
{
    /// <summary>How far ahead of the bay's middle a bus's front door opens.</summary>
    public const float DoorAhead = 3.5f;

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Towards the kerb: traffic keeps right, so the bay's kerb is on the right.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A site laid out from the bay alone: shelter, sidewalk and door at the usual distances to the right.</summary>
    public static StopSite FromBay(Vector3 bay, float heading)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return new StopSite(bay, heading, bay + right * 7.5f, bay + right * 5f + forward * 1.5f, bay + right * 1.9f + forward * DoorAhead);
    }
}
