using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Engine.Vehicles;

/// <summary>
/// Assembles a drivable vehicle from its figures: the body object (rigid body, colliders, <see cref="Vehicle"/>),
/// a "Wheels" group under it and the physics wheels under that, each with a "Visual" child to hang a mesh on.
/// The body's origin is on the ground under the middle of the vehicle, facing +Z.
/// </summary>
public static class VehicleBuilder
{
    public static SceneObject Build(Scene scene, BusSpecs specs, string name = "Bus", Transform? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        var body = root.AddComponent<RigidBody>();
        bool articulated = specs.IsArticulated;
        body.Mass = articulated ? specs.Mass * (1f - specs.TrailerMassShare) : specs.Mass;
        body.AngularDrag = 0.3f;

        float halfLength = specs.Length / 2f;
        float frontAxle = halfLength - specs.FrontOverhang;
        float rearAxle = frontAxle - specs.Wheelbase;
        float lastAxle = specs.ExtraRearAxles.Length > 0 ? frontAxle - specs.ExtraRearAxles[^1] : rearAxle;
        body.CenterOfMass = new Vector3(0f, specs.CenterOfMassHeight, (frontAxle + lastAxle) / 2f);

        // The body collider, its bottom raised under the overhangs so they clear the foot of a ramp; an
        // articulated bus has one on each body, meeting at the turntable.
        float joint = articulated ? specs.JointZ : -halfLength;
        AddHull(root, specs, halfLength, joint, frontAxle + 0.6f, lastAxle - 0.6f);

        var group = scene.CreateObject("Wheels", root.Transform);
        float mountY = specs.WheelRadius + specs.SuspensionTravel * (1f - specs.SuspensionSag);
        void AddAxle(string label, float z, bool steered, bool driven, bool trailing = false)
        {
            foreach (var (side, x) in new[] { ("L", -specs.Track / 2f), ("R", specs.Track / 2f) })
            {
                var wheelObject = scene.CreateObject($"Wheel{label}{side}", group.Transform);
                wheelObject.Transform.LocalPosition = new Vector3(x, mountY, z);
                var wheel = wheelObject.AddComponent<VehicleWheel>();
                wheel.Radius = specs.WheelRadius;
                wheel.SuspensionTravel = specs.SuspensionTravel;
                wheel.IsSteered = steered;
                wheel.IsDriven = driven;
                wheel.HasHandbrake = !steered;
                wheel.IsRearSteered = trailing;
                var visual = scene.CreateObject("Visual", wheelObject.Transform);
                visual.Transform.LocalPosition = new Vector3(0f, -specs.SuspensionTravel * (1f - specs.SuspensionSag), 0f);
            }
        }
        AddAxle("F", frontAxle, steered: true, driven: false);
        AddAxle("R", rearAxle, steered: false, driven: true);
        for (int i = 0; i < specs.ExtraRearAxles.Length; i++)
        {
            AddAxle($"R{i + 2}", frontAxle - specs.ExtraRearAxles[i], steered: false, driven: false, trailing: true);
        }

        if (articulated)
        {
            var trailer = scene.CreateObject(TrailerName, root.Transform);
            var rear = trailer.AddComponent<RigidBody>();
            rear.Mass = specs.Mass * specs.TrailerMassShare;
            rear.AngularDrag = 0.3f;
            float axle = specs.TrailerAxleZ;
            // The rear body rests on its axle and on the turntable: its mass sits a little ahead of the axle.
            rear.CenterOfMass = new Vector3(0f, specs.CenterOfMassHeight, axle + specs.TrailerWheelbase * 0.3f);
            AddHull(trailer, specs, joint, -halfLength, joint, axle - 0.6f);
            var turntable = trailer.AddComponent<TurntableJoint>();
            turntable.ConnectedBody = body;
            turntable.Anchor = new Vector3(0f, specs.WheelRadius + 0.2f, joint);
            turntable.BendLimit = specs.BendLimit;
            trailer.AddComponent<VehicleTrailer>();
            group = scene.CreateObject("Wheels", trailer.Transform);
            AddAxle("R2", axle, steered: false, driven: false);
        }

        var vehicle = root.AddComponent<Vehicle>();
        vehicle.Specs = specs;
        return root;
    }

    /// <summary>The child object of an articulated bus that carries the rear body.</summary>
    public const string TrailerName = "Trailer";

    // A hull from z = front down to z = back, its underside stepped up ahead of frontStepAt and behind backStepAt.
    private static void AddHull(SceneObject carrier, BusSpecs specs, float front, float back, float frontStepAt, float backStepAt)
    {
        float bodyHeight = specs.Height - specs.GroundClearance;
        var hull = carrier.AddComponent<SteppedBoxCollider>();
        hull.Center = new Vector3(0f, specs.GroundClearance + bodyHeight / 2f, (front + back) / 2f);
        hull.Size = new Vector3(specs.Width, bodyHeight, front - back);
        hull.StepHeight = MathF.Min(0.75f, bodyHeight * 0.3f);
        hull.FrontStep = MathF.Max(0f, front - frontStepAt);
        hull.RearStep = MathF.Max(0f, backStepAt - back);
        hull.Friction = 0.3f;
    }
}
