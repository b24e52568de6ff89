using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;
using Busline.Game.Dressing;

namespace Busline.Game.Content.Dressing;

/// <summary>
/// Props that move on their own: windmills and fans whose rotors turn, a turning sign, and round signs that face
/// the camera. Still parts are plain renderers (mergeable); the moving part of each is left out of merging.
/// </summary>
public static class Props
{
    private static readonly Color32 Mast = new(236, 236, 230, 255);
    private static readonly Color32 Blade = new(250, 250, 246, 255);
    private static readonly Color32 Steel = new(138, 148, 158, 255);
    private static readonly Color32 Dark = new(43, 45, 66, 255);
    private static readonly Color32 Amber = (Color32)Color.FromHex("#FCA311");
    private static readonly Color32 Navy = (Color32)Color.FromHex("#14213D");
    private static readonly Color32 RedPaint = (Color32)Color.FromHex("#E63946");

    /// <summary>The lit, vertex-coloured material every prop is drawn with.</summary>
    public static Material Paint { get; } = new(Color.White) { Name = "Props" };

    private static readonly Material Glow = new(Color.White) { Name = "PropGlow", Unlit = true };

    /// <summary>
    /// A wind turbine standing at <paramref name="foot"/>, its rotor facing <paramref name="yaw"/> (0 or 180: the rotor
    /// turns about world Z; 90 or 270: about world X). Returns the rotor.
    /// </summary>
    public static RotationScript Windmill(SceneObject parent, string name, Vector3 foot, float yaw, float height = 26f, float speed = 40f)
    {
        var root = Child(parent, name, foot);
        var tower = new MeshBuilder();
        Shapes.Prism(tower, Vector3.Zero, 0.9f, height, 10, Mast, 0.5f);
        var (_, fwd) = Shapes.Axes(yaw);
        Shapes.Box(tower, new Vector3(0f, height - 0.3f, 0f) - fwd * 0.8f, new Vector3(1.4f, 1.6f, 3.6f), yaw, Mast);
        Shapes.Box(tower, new Vector3(0f, height + 1.3f, 0f) - fwd * 2.4f, new Vector3(0.1f, 0.6f, 0.6f), yaw, RedPaint);
        Renderer(root, tower.ToMesh(name + "Tower"), Paint);

        float length = height * 0.5f;
        var rotor = Child(root, "Rotor", new Vector3(0f, height + 0.5f, 0f) + fwd * 1.2f);
        var blades = new MeshBuilder();
        bool alongZ = MathF.Abs(fwd.Z) > MathF.Abs(fwd.X);
        RotorBlades(blades, alongZ, length, 1.3f, 0.25f, Blade, RedPaint, bladeCount: 3);
        Meshes.AddBox(blades, Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f));
        Renderer(rotor, blades.ToMesh(name + "Rotor"), Paint).ExcludeFromBatching = true;
        return Spin(rotor, alongZ ? Vector3.UnitZ : Vector3.UnitX, speed);
    }

    /// <summary>A big fan on a stand at <paramref name="foot"/>, blowing along <paramref name="yaw"/> (0/180 or 90/270). Returns the blades.</summary>
    public static RotationScript Fan(SceneObject parent, string name, Vector3 foot, float yaw, float radius = 1.6f, float speed = 360f)
    {
        var root = Child(parent, name, foot);
        var stand = new MeshBuilder();
        float hub = radius + 1.2f;
        var (right, fwd) = Shapes.Axes(yaw);
        Shapes.Box(stand, Vector3.Zero, new Vector3(radius * 1.6f, 0.3f, 1.4f), yaw, Dark);
        Shapes.Box(stand, right * (radius * 0.7f), new Vector3(0.2f, hub, 0.2f), yaw, Steel);
        Shapes.Box(stand, -right * (radius * 0.7f), new Vector3(0.2f, hub, 0.2f), yaw, Steel);
        // The guard: a square frame round the blades.
        bool alongZ = MathF.Abs(fwd.Z) > MathF.Abs(fwd.X);
        float frame = radius + 0.25f;
        var across = alongZ ? Vector3.UnitX : Vector3.UnitZ;
        stand.Color = Amber;
        foreach (float s in stackalloc float[] { -1f, 1f })
        {
            var side = across * (frame * s);
            Meshes.AddBox(stand, new Vector3(0f, hub, 0f) + side, alongZ ? new Vector3(0.2f, frame * 2f + 0.2f, 0.3f) : new Vector3(0.3f, frame * 2f + 0.2f, 0.2f));
            var rail = new Vector3(0f, hub + frame * s, 0f);
            Meshes.AddBox(stand, rail, alongZ ? new Vector3(frame * 2f + 0.2f, 0.2f, 0.3f) : new Vector3(0.3f, 0.2f, frame * 2f + 0.2f));
        }
        Renderer(root, stand.ToMesh(name + "Stand"), Paint);

        var blades = Child(root, "Blades", new Vector3(0f, hub, 0f));
        var mesh = new MeshBuilder();
        RotorBlades(mesh, alongZ, radius, radius * 0.45f, 0.08f, Steel, Dark, bladeCount: 4);
        mesh.Color = Dark;
        Meshes.AddBox(mesh, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        Renderer(blades, mesh.ToMesh(name + "Blades"), Paint).ExcludeFromBatching = true;
        return Spin(blades, alongZ ? Vector3.UnitZ : Vector3.UnitX, speed);
    }

    /// <summary>A sign board on a pole that turns about the vertical, lettered on both faces. Returns the board.</summary>
    public static RotationScript TurningSign(SceneObject parent, string name, Vector3 foot, string text, float height = 7f, float speed = 50f)
    {
        var root = Child(parent, name, foot);
        var pole = new MeshBuilder();
        Shapes.Prism(pole, Vector3.Zero, 0.18f, height, 8, Steel);
        Renderer(root, pole.ToMesh(name + "Pole"), Paint);

        float width = text.Length * 6f * 0.22f + 1.2f;
        var board = Child(root, "Board", new Vector3(0f, height, 0f));
        var face = new MeshBuilder();
        Shapes.Box(face, Vector3.Zero, new Vector3(width, 2.2f, 0.3f), 0f, Navy);
        Shapes.Box(face, new Vector3(0f, -0.12f, 0f), new Vector3(width + 0.2f, 0.12f, 0.36f), 0f, Amber);
        Shapes.Box(face, new Vector3(0f, 2.2f, 0f), new Vector3(width + 0.2f, 0.12f, 0.36f), 0f, Amber);
        Renderer(board, face.ToMesh(name + "Board"), Paint).ExcludeFromBatching = true;
        var letters = new MeshBuilder();
        Landmarks.Letters(letters, text, new Vector3(0f, 1.1f, 0.16f), 0.22f, facing: 0f, Amber);
        Landmarks.Letters(letters, text, new Vector3(0f, 1.1f, -0.16f), 0.22f, facing: 180f, Amber);
        var lettering = Child(board, "Letters", Vector3.Zero);
        Renderer(lettering, letters.ToMesh(name + "Letters"), Glow).ExcludeFromBatching = true;
        return Spin(board, Vector3.UnitY, speed);
    }

    /// <summary>A round sign that always shows its face to the camera: a picture on a disc, floating at <paramref name="centre"/>.</summary>
    public static BillBoard Billboard(SceneObject parent, string name, Vector3 centre, Texture picture, float size, Color back)
    {
        var sign = Child(parent, name, centre);
        var disc = new MeshBuilder();
        disc.Color = (Color32)back;
        const int sides = 24;
        int middle = disc.AddVertex(new Vector3(0f, 0f, 0.02f), -Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            int p0 = disc.AddVertex(new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * (size * 0.5f) + new Vector3(0, 0, 0.02f), -Vector3.UnitZ, Vector2.Zero);
            int p1 = disc.AddVertex(new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * (size * 0.5f) + new Vector3(0, 0, 0.02f), -Vector3.UnitZ, Vector2.Zero);
            disc.AddTriangle(middle, p0, p1, -Vector3.UnitZ);
        }
        Renderer(sign, disc.ToMesh(name + "Disc"), new Material(Color.White, Textures.White()) { Name = name + "Disc", Unlit = true }).ExcludeFromBatching = true;
        var face = Child(sign, "Picture", Vector3.Zero);
        Renderer(face, Meshes.Quad(size * 0.72f, size * 0.72f), new Material(Color.White, picture) { Name = name, Unlit = true, Transparent = true }).ExcludeFromBatching = true;
        return sign.AddComponent<BillBoard>();
    }

    // Blades in the plane across the rotor's axis (world Z or X), each a long thin box, with a coloured tip.
    private static void RotorBlades(MeshBuilder b, bool axisZ, float length, float chord, float thickness, Color32 color, Color32 tip, int bladeCount)
    {
        for (int i = 0; i < bladeCount; i++)
        {
            float a = i * MathF.Tau / bladeCount;
            // Direction of the blade in the plane across the axis.
            var dir = axisZ ? new Vector3(MathF.Sin(a), MathF.Cos(a), 0f) : new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            var side = axisZ ? Vector3.Cross(Vector3.UnitZ, dir) : Vector3.Cross(Vector3.UnitX, dir);
            var normal = axisZ ? Vector3.UnitZ : Vector3.UnitX;
            Slab(b, dir * (length * 0.45f), dir * (length * 0.45f), side * (chord * 0.5f), normal * thickness, color);
            Slab(b, dir * (length * 0.95f), dir * (length * 0.05f), side * (chord * 0.4f), normal * thickness, tip);
        }
    }

    // A box from its centre and three half-axes, any orientation.
    private static void Slab(MeshBuilder b, Vector3 centre, Vector3 u, Vector3 v, Vector3 w, Color32 color)
    {
        b.Color = color;
        b.AddQuad(centre + w, u, v, Vector3.Normalize(w), Vector2.Zero, Vector2.Zero);
        b.AddQuad(centre - w, u, v, -Vector3.Normalize(w), Vector2.Zero, Vector2.Zero);
        b.AddQuad(centre + u, v, w, Vector3.Normalize(u), Vector2.Zero, Vector2.Zero);
        b.AddQuad(centre - u, v, w, -Vector3.Normalize(u), Vector2.Zero, Vector2.Zero);
        b.AddQuad(centre + v, u, w, Vector3.Normalize(v), Vector2.Zero, Vector2.Zero);
        b.AddQuad(centre - v, u, w, -Vector3.Normalize(v), Vector2.Zero, Vector2.Zero);
    }

    // The default speed of 50 and a factor that makes up the rate about the one axis.
    private static RotationScript Spin(SceneObject obj, Vector3 axis, float degreesPerSecond)
    {
        var spin = obj.AddComponent<RotationScript>();
        spin.RotateFactor = axis * (degreesPerSecond / spin.speed);
        return spin;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    private static MeshRenderer Renderer(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Set(mesh, material);
        return r;
    }
}
