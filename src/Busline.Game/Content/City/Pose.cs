using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Content.City;

/// <summary>
/// A place on the ground and a heading: where a bus stands, a shelter faces, a car spawns.
/// <see cref="Yaw"/> is in degrees about Y; 0 faces +Z (north), 90 faces +X (east).
/// </summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    /// <summary>The heading as a rotation for <see cref="Transform.Rotation"/>.</summary>
    public Quaternion Rotation => Transform.FromEuler(new Vector3(0f, Yaw, 0f));

    /// <summary>Unit vector the pose faces, on the ground plane.</summary>
    public Vector3 Forward
    {
        get
        {
            float r = Yaw * MathF.PI / 180f;
            return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        }
    }

    /// <summary>Unit vector to the pose's right, on the ground plane.</summary>
    public Vector3 Right
    {
        get
        {
            float r = Yaw * MathF.PI / 180f;
            return new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
        }
    }

    /// <summary>The heading (degrees) of a ground direction.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>A pose at <paramref name="position"/> facing along <paramref name="direction"/>.</summary>
    public static Pose Facing(Vector3 position, Vector3 direction) => new(position, YawOf(direction));

    /// <summary>Places an object at this pose.</summary>
    public void ApplyTo(Transform transform) => transform.SetPositionAndRotation(Position, Rotation);
}
