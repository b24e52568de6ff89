using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.Frontend;

/// <summary>The garage's 16 buses, and a simple model of each: a body of the bus's length and colours on four wheels.</summary>
public static class GarageBuses
{
    /// <summary>Prices of buses 2 to 16, rising with the bus.</summary>
    public static readonly int[] Prices = [500, 800, 1200, 1600, 2000, 2500, 3000, 3600, 4200, 5000, 5800, 6600, 7500, 8500, 10000];

    private static readonly GarageBus[] s_buses =
    [
        Bus(1, "City Classic", "City bus", 12f, 3.1f, "#F4F1E8", "#FCA311", 0.55f, 0.5f),
        Bus(2, "Metro Blue", "City bus", 12f, 3.1f, "#2B6CB0", "#F4F1E8", 0.56f, 0.52f),
        Bus(3, "Green Line", "City bus", 12.5f, 3.15f, "#2A9D8F", "#E9C46A", 0.57f, 0.54f),
        Bus(4, "Hopper", "Midibus", 8f, 2.9f, "#E63946", "#F4F1E8", 0.6f, 0.45f),
        Bus(5, "School Run", "City bus", 11f, 3.0f, "#FFC300", "#111111", 0.55f, 0.5f),
        Bus(6, "Volt", "Electric bus", 12f, 3.2f, "#E8F6F3", "#2EC4B6", 0.6f, 0.62f),
        Bus(7, "Red Decker", "Double-decker", 11f, 4.3f, "#C1121F", "#FDF0D5", 0.52f, 0.6f),
        Bus(8, "Airport Shuttle", "Shuttle", 10.5f, 3.1f, "#FFFFFF", "#8D99AE", 0.58f, 0.55f),
        Bus(9, "Night Owl", "City bus", 12f, 3.1f, "#1B1B3A", "#9D4EDD", 0.62f, 0.66f),
        Bus(10, "Silver Coach", "Coach", 13f, 3.6f, "#CED4DA", "#495057", 0.7f, 0.72f),
        Bus(11, "Bendy Orange", "Articulated", 18f, 3.1f, "#F77F00", "#FFFFFF", 0.6f, 0.8f),
        Bus(12, "Park Decker", "Double-decker", 11.5f, 4.3f, "#386641", "#F2E8CF", 0.56f, 0.66f),
        Bus(13, "Royal Coach", "Coach", 13.5f, 3.7f, "#6A040F", "#FFBA08", 0.76f, 0.8f),
        Bus(14, "Bendy Blue", "Articulated", 18f, 3.15f, "#0077B6", "#90E0EF", 0.64f, 0.86f),
        Bus(15, "Sightseer", "Open-top", 11f, 4.2f, "#F72585", "#FFD60A", 0.6f, 0.7f),
        Bus(16, "Golden Express", "Coach", 14f, 3.8f, "#111111", "#D4AF37", 0.85f, 0.95f),
    ];

    public static IReadOnlyList<GarageBus> All => s_buses;

    /// <summary>Bus n's model for looking at: origin on the floor under its middle, front towards +Z.</summary>
    public static SceneObject BuildModel(int number)
    {
        var bus = s_buses[number - 1];
        var root = new SceneObject("Model");
        const float width = 2.55f, wheel = 0.5f;
        float bodyHeight = bus.Height - (wheel * 0.7f);
        var bodyMaterial = new Material(bus.Body) { Name = "GarageBody" + number };
        Part(root, "Body", Meshes.RoundedBox(new Vector3(width, bodyHeight, bus.Length), 0.25f), new Vector3(0, (wheel * 0.7f) + (bodyHeight / 2), 0), bodyMaterial);
        var glass = new Material(Color.FromHex("#1F2E3D")) { Name = "GarageGlass" };
        float windowY = (wheel * 0.7f) + (bodyHeight * 0.68f);
        Part(root, "Windows", Meshes.Box(new Vector3(width + 0.04f, bodyHeight * 0.32f, bus.Length * 0.86f)), new Vector3(0, windowY, -bus.Length * 0.04f), glass);
        Part(root, "Windscreen", Meshes.Box(new Vector3(width * 0.9f, bodyHeight * 0.5f, 0.06f)), new Vector3(0, (wheel * 0.7f) + (bodyHeight * 0.6f), (bus.Length / 2) + 0.01f), glass);
        if (bus.Height > 4f)
        {
            Part(root, "UpperWindows", Meshes.Box(new Vector3(width + 0.04f, bodyHeight * 0.16f, bus.Length * 0.9f)), new Vector3(0, (wheel * 0.7f) + (bodyHeight * 0.36f), 0), glass);
        }
        Part(root, "Stripe", Meshes.Box(new Vector3(width + 0.05f, 0.22f, bus.Length * 0.98f)), new Vector3(0, (wheel * 0.7f) + (bodyHeight * 0.42f), 0), new Material(bus.Stripe) { Name = "GarageStripe" + number });
        var tyre = new Material(Color.FromHex("#1A1A1A")) { Name = "GarageTyre" };
        float axle = (bus.Length / 2) - 2.4f;
        foreach (float z in new[] { axle, -axle })
        {
            foreach (float x in new[] { width / 2, -width / 2 })
            {
                var w = Part(root, "Wheel", Meshes.Cylinder(wheel, 0.4f, 18), new Vector3(x, wheel, z), tyre);
                w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            }
        }
        return root;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    private static GarageBus Bus(int n, string name, string kind, float length, float height, string body, string stripe, float speed, float power) =>
        new(n, name, kind, length, height, Color.FromHex(body), Color.FromHex(stripe), speed, power);
}
