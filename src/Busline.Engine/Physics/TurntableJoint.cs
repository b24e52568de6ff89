using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Physics;

/// <summary>
/// Joins the rigid body on this object (the trailing one) to <see cref="ConnectedBody"/> (the leading one) at a
/// turntable: a ball joint at <see cref="Anchor"/> (the physics library's) that lets the trailing body swing about
/// the leading body's up axis and pitch over crests and ramps (up to <see cref="PitchLimit"/>); the world holds its roll to the leading body's
/// (<see cref="RollStiffness"/>), stops the swing at <see cref="BendLimit"/> either way and damps it so it settles
/// instead of hunting. The joint's straight pose is the
/// one where both bodies' frames coincide. While the leading body is kinematic the trailing one is too, so code
/// that freezes or teleports the leading body carries the trailing one with it.
/// </summary>
public sealed class TurntableJoint : Component
{
    /// <summary>The leading body; the joint does nothing until it is set.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The turntable's centre in this object's space (which is the leading body's space when straight).</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Largest bend either way, in degrees.</summary>
    public float BendLimit { get; set; } = 50f;

    /// <summary>Torque against the rate of bending, newton-metres per radian per second.</summary>
    public float BendDamping { get; set; } = 40000f;

    /// <summary>Largest pitch of one body against the other, in degrees (crests, dips and ramp lips).</summary>
    public float PitchLimit { get; set; } = 10f;

    /// <summary>Torque holding the trailing body's roll to the leading body's, newton-metres per radian.</summary>
    public float RollStiffness { get; set; } = 400000f;

    /// <summary>The trailing body on this object.</summary>
    public RigidBody? Body => Owner.GetComponent<RigidBody>();

    /// <summary>
    /// How far the leading body is turned against the trailing one about its up axis, in degrees: positive when
    /// the vehicle bends as in a right-hand turn.
    /// </summary>
    public float BendAngle
    {
        get
        {
            if (ConnectedBody is not { } lead)
            {
                return 0f;
            }
            var local = Vector3.Transform(Transform.Forward, Quaternion.Conjugate(lead.Transform.Rotation));
            if (local.X * local.X + local.Z * local.Z < 1e-8f)
            {
                return 0f;
            }
            return -MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>The bending rate in degrees per second, same sign as <see cref="BendAngle"/> growing.</summary>
    public float BendRate
    {
        get
        {
            if (ConnectedBody is not { } lead || Body is not { } trail)
            {
                return 0f;
            }
            return Vector3.Dot(lead.AngularVelocity - trail.AngularVelocity, lead.Transform.Up) * 180f / MathF.PI;
        }
    }

    // Built by the world: the constraints and the bodies they were made for.
    internal object? Built;

    protected override void OnLiveChanged(bool live)
    {
        Scene?.GetSystem<PhysicsWorld>().JointChanged(this, live);
    }

    internal override void OnRemoved()
    {
        Scene?.FindSystem<PhysicsWorld>()?.JointChanged(this, false);
    }

    /// <summary>A copy is joined anew by its own world.</summary>
    internal override void CopyTo(Component target, Func<object?, object?> remap)
    {
        base.CopyTo(target, remap);
        ((TurntableJoint)target).Built = null;
    }
}
