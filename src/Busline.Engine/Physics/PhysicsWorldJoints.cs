using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Busline.Engine.Physics;

// The turntable joints: built when both bodies exist, built again when either body is rebuilt, damped and kept
// kinematic with the leading body every step.
public sealed partial class PhysicsWorld
{
    private sealed class BuiltJoint
    {
        public required JBody Lead;
        public required JBody Trail;
        public required Constraint[] Parts;
    }

    internal void JointChanged(TurntableJoint joint, bool live)
    {
        if (_ended)
        {
            return;
        }
        if (live)
        {
            if (!_joints.Contains(joint))
            {
                _joints.Add(joint);
            }
            return;
        }
        Unbuild(joint);
        _joints.Remove(joint);
    }

    /// <summary>Joints are built, kept kinematic with their leading body and damped, before the bodies take their forces.</summary>
    private void StepJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            var lead = joint.ConnectedBody;
            var trail = joint.Body;
            if (lead is null || trail is null || lead.Body is null || trail.Body is null || !lead.IsLive || !trail.IsLive)
            {
                Unbuild(joint);
                continue;
            }
            if (trail.IsKinematic != lead.IsKinematic)
            {
                trail.IsKinematic = lead.IsKinematic;
                if (!lead.IsKinematic)
                {
                    // Let go with the leading body: moving as one with it, as code that froze it restores its motion.
                    trail.Velocity = lead.GetPointVelocity(trail.WorldCenterOfMass);
                    trail.AngularVelocity = lead.AngularVelocity;
                }
            }
            if (joint.Built is not BuiltJoint built || built.Lead != lead.Body || built.Trail != trail.Body)
            {
                Unbuild(joint);
                Build(joint, lead, trail);
            }
            if (!lead.IsKinematic)
            {
                DampAndLimit(joint, lead, trail);
            }
        }
    }

    /// <summary>Share of a stop at the bend limit taken by the rear body's turn (it is the lighter, swinging one).</summary>
    private const float TrailShare = 0.7f;

    /// <summary>Per second, how fast a bend past the limit is pushed back.</summary>
    private const float LimitRecovery = 6f;

    /// <summary>
    /// Damps the bending rate, and stops the bend at the limit: past it, the bodies' turn against each other
    /// is taken away in the direction of folding further and reversed in proportion to the overshoot, so the bus
    /// cannot fold through itself however it is driven.
    /// </summary>
    private static void DampAndLimit(TurntableJoint joint, RigidBody lead, RigidBody trail)
    {
        var up = lead.Transform.Up;
        float rate = Vector3.Dot(lead.AngularVelocity - trail.AngularVelocity, up);
        if (joint.BendDamping > 0f)
        {
            var torque = up * (rate * joint.BendDamping);
            trail.AddTorque(torque);
            lead.AddTorque(-torque);
        }
        // The turntable's ring is wide: it holds the rear body's roll to the front's, springy and damped.
        var along = trail.Transform.Forward;
        float roll = Vector3.Dot(Vector3.Cross(trail.Transform.Up, up), along);
        float rollRate = Vector3.Dot(lead.AngularVelocity - trail.AngularVelocity, along);
        var rollTorque = along * (roll * joint.RollStiffness + rollRate * joint.RollStiffness * 0.1f);
        trail.AddTorque(rollTorque);
        lead.AddTorque(-rollTorque);

        Stop(lead, trail, up, joint.BendAngle * MathF.PI / 180f, rate, Math.Clamp(joint.BendLimit, 1f, 170f) * MathF.PI / 180f);

        // Pitch over a crest or a ramp's lip is free within the turntable's play, then the bodies go as one: an
        // unsupported rear body does not hang from the joint into a gap.
        var right = lead.Transform.Right;
        float pitch = MathF.Asin(Math.Clamp(Vector3.Dot(Vector3.Cross(trail.Transform.Up, up), right), -1f, 1f));
        float pitchRate = Vector3.Dot(lead.AngularVelocity - trail.AngularVelocity, right);
        Stop(lead, trail, right, pitch, pitchRate, Math.Clamp(joint.PitchLimit, 1f, 80f) * MathF.PI / 180f);
    }

    /// <summary>
    /// Past a limit on the bodies' turn against each other about <paramref name="axis"/>, the relative rate in the
    /// direction of going further is taken away and reversed in proportion to the overshoot.
    /// </summary>
    private static void Stop(RigidBody lead, RigidBody trail, Vector3 axis, float angle, float rate, float limit)
    {
        float over = MathF.Abs(angle) - limit;
        if (over <= 0f)
        {
            return;
        }
        float wanted = -MathF.Sign(angle) * over * LimitRecovery;
        float change = wanted - rate;
        if (MathF.Sign(change) == MathF.Sign(angle))
        {
            return;
        }
        trail.AngularVelocity -= axis * (change * TrailShare);
        lead.AngularVelocity += axis * (change * (1f - TrailShare));
    }

    private void Build(TurntableJoint joint, RigidBody lead, RigidBody trail)
    {
        var a = lead.Body!;
        var b = trail.Body!;
        // The limits are measured from the straight pose: lay the trailing body straight for the moment they are made.
        var position = b.Position;
        var orientation = b.Orientation;
        var rotation = lead.Transform.Rotation;
        b.Orientation = rotation.ToJ();
        b.Position = (lead.Transform.Position + Vector3.Transform(trail.CenterOfMass, rotation)).ToJ();

        var anchor = lead.Transform.TransformPoint(joint.Anchor).ToJ();
        var socket = _world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor);

        b.Position = position;
        b.Orientation = orientation;
        joint.Built = new BuiltJoint { Lead = a, Trail = b, Parts = new Constraint[] { socket } };
        IgnoreCollision(lead, trail);
    }

    private void Unbuild(TurntableJoint joint)
    {
        if (joint.Built is not BuiltJoint built)
        {
            return;
        }
        joint.Built = null;
        // A body taken out of the world took its constraints with it; only a pair still in it has them to remove.
        if (joint.ConnectedBody?.Body != built.Lead || joint.Body?.Body != built.Trail)
        {
            return;
        }
        foreach (var part in built.Parts)
        {
            _world.Remove(part);
        }
    }
}
