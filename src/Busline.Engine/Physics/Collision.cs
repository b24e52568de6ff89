using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Physics;

/// <summary>A solid contact between two colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity = default, Vector3 point = default, Vector3 normal = default)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject Other => Collider.Owner;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>A contact point in world space (zero for an exit).</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider towards this one (zero for an exit).</summary>
    public Vector3 Normal { get; }
}
