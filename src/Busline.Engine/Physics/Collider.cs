using System.Numerics;
using Busline.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Busline.Engine.Physics;

/// <summary>
/// A shape of an object for contacts and triggers. It belongs to the nearest <see cref="RigidBody"/> in its
/// object or parents; without one it is static scenery. A trigger pushes nothing and reports overlaps.
/// </summary>
public abstract class Collider : SwitchableComponent
{
    /// <summary>Overlaps are reported instead of contacts. May change at any time; it takes effect at the next step.</summary>
    public bool isTrigger;

    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The physics body the shapes sit on (a rigid body's, or this collider's own static one).</summary>
    internal Jitter2.Dynamics.RigidBody? Body;

    /// <summary>The body the shapes were built for; null while static.</summary>
    internal RigidBody? BuiltFor;

    internal int StaticVersion = -1;

    /// <summary>The trigger flag the shapes were built with; a flip at run time rebuilds them.</summary>
    internal bool BuiltAsTrigger;

    internal bool WarnedMoving;

    /// <summary>The rigid body this collider moves with, or null for static scenery.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            for (var t = Owner?.Transform; t is not null; t = t.Parent)
            {
                var rb = t.Owner.GetComponent<RigidBody>();
                if (rb is { IsRemoved: false })
                {
                    return rb;
                }
            }
            return null;
        }
    }

    /// <summary>Friction of the surface, 0..1 and beyond.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Bounciness, 0..1.</summary>
    public float Restitution { get; set; }

    /// <summary>Makes the physics shapes in the frame given by <paramref name="toFrame"/> (this collider's local space to the body's), scaled by <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale);

    protected override void OnLiveChanged(bool live)
    {
        Scene?.GetSystem<PhysicsWorld>().ColliderChanged(this, live);
    }

    internal override void OnRemoved()
    {
        Scene?.FindSystem<PhysicsWorld>()?.ColliderChanged(this, false);
    }

    /// <summary>A copy keeps the settings, never the physics shapes of the original.</summary>
    internal override void CopyTo(Component target, Func<object?, object?> remap)
    {
        base.CopyTo(target, remap);
        var copy = (Collider)target;
        copy.Shapes.Clear();
        copy.Body = null;
        copy.BuiltFor = null;
        copy.StaticVersion = -1;
    }

    /// <summary>Rebuilds the physics shapes after Center, Size or the like changed while live.</summary>
    public void Refresh()
    {
        if (IsLive)
        {
            Scene?.GetSystem<PhysicsWorld>().ColliderChanged(this, true);
        }
    }

    /// <summary>Wraps a convex shape centred at <paramref name="center"/> in the collider's space into the body frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, Matrix4x4 toFrame)
    {
        var local = Matrix4x4.CreateTranslation(center) * toFrame;
        var translation = local.Translation;
        bool identity = local.IsIdentity || (MathF.Abs(local.M11 - 1f) < 1e-6f && MathF.Abs(local.M22 - 1f) < 1e-6f && MathF.Abs(local.M33 - 1f) < 1e-6f
            && MathF.Abs(local.M12) < 1e-6f && MathF.Abs(local.M13) < 1e-6f && MathF.Abs(local.M21) < 1e-6f
            && MathF.Abs(local.M23) < 1e-6f && MathF.Abs(local.M31) < 1e-6f && MathF.Abs(local.M32) < 1e-6f);
        if (identity && translation.LengthSquared() < 1e-12f)
        {
            return shape;
        }
        // Row-vector matrix to the library's column convention: its linear part is the transpose.
        var linear = new Jitter2.LinearMath.JMatrix(
            local.M11, local.M21, local.M31,
            local.M12, local.M22, local.M32,
            local.M13, local.M23, local.M33);
        return new TransformedShape(shape, translation.ToJ(), linear);
    }
}
