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
            }
            if (joint.Built is not BuiltJoint built || built.Lead != lead.Body || built.Trail != trail.Body)
            {
                Unbuild(joint);
                Build(joint, lead, trail);
            }
            if (!lead.IsKinematic && joint.BendDamping > 0f)
            {
                var up = lead.Transform.Up;
                float rate = Vector3.Dot(lead.AngularVelocity - trail.AngularVelocity, up);
                var torque = up * (rate * joint.BendDamping);
                trail.AddTorque(torque);
                lead.AddTorque(-torque);
            }
        }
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
        var up = lead.Transform.Up.ToJ();
        var socket = _world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor);
        var tilt = _world.CreateConstraint<ConeLimit>(a, b);
        tilt.Initialize(up, AngularLimit.FromDegree(0f, Math.Clamp(joint.TiltLimit, 0.5f, 80f)));
        var bend = _world.CreateConstraint<TwistAngle>(a, b);
        float limit = Math.Clamp(joint.BendLimit, 1f, 170f);
        bend.Initialize(up, up, AngularLimit.FromDegree(-limit, limit));

        b.Position = position;
        b.Orientation = orientation;
        joint.Built = new BuiltJoint { Lead = a, Trail = b, Parts = new Constraint[] { socket, tilt, bend } };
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
