using System.Numerics;

namespace Busline.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>The rigid body the collider belongs to, or null for static geometry.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
