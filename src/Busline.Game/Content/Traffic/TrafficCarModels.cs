using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.Content.Buses;
using Busline.Game.Missions;

namespace Busline.Game.Content.Traffic;

/// <summary>
/// The city's traffic cars: saloons, hatchbacks, vans, taxis and police cars in several colours. A car's origin is
/// on the road under its middle, facing +Z. It is tagged "trafficstop", rides on a kinematic body with one box
/// collider (switched off until the level's first second is over), follows a path, and has the four wheels
/// "WheelFR", "WheelFL", "WheelRR" and "WheelRL" that its <see cref="wheelrotation"/> spins. A police car has a
/// roof bar, "LightBar", with the children "BlueLight" and "RedLight", each carrying a <see cref="LightFlare"/>.
/// </summary>
public static class TrafficCarModels
{
    /// <summary>A car's shape: length, width, height of the body, where the cabin sits.</summary>
    private sealed record Shape(string Name, float Length, float Width, float BodyTop, float CabinTop, float CabinFront, float CabinBack, float WheelRadius);

    private static readonly Shape Saloon = new("Saloon", 4.5f, 1.85f, 0.95f, 1.45f, 0.7f, -1.5f, 0.34f);
    private static readonly Shape Hatchback = new("Hatchback", 3.9f, 1.75f, 0.95f, 1.5f, 0.55f, -1.75f, 0.32f);
    private static readonly Shape Van = new("Van", 5.0f, 2.0f, 1.1f, 2.15f, 1.4f, -2.45f, 0.36f);

    private static readonly Color[] Paints =
    {
        Color.FromHex("#E63946"), Color.FromHex("#457B9D"), Color.FromHex("#F1FAEE"), Color.FromHex("#2A9D8F"),
        Color.FromHex("#8D99AE"), Color.FromHex("#F4A261"), Color.FromHex("#6D597A"), Color.FromHex("#1D3557"),
    };

    private static readonly Color Glass = Color.FromHex("#22313F");
    private static readonly Color Rubber = Color.FromHex("#1A1A1A");
    private static readonly Color Hub = Color.FromHex("#C9CED6");
    private static readonly Color Lamp = Color.FromHex("#FFF6D5");
    private static readonly Color Tail = Color.FromHex("#B5121B");
    private static readonly Color TaxiYellow = Color.FromHex("#FFC300");
    private static readonly Color PoliceWhite = Color.FromHex("#F8F9FA");
    private static readonly Color PoliceBlue = Color.FromHex("#1D4ED8");

    private static readonly Material Paint = new(Color.White) { Name = "TrafficPaint" };
    private static readonly Dictionary<(string, Color, int), Mesh> s_bodies = new();
    private static readonly Dictionary<float, Mesh> s_wheels = new();
    private static readonly object s_lock = new();

    /// <summary>How many looks <see cref="Build"/> cycles through before a colour repeats with a shape.</summary>
    public const int Looks = 24;

    /// <summary>The box the car's collider fills, in its own space: for spacing, tests and the halting logic.</summary>
    public static Vector3 Size(SceneObject car) => car.GetComponent<BoxCollider>()?.Size ?? new Vector3(1.85f, 1.5f, 4.5f);

    /// <summary>
    /// A traffic car under <paramref name="parent"/>. <paramref name="look"/> picks the shape and colour (taxis and
    /// vans among them); <paramref name="police"/> makes a police car.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, int look, bool police, Transform? parent = null)
    {
        look = (int)((uint)look % (uint)Looks);
        var shape = police ? Saloon : (look % 3) switch { 0 => Saloon, 1 => Hatchback, _ => Van };
        bool taxi = !police && shape == Saloon && look % 4 == 3;
        var paint = police ? PoliceWhite : taxi ? TaxiYellow : Paints[look % Paints.Length];
        int trim = police ? 2 : taxi ? 1 : 0;

        var car = scene.CreateObject(name, parent);
        car.Tag = "trafficstop";
        var bodyObject = scene.CreateObject("body", car.Transform);
        bodyObject.AddComponent<MeshRenderer>().Set(BodyMesh(shape, paint, trim), Paint);

        var wheels = new Transform[4];
        string[] names = { "WheelFR", "WheelFL", "WheelRR", "WheelRL" };
        float axle = shape.Length / 2f - 0.85f;
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? 1f : -1f) * (shape.Width / 2f - 0.2f);
            float z = i < 2 ? axle : -axle;
            var wheel = scene.CreateObject(names[i], car.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, shape.WheelRadius, z);
            var tyre = scene.CreateObject("Tyre", wheel.Transform);
            tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            tyre.AddComponent<MeshRenderer>().Set(WheelMesh(shape.WheelRadius), Paint);
            wheels[i] = wheel.Transform;
        }
        var spin = car.AddComponent<wheelrotation>();
        spin.wheelFR = wheels[0];
        spin.wheelFL = wheels[1];
        spin.wheelRR = wheels[2];
        spin.wheelRL = wheels[3];

        if (police)
        {
            LightBar(scene, car, shape);
        }

        var body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1300f;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(shape.Width, shape.CabinTop, shape.Length);
        box.Center = new Vector3(0f, shape.CabinTop / 2f, 0f);
        // Switched on a second into the level, once every car stands on its path.
        box.Enabled = false;

        var follower = car.AddComponent<PathFollower>();
        follower.FaceAlongPath = true;
        follower.TurnSpeed = 0f;
        follower.EndMode = PathEndMode.Loop;
        return car;
    }

    private static void LightBar(Scene scene, SceneObject car, Shape shape)
    {
        var bar = scene.CreateObject("LightBar", car.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, shape.CabinTop + 0.08f, (shape.CabinFront + shape.CabinBack) / 2f);
        foreach (var (name, x, color) in new[] { ("BlueLight", -0.35f, Color.FromHex("#3A86FF")), ("RedLight", 0.35f, Color.FromHex("#FF3B3B")) })
        {
            var light = scene.CreateObject(name, bar.Transform);
            light.Transform.LocalPosition = new Vector3(x, 0.05f, 0f);
            light.AddComponent<MeshRenderer>().Set(Meshes.Box(new Vector3(0.5f, 0.14f, 0.26f)), new Material(color) { Name = name, Emissive = new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f) });
            var flare = light.AddComponent<LightFlare>();
            flare.Color = color;
            flare.Size = 0.9f;
        }
    }

    private static Mesh BodyMesh(Shape s, Color paint, int trim)
    {
        lock (s_lock)
        {
            var key = (s.Name, paint, trim);
            if (s_bodies.TryGetValue(key, out var cached))
            {
                return cached;
            }
            var b = new MeshBuilder();
            float clearance = 0.28f;
            float halfL = s.Length / 2f;
            Box(b, paint, new Vector3(0, (clearance + s.BodyTop) / 2f, 0), new Vector3(s.Width, s.BodyTop - clearance, s.Length));
            float cabinLength = s.CabinFront - s.CabinBack;
            var cabinCentre = new Vector3(0, (s.BodyTop + s.CabinTop) / 2f, (s.CabinFront + s.CabinBack) / 2f);
            Box(b, Glass, cabinCentre, new Vector3(s.Width - 0.16f, s.CabinTop - s.BodyTop, cabinLength));
            Box(b, trim == 2 ? PoliceWhite : paint, cabinCentre + new Vector3(0, (s.CabinTop - s.BodyTop) / 2f - 0.04f, 0), new Vector3(s.Width - 0.12f, 0.08f, cabinLength + 0.04f));
            // Pillars between the windows.
            for (int i = 0; i < 3; i++)
            {
                float z = s.CabinBack + 0.06f + i * (cabinLength - 0.12f) / 2f;
                Box(b, paint, new Vector3(0, cabinCentre.Y, z), new Vector3(s.Width - 0.12f, s.CabinTop - s.BodyTop - 0.04f, 0.12f));
            }
            Box(b, Rubber, new Vector3(0, clearance + 0.12f, halfL + 0.04f), new Vector3(s.Width - 0.1f, 0.22f, 0.1f));
            Box(b, Rubber, new Vector3(0, clearance + 0.12f, -halfL - 0.04f), new Vector3(s.Width - 0.1f, 0.22f, 0.1f));
            foreach (float x in new[] { -1f, 1f })
            {
                Box(b, Lamp, new Vector3(x * (s.Width / 2f - 0.3f), s.BodyTop - 0.2f, halfL + 0.02f), new Vector3(0.36f, 0.14f, 0.06f));
                Box(b, Tail, new Vector3(x * (s.Width / 2f - 0.3f), s.BodyTop - 0.2f, -halfL - 0.02f), new Vector3(0.36f, 0.14f, 0.06f));
            }
            if (trim == 1)
            {
                Box(b, Rubber, new Vector3(0, s.CabinTop + 0.12f, cabinCentre.Z), new Vector3(0.7f, 0.2f, 0.26f));
                Box(b, Rubber, new Vector3(0, (clearance + s.BodyTop) / 2f, 0), new Vector3(s.Width + 0.02f, 0.1f, s.Length * 0.6f));
            }
            else if (trim == 2)
            {
                Box(b, PoliceBlue, new Vector3(0, (clearance + s.BodyTop) / 2f + 0.05f, 0), new Vector3(s.Width + 0.02f, 0.22f, s.Length * 0.8f));
                Box(b, Rubber, new Vector3(0, s.CabinTop + 0.03f, cabinCentre.Z), new Vector3(1.3f, 0.06f, 0.3f));
            }
            var mesh = b.ToMesh("Traffic" + s.Name);
            s_bodies[key] = mesh;
            return mesh;
        }
    }

    private static Mesh WheelMesh(float radius)
    {
        lock (s_lock)
        {
            if (s_wheels.TryGetValue(radius, out var cached))
            {
                return cached;
            }
            // Built upright along Y; the tyre object turns it onto the axle. The hub's bar shows the spin.
            var mesh = BusModels.Combine("TrafficWheel",
                (Meshes.Cylinder(radius, 0.24f, 12), Rubber),
                (Meshes.Box(new Vector3(radius * 1.3f, 0.26f, radius * 0.35f)), Hub));
            s_wheels[radius] = mesh;
            return mesh;
        }
    }

    private static void Box(MeshBuilder b, Color color, Vector3 center, Vector3 size)
    {
        b.Color = color;
        Meshes.AddBox(b, center, size);
    }
}
