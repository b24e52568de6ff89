using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Content.Buses;

/// <summary>
/// Builds the bus models from their designs. The root's origin is on the road under the bus's middle, +Z forward.
/// Hierarchy: root → "body" (one vertex-coloured mesh, its glowing parts, "BackLightFlare" → its child flare),
/// "Wheels" → one object per wheel → "Visual" → "Tyre", "CameraPoint", "Car1AfterBurner1" and "Car1AfterBurner2" (inactive).
/// </summary>
public static class BusModels
{
    private static readonly Color Glass = Color.FromHex("#1F2E3D");
    private static readonly Color Doorway = Color.FromHex("#0E1216");
    private static readonly Color Rubber = Color.FromHex("#1A1A1A");
    private static readonly Color Trim = Color.FromHex("#2B2B2B");
    private static readonly Color Hub = Color.FromHex("#C9CED6");
    private static readonly Color SignAmber = Color.FromHex("#FFB703");
    private static readonly Color HeadLight = Color.FromHex("#FFF6D5");
    private static readonly Color TailRed = Color.FromHex("#E63946");
    private static readonly Color Flame = Color.FromHex("#FF7B00");

    /// <summary>The model of bus n (1 to 16) for looking at, as a detached object tree: no physics, no input.</summary>
    public static SceneObject BuildVisual(int number) => BuildVisual(BusCatalogue.Get(number));

    /// <summary>
    /// Lays out the wheel objects that Dress expects, without a scene or a vehicle. On an
    /// articulated bus the trailer gets a "Wheels" object of its own, at the root's origin, so
    /// positions in the root's space can be used under it unchanged.
    /// </summary>
    public static SceneObject BuildVisual(BusDesign design)
    {
        var root = new SceneObject(RootName(design));
        var specs = design.Specs;
        var wheels = Child(root, "Wheels", Vector3.Zero);
        var rearWheels = specs.IsArticulated ? Child(Child(root, VehicleBuilder.TrailerName, Vector3.Zero), "Wheels", Vector3.Zero) : wheels;
        foreach (var (name, position) in WheelPositions(specs))
        {
            // A wheel behind the joint must hang on the trailer to turn with it. With JointZ at
            // -2, an axle at -6 goes to the trailer and one at -1 stays on the front body.
            bool rear = specs.IsArticulated && position.Z < specs.JointZ;
            Child(Child(rear ? rearWheels : wheels, name, position), "Visual", Vector3.Zero);
        }
        Dress(root, design, specs);
        return root;
    }

    /// <summary>Bus n, drivable, under <paramref name="parent"/>: the vehicle's body and wheels with the model hung on them.</summary>
    public static SceneObject Build(Scene scene, int number, Transform? parent = null)
    {
        var design = BusCatalogue.Get(number);
        var specs = design.Specs;
        var root = VehicleBuilder.Build(scene, specs, RootName(design), parent);
        Dress(root, design, specs);
        var hiss = root.AddComponent<AudioSource>();
        hiss.Clip = DoorHissClip.Clip;
        hiss.Volume = 0.6f;
        root.GetComponent<BusDoors>()!.hissSound = hiss;
        return root;
    }

    /// <summary>A named part of a bus model: on the bus itself, or on the rear body of an articulated one.</summary>
    public static Transform? FindPart(Transform bus, string name) => bus.Find(name) ?? bus.Find(VehicleBuilder.TrailerName + "/" + name);

    public static string RootName(BusDesign design) => "Bus" + design.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Wheel names and centres at rest, in the root's space, as the vehicle builder places them.</summary>
    public static IReadOnlyList<(string Name, Vector3 Position)> WheelPositions(BusSpecs specs)
    {
        // Z is measured from the bus's middle, so the front axle is at half the length minus the
        // overhang. A 12 m bus with a 2.7 m overhang and a 5.9 m wheelbase has its axles at 3.3
        // and -2.6.
        float front = specs.Length / 2f - specs.FrontOverhang;
        var axles = new List<(string, float)> { ("F", front), ("R", front - specs.Wheelbase) };
        for (int i = 0; i < specs.ExtraRearAxles.Length; i++)
        {
            // Each extra axle is measured back from the front axle, as the wheelbase is, not from
            // the rear one. Labels start at R2 because plain R is taken.
            axles.Add(("R" + (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), front - specs.ExtraRearAxles[i]));
        }
        if (specs.IsArticulated)
        {
            // TrailerAxleZ is already a position in the root's space, so it is not subtracted from
            // the front axle.
            axles.Add(("R2", specs.TrailerAxleZ));
        }
        var list = new List<(string, Vector3)>();
        foreach (var (label, z) in axles)
        {
            list.Add(("Wheel" + label + "L", new Vector3(-specs.Track / 2f, specs.WheelRadius, z)));
            list.Add(("Wheel" + label + "R", new Vector3(specs.Track / 2f, specs.WheelRadius, z)));
        }
        return list;
    }

    // Hangs the model on a root that has "Wheels" → wheel → "Visual": body, lights, flares, tyres, camera point, flames.
    private static void Dress(SceneObject root, BusDesign design, BusSpecs specs)
    {
        var materials = new BusMaterials();
        var shell = new ShellSplit(specs.IsArticulated, specs.JointZ, BusBellows.HalfLength);
        var body = Child(root, "body", Vector3.Zero);
        BodyMesh(shell, design, specs);
        body.AddComponent<MeshRenderer>().Set(shell.Front.ToMesh("BusBody" + design.Number), materials.Painted);
        var rearBody = body;
        var trailer = specs.IsArticulated ? root.Transform.Find(VehicleBuilder.TrailerName)?.Owner : null;
        if (trailer is not null)
        {
            // Each body draws its half of the shell; the concertina between them follows the bend.
            rearBody = Child(trailer, "body", Vector3.Zero);
            rearBody.AddComponent<MeshRenderer>().Set(shell.Rear.ToMesh("BusBodyRear" + design.Number), materials.Painted);
            BusBellows.Build(root, trailer, design, specs, materials);
        }
        Doors(root, body, rearBody, design, specs, materials);
        var lights = new ShellSplit(trailer is not null, specs.JointZ, BusBellows.HalfLength);
        LightsMesh(lights, design, specs);
        Child(body, "Lights", Vector3.Zero).AddComponent<MeshRenderer>().Set(lights.Front.ToMesh("BusLights" + design.Number), materials.Glowing);
        if (trailer is not null)
        {
            Child(rearBody, "Lights", Vector3.Zero).AddComponent<MeshRenderer>().Set(lights.Rear.ToMesh("BusLightsRear" + design.Number), materials.Glowing);
        }

        float lightY = specs.GroundClearance + 0.55f;
        float rearZ = -design.Length / 2f - 0.08f;
        var flare = Child(rearBody, "BackLightFlare", new Vector3(-design.Width / 2f + 0.3f, lightY, rearZ));
        flare.AddComponent<LightFlare>().Set(TailRed, 0.8f);
        var flare2 = Child(flare, "BackLightFlare2", new Vector3(design.Width - 0.6f, 0f, 0f));
        flare2.AddComponent<LightFlare>().Set(TailRed, 0.8f);

        var tyre = TyreMesh(specs.WheelRadius);
        foreach (var wheels in new[] { root.Transform.Find("Wheels"), trailer?.Transform.Find("Wheels") })
        {
            if (wheels is null)
            {
                continue;
            }
            foreach (var wheel in wheels.Children)
            {
                var visual = wheel.Find("Visual") ?? wheel;
                var tyreObject = Child(visual.Owner, "Tyre", Vector3.Zero);
                tyreObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                tyreObject.AddComponent<MeshRenderer>().Set(tyre, materials.Painted);
            }
        }

        Child(root, "CameraPoint", new Vector3(0f, design.Height * 0.75f, 0f));

        var flameMesh = FlameMesh();
        for (int i = 1; i <= 2; i++)
        {
            float x = (i == 1 ? -1f : 1f) * 0.55f;
            var burner = Child(trailer ?? root, "Car1AfterBurner" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector3(x, specs.GroundClearance + 0.25f, -design.Length / 2f - 0.2f));
            burner.AddComponent<MeshRenderer>().Set(flameMesh, materials.Glowing);
            burner.SetActive(false);
        }
    }

    /// <summary>The width of a doorway along the body, in metres; each of its two leaves covers half.</summary>
    public const float DoorWidth = 1.15f;

    /// <summary>
    /// Where the doors' middles are along the body (Z, front first), on the kerb side: a front door for all,
    /// a middle one on city buses and double-deckers, and on an articulated bus one on the rear body behind the bellows.
    /// </summary>
    public static IReadOnlyList<float> DoorPositions(BusDesign d, BusSpecs specs)
    {
        float frontAxle = d.Length / 2f - specs.FrontOverhang;
        var doors = new List<float> { d.Length / 2f - 1.3f };
        if (d.Kind is BusKind.City or BusKind.Articulated or BusKind.DoubleDecker)
        {
            doors.Add(frontAxle - specs.Wheelbase * 0.55f);
        }
        if (specs.IsArticulated)
        {
            // Just behind the bellows, ahead of the rear body's axle.
            doors.Add(specs.JointZ - BusBellows.HalfLength - 0.75f);
        }
        return doors;
    }

    private static float DoorTop(BusDesign d, BusSpecs specs) => TwoDecks(d) ? specs.GroundClearance + 2.0f : d.Height - 0.12f - 0.35f;

    // The doors' leaves: on each body one object for the leaves that slide ahead and one for those that slide back,
    // so all the doors of a body cost two draws; the doors behaviour moves them.
    private static void Doors(SceneObject root, SceneObject body, SceneObject rearBody, BusDesign d, BusSpecs specs, BusMaterials materials)
    {
        var doors = root.AddComponent<BusDoors>();
        doors.HalfWidth = d.Width / 2f;
        float c = specs.GroundClearance, top = DoorTop(d, specs);
        float height = top - c - 0.05f, y = (c + 0.05f + top) / 2f, x = d.Width / 2f + 0.07f;
        float leaf = DoorWidth / 2f;
        var ahead = (Front: new MeshBuilder(), Rear: new MeshBuilder());
        var behind = (Front: new MeshBuilder(), Rear: new MeshBuilder());
        foreach (float z in DoorPositions(d, specs))
        {
            bool rear = specs.IsArticulated && z < specs.JointZ;
            doors.AddDoor((rear ? rearBody : body).Transform, z);
            Leaf(rear ? ahead.Rear : ahead.Front, d, new Vector3(0f, y, z + leaf / 2f), height, leaf);
            Leaf(rear ? behind.Rear : behind.Front, d, new Vector3(0f, y, z - leaf / 2f), height, leaf);
        }
        void Group(SceneObject carrier, MeshBuilder b, string name, float direction)
        {
            if (b.VertexCount == 0)
            {
                return;
            }
            var leaves = Child(carrier, name, new Vector3(x, 0f, 0f));
            leaves.AddComponent<MeshRenderer>().Set(b.ToMesh(name + d.Number), materials.Painted);
            doors.AddLeaves(leaves.Transform, direction);
        }
        Group(body, ahead.Front, "DoorLeavesAhead", 1f);
        Group(body, behind.Front, "DoorLeavesBehind", -1f);
        if (rearBody != body)
        {
            Group(rearBody, ahead.Rear, "DoorLeavesAhead", 1f);
            Group(rearBody, behind.Rear, "DoorLeavesBehind", -1f);
        }
    }

    // One leaf, its middle at (0, y, z) in its group's space: a frame in the bus's accent, glass in it, a rubber edge.
    private static void Leaf(MeshBuilder b, BusDesign d, Vector3 middle, float height, float width)
    {
        Box(b, d.Accent, middle, new Vector3(0.03f, height, width - 0.02f));
        Box(b, Glass, middle + new Vector3(0f, 0.12f, 0f), new Vector3(0.05f, height - 0.42f, width - 0.14f));
        Box(b, Rubber, middle + new Vector3(0f, -height / 2f + 0.2f, 0f), new Vector3(0.045f, 0.06f, width - 0.14f));
    }

    private static bool TwoDecks(BusDesign d) => d.Kind is BusKind.DoubleDecker or BusKind.OpenTop;

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    private static void BodyMesh(ShellSplit b, BusDesign d, BusSpecs specs)
    {
        float w = d.Width, l = d.Length, h = d.Height, c = specs.GroundClearance;
        float top = h - 0.12f;
        float halfL = l / 2f;

        // Shell; an articulated bus's is cut at the turntable, where the bellows go.
        float shellTop = d.Kind == BusKind.OpenTop ? h - 1.05f : top;
        Box(b, d.Body, new Vector3(0, (c + shellTop) / 2f, 0), new Vector3(w, shellTop - c, l));

        // Roof, with the cooling unit on single-deck city buses.
        if (d.Kind != BusKind.OpenTop)
        {
            Box(b, d.Roof, new Vector3(0, top + 0.06f, 0), new Vector3(w - 0.12f, 0.12f, l - 0.2f));
            if (d.Kind is BusKind.City or BusKind.Articulated or BusKind.Midi)
            {
                // On an articulated bus it sits on the front body, clear of the bellows.
                float unitZ = specs.IsArticulated ? (halfL + specs.JointZ) / 2f : -l * 0.1f;
                Box(b, Hub, new Vector3(0, top + 0.28f, unitZ), new Vector3(1.5f, 0.3f, MathF.Min(2.8f, l * 0.25f)));
            }
        }
        else
        {
            // Open upper deck: railing posts and a low screen at the front.
            float rail = h - 0.3f;
            for (float z = -halfL + 0.4f; z <= halfL - 0.3f; z += 1.4f)
            {
                Box(b, d.Roof, new Vector3(-w / 2f + 0.05f, (h - 1.05f + rail) / 2f, z), new Vector3(0.08f, rail - h + 1.05f, 0.08f));
                Box(b, d.Roof, new Vector3(w / 2f - 0.05f, (h - 1.05f + rail) / 2f, z), new Vector3(0.08f, rail - h + 1.05f, 0.08f));
            }
            Box(b, d.Roof, new Vector3(-w / 2f + 0.05f, rail, 0), new Vector3(0.1f, 0.08f, l - 0.4f));
            Box(b, d.Roof, new Vector3(w / 2f - 0.05f, rail, 0), new Vector3(0.1f, 0.08f, l - 0.4f));
            Box(b, Glass, new Vector3(0, h - 0.75f, halfL - 0.15f), new Vector3(w - 0.2f, 0.6f, 0.06f));
            Box(b, Trim, new Vector3(0, h - 1.05f, 0), new Vector3(w - 0.1f, 0.04f, l - 0.1f));
        }

        // Side windows: a glass band with body-coloured pillars, one band a deck.
        var bands = new List<(float Low, float High)>();
        if (TwoDecks(d))
        {
            bands.Add((c + 1.0f, c + 1.95f));
            if (d.Kind == BusKind.DoubleDecker)
            {
                bands.Add((h - 1.3f, h - 0.4f));
            }
        }
        else if (d.Kind == BusKind.Coach)
        {
            bands.Add((c + 1.5f, top - 0.3f));
        }
        else
        {
            bands.Add((c + 1.05f, top - 0.4f));
        }
        foreach (var (low, high) in bands)
        {
            float mid = (low + high) / 2f, size = high - low;
            Box(b, Glass, new Vector3(0, mid, -0.1f), new Vector3(w + 0.04f, size, l - 0.9f));
            for (float z = -halfL + 0.6f; z < halfL - 0.6f; z += 1.75f)
            {
                Box(b, d.Body, new Vector3(0, mid, z), new Vector3(w + 0.07f, size + 0.02f, 0.14f));
            }
        }

        // Livery: a stripe along both sides, and a second one between decks.
        Box(b, d.Stripe, new Vector3(0, c + 0.75f, 0), new Vector3(w + 0.05f, 0.22f, l + 0.02f));
        if (TwoDecks(d))
        {
            Box(b, d.Stripe, new Vector3(0, c + 2.2f, 0), new Vector3(w + 0.05f, 0.3f, l + 0.02f));
        }
        if (d.Kind == BusKind.Coach)
        {
            Box(b, d.Accent, new Vector3(0, c + 1.25f, -l * 0.1f), new Vector3(w + 0.06f, 0.12f, l * 0.7f));
            for (int i = 0; i < 3; i++)
            {
                Box(b, Trim, new Vector3(0, c + 0.4f, -halfL + l * 0.3f + i * 1.9f), new Vector3(w + 0.03f, 0.05f, 1.6f));
            }
        }

        // Front and rear: windscreen, rear window, bumpers, number plate.
        float screenLow = d.Kind == BusKind.Coach ? c + 1.1f : c + 0.85f;
        float screenHigh = d.Kind == BusKind.DoubleDecker ? c + 1.95f : top - 0.45f;
        Box(b, Glass, new Vector3(0, (screenLow + screenHigh) / 2f, halfL + 0.02f), new Vector3(w - 0.18f, screenHigh - screenLow, 0.04f));
        if (d.Kind == BusKind.DoubleDecker)
        {
            Box(b, Glass, new Vector3(0, h - 0.85f, halfL + 0.02f), new Vector3(w - 0.3f, 0.8f, 0.04f));
        }
        Box(b, Glass, new Vector3(0, top - 0.8f, -halfL - 0.02f), new Vector3(w - 0.6f, 0.7f, 0.04f));
        Box(b, Trim, new Vector3(0, c + 0.18f, halfL + 0.06f), new Vector3(w + 0.02f, 0.34f, 0.14f));
        Box(b, Trim, new Vector3(0, c + 0.18f, -halfL - 0.06f), new Vector3(w + 0.02f, 0.34f, 0.14f));
        Box(b, Color.White, new Vector3(0, c + 0.45f, -halfL - 0.05f), new Vector3(0.52f, 0.12f, 0.03f));

        // The doorways on the kerb side: dark openings over the windows and the stripe, which the leaves cover when shut.
        float doorTop = DoorTop(d, specs);
        foreach (float z in DoorPositions(d, specs))
        {
            Box(b, Doorway, new Vector3(w / 2f + 0.032f, (c + 0.05f + doorTop) / 2f, z), new Vector3(0.025f, doorTop - c - 0.05f, DoorWidth));
            Box(b, Trim, new Vector3(w / 2f + 0.034f, c + 0.08f, z), new Vector3(0.03f, 0.06f, DoorWidth));
        }

        // Dark arches over the wheels.
        foreach (var (_, p) in WheelPositions(specs))
        {
            float side = MathF.Sign(p.X);
            Box(b, Rubber, new Vector3(side * (w / 2f + 0.015f), c + 0.3f, p.Z), new Vector3(0.03f, 0.62f, specs.WheelRadius * 2f + 0.3f));
        }
    }

    /// <summary>
    /// Kept apart from BodyMesh because these boxes are drawn with the unlit material. On a split
    /// bus the sign and headlamps land in the front mesh and the tail lamps in the rear one.
    /// </summary>
    private static void LightsMesh(ShellSplit b, BusDesign d, BusSpecs specs)
    {
        float w = d.Width, halfL = d.Length / 2f, c = specs.GroundClearance, top = d.Height - 0.12f;
        float signY = d.Kind == BusKind.DoubleDecker ? c + 2.2f : top - 0.28f;
        Box(b, SignAmber, new Vector3(0, signY, halfL + 0.045f), new Vector3(w * 0.62f, 0.24f, 0.03f));
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            Box(b, HeadLight, new Vector3(side * (w / 2f - 0.3f), c + 0.5f, halfL + 0.05f), new Vector3(0.34f, 0.16f, 0.03f));
            Box(b, TailRed, new Vector3(side * (w / 2f - 0.3f), c + 0.55f, -halfL - 0.05f), new Vector3(0.22f, 0.36f, 0.03f));
        }
    }

    private static Mesh TyreMesh(float radius)
    {
        // Built upright along Y; the tyre object turns it onto the axle.
        var tyre = Meshes.Cylinder(radius, 0.34f, 14);
        // The hub is 2 cm thicker than the tyre, so it stands out 1 cm on each side instead of
        // sharing the tyre's faces.
        var hub = Meshes.Cylinder(radius * 0.55f, 0.36f, 10);
        return Combine("Tyre", (tyre, Rubber), (hub, Hub));
    }

    /// <summary>
    /// The flame starts at its origin and points back along -Z for 0.5 m, so the burner's position
    /// is where it leaves the bus. The narrower amber core shows only where it sticks out 5 cm at
    /// the front.
    /// </summary>
    private static Mesh FlameMesh()
    {
        var b = new MeshBuilder();
        Box(b, Flame, new Vector3(0, 0, -0.25f), new Vector3(0.22f, 0.22f, 0.5f));
        Box(b, SignAmber, new Vector3(0, 0, -0.1f), new Vector3(0.12f, 0.12f, 0.3f));
        return b.ToMesh("Afterburner");
    }

    private static void Box(ShellSplit b, Color color, Vector3 center, Vector3 size) => b.Box(color, center, size);

    private static void Box(MeshBuilder b, Color color, Vector3 center, Vector3 size)
    {
        b.Color = color;
        Meshes.AddBox(b, center, size);
    }

    /// <summary>Copies meshes into one, painting each with its colour.</summary>
    internal static Mesh Combine(string name, params (Mesh Mesh, Color Color)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, color) in parts)
        {
            b.Color = color;
            // Each part's indices count from zero, so they are shifted by the vertices already in
            // the builder: after a part with 60 vertices, index 2 becomes 62.
            int first = b.VertexCount;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                // There must be a normal for each vertex; UVs may be fewer, and zero then fills
                // in.
                b.AddVertex(mesh.Vertices[i], mesh.Normals[i], i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero);
            }
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                int i0 = mesh.Indices[i], i1 = mesh.Indices[i + 1], i2 = mesh.Indices[i + 2];
                b.AddTriangle(first + i0, first + i1, first + i2, mesh.Normals[i0] + mesh.Normals[i1] + mesh.Normals[i2]);
            }
        }
        return b.ToMesh(name);
    }
}
