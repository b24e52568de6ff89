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
        body.Mass = specs.Mass;
        body.AngularDrag = 0.3f;

        float frontAxle = specs.Length / 2f - specs.FrontOverhang;
        float rearAxle = frontAxle - specs.Wheelbase;
        float lastAxle = specs.ExtraRearAxles.Length > 0 ? frontAxle - specs.ExtraRearAxles[^1] : rearAxle;
        body.CenterOfMass = new Vector3(0f, specs.CenterOfMassHeight, (frontAxle + lastAxle) / 2f);

        // One body collider, its bottom raised under the overhangs so they clear the foot of a ramp.
        float bodyHeight = specs.Height - specs.GroundClearance;
        var hull = root.AddComponent<SteppedBoxCollider>();
        hull.Center = new Vector3(0f, specs.GroundClearance + bodyHeight / 2f, 0f);
        hull.Size = new Vector3(specs.Width, bodyHeight, specs.Length);
        hull.StepHeight = MathF.Min(0.75f, bodyHeight * 0.3f);
        hull.FrontStep = MathF.Max(0f, specs.Length / 2f - frontAxle - 0.6f);
        hull.RearStep = MathF.Max(0f, specs.Length / 2f + lastAxle - 0.6f);
        hull.Friction = 0.3f;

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

        var vehicle = root.AddComponent<Vehicle>();
        vehicle.Specs = specs;
        return root;
    }
}
