using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;

namespace Busline.Game.Content.Buses;

/// <summary>
/// What the driver sees of the bus from the seat: a dashboard with its gauges, the steering wheel and the two
/// outside mirrors, the wipers and the rain on the glass, as simple shapes under one "Cockpit" object that is shown only in the cockpit view.
/// The driver sits on the left, away from the doors.
/// </summary>
public static class CockpitShapes
{
    public const string ObjectName = "Cockpit";

    private static readonly Material s_dash = new(Color.FromHex("#2B2D33"));
    private static readonly Material s_gauge = new(Color.FromHex("#E9ECEF")) { Unlit = true };
    private static readonly Material s_wheel = new(Color.FromHex("#151515"));
    private static readonly Material s_mirror = new(Color.FromHex("#9FB7C9")) { Unlit = true };
    private static readonly Material s_arm = new(Color.FromHex("#222222"));

    /// <summary>The driver's eye, in the bus's own frame.</summary>
    public static Vector3 Eye(BusSpecs specs) =>
        new(-specs.Width / 2f + 0.75f, specs.GroundClearance + 1.95f, specs.Length / 2f - 1.05f);

    public static SceneObject Build(Vehicle bus)
    {
        var specs = bus.Specs;
        var scene = bus.Scene!;
        var root = scene.CreateObject(ObjectName, bus.Transform);
        var eye = Eye(specs);
        float front = specs.Length / 2f;

        Shape(scene, root, "Dashboard", new Vector3(0f, eye.Y - 0.7f, front - 0.5f), new Vector3(specs.Width - 0.25f, 0.35f, 0.9f), s_dash);
        // The instrument panel before the driver, with two round gauges.
        Shape(scene, root, "Binnacle", new Vector3(eye.X, eye.Y - 0.46f, front - 0.62f), new Vector3(0.7f, 0.14f, 0.22f), s_dash);
        foreach (float dx in new[] { -0.17f, 0.17f })
        {
            var gauge = scene.CreateObject("Gauge", root.Transform);
            gauge.Transform.LocalPosition = new Vector3(eye.X + dx, eye.Y - 0.42f, front - 0.74f);
            gauge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            Draw(gauge, Meshes.Cylinder(0.08f, 0.02f, 16), s_gauge);
        }
        var wheel = scene.CreateObject("Steering Wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(eye.X, eye.Y - 0.62f, eye.Z + 0.5f);
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f - 0.5f);
        Draw(wheel, Meshes.Cylinder(0.26f, 0.04f, 20), s_wheel);

        // The windscreen's frame: pillars, the header with the destination box behind it, the sill, and the
        // driver's side wall below the window line.
        float top = specs.Height - 0.35f, sill = eye.Y - 0.95f, half = specs.Width / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            var pillar = Shape(scene, root, "Pillar", new Vector3(side * (half - 0.08f), (sill + top) / 2f, front - 0.12f), new Vector3(0.14f, top - sill, 0.14f), s_arm);
            pillar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
        }
        Shape(scene, root, "Header", new Vector3(0f, top, front - 0.3f), new Vector3(specs.Width, 0.45f, 0.5f), s_dash);
        Shape(scene, root, "Sill", new Vector3(0f, sill, front - 0.08f), new Vector3(specs.Width, 0.3f, 0.12f), s_arm);
        Shape(scene, root, "Side Wall", new Vector3(-half + 0.05f, sill, front - 2.2f), new Vector3(0.1f, 0.5f, 4.3f), s_dash);
        Shape(scene, root, "Roof Edge", new Vector3(-half + 0.05f, top + 0.05f, front - 2.2f), new Vector3(0.1f, 0.35f, 4.3f), s_dash);

        // Outside mirrors on arms at the front corners, angled back towards the driver.
        foreach (float side in new[] { -1f, 1f })
        {
            // Bus mirrors hang forward of the windscreen on long arms.
            float x = side * (specs.Width / 2f + 0.12f);
            var arm = Shape(scene, root, "Mirror Arm", new Vector3(side * (specs.Width / 2f - 0.05f), eye.Y + 0.3f, front + 0.22f), new Vector3(0.04f, 0.04f, 0.5f), s_arm);
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.3f);
            var housing = Shape(scene, root, "Mirror", new Vector3(x, eye.Y + 0.05f, front + 0.45f), new Vector3(0.24f, 0.46f, 0.06f), s_arm);
            housing.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.35f);
            var glass = Shape(scene, root, "Mirror Glass", Vector3.Zero, new Vector3(0.18f, 0.37f, 0.02f), s_mirror);
            glass.Transform.SetParent(housing.Transform, false);
            glass.Transform.LocalPosition = new Vector3(0f, 0f, -0.035f);
        }
        Wipers(scene, root, specs, eye, sill, front);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Two wipers on the glass, their pivots at its foot just over the dashboard's line: parked, each lies along the
    /// foot pointing to the door side; sweeping, they stand up the glass together.
    /// </summary>
    private static void Wipers(Scene scene, SceneObject root, BusSpecs specs, Vector3 eye, float sill, float front)
    {
        float half = specs.Width / 2f;
        // The glass leans back as the pillars do; the arms turn in its plane.
        var glass = scene.CreateObject("Wipers", root.Transform);
        glass.Transform.LocalPosition = new Vector3(0f, eye.Y - 0.47f, front - 0.02f);
        glass.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
        float reach = MathF.Min(1.15f, (specs.Width - 0.5f) / 2f);
        var arms = new List<Transform>();
        foreach (float x in new[] { -half + 0.3f, -half + 0.35f + reach })
        {
            var pivot = scene.CreateObject("Wiper", glass.Transform);
            pivot.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            // The arm runs out along the pivot's +X; the blade lies along its outer part, a little off the glass.
            var arm = Shape(scene, pivot, "Wiper Arm", new Vector3(reach * 0.5f, 0f, 0f), new Vector3(reach, 0.022f, 0.02f), s_arm);
            arm.GetComponent<MeshRenderer>()!.CastShadow = false;
            var blade = Shape(scene, pivot, "Wiper Blade", new Vector3(reach * 0.55f, 0.012f, 0.015f), new Vector3(reach * 0.88f, 0.035f, 0.03f), s_wheel);
            blade.GetComponent<MeshRenderer>()!.CastShadow = false;
            arms.Add(pivot.Transform);
        }
        root.AddComponent<Weather.Wipers>().arms = arms.ToArray();
        // Drops on the glass, just inside the blades, over the glass from the wipers' foot to the header.
        var onGlass = scene.CreateObject("Rain On Glass", glass.Transform);
        onGlass.Transform.LocalPosition = new Vector3(0f, 0f, -0.012f);
        float glassTop = specs.Height - 0.35f - 0.225f - glass.Transform.LocalPosition.Y;
        var drops = Weather.WindscreenDrops.Build(onGlass, new Vector2(-half + 0.12f, 0.03f), new Vector2(half - 0.12f, glassTop));
        drops.pivots = arms.ToArray();
        drops.bladeFrom = reach * 0.1f;
        drops.bladeTo = reach;
    }

    private static SceneObject Shape(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        Draw(o, Meshes.Box(size), material);
        return o;
    }

    private static void Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
