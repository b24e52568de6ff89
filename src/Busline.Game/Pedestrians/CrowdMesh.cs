using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Pedestrians;

/// <summary>
/// Draws the crowd near the camera as one mesh, written again each frame: every person near by six boxes (body, head,
/// two legs and two arms that swing about hips and shoulders with the stride), one further off three (legs, body,
/// head), a fallen one laid over backwards. Of each box only the three faces turned to the eye are written (a box
/// never shows more), so the rest cost neither vertices nor triangles. The mesh takes its arrays from a few steps of size made once, the
/// smallest that holds the people in reach (the rest of it shrunk to a point), so drawing allocates nothing and
/// hands the graphics card no more than it draws.
/// </summary>
public sealed class CrowdMesh : Behaviour
{
    /// <summary>Most people drawn at once (a few hundred at most are ever within reach).</summary>
    public const int Capacity = 200;

    /// <summary>Metres from the camera beyond which nobody is drawn (a figure there is a few pixels tall).</summary>
    public float reach = 110f;

    public PedestrianCrowd? crowd;

    /// <summary>Metres from the camera within which a person is drawn whole, limbs and all.</summary>
    public float nearReach = 45f;

    private const int Boxes = 6;
    private const int FacesPerBox = 3;
    private const int QuadsPerFigure = Boxes * FacesPerBox;
    private const int MaxQuads = Capacity * QuadsPerFigure;
    private const int FarQuads = 3 * FacesPerBox;

    // The mesh comes in these steps of quads, each with arrays of its own made once.
    private static readonly int[] Steps = [32, 64, 96, 128, 160, 192, 224, 256, 320, 384, 448, 512, 640, 768, 1024, 1536, 2048, 2560, 3072, MaxQuads];
    private int[][] _indexSteps = [];
    private Vector3[][] _vertexSteps = [];
    private Vector3[][] _normalSteps = [];
    private Color32[][] _colorSteps = [];

    private static readonly Color32[] Shirts =
    [
        Color.FromHex("#E63946"), Color.FromHex("#2A9D8F"), Color.FromHex("#457B9D"), Color.FromHex("#F4A261"),
        Color.FromHex("#8E5EA2"), Color.FromHex("#FCA311"), Color.FromHex("#F1FAEE"), Color.FromHex("#3D5A80"),
    ];

    private static readonly Color32[] Trousers =
    [
        Color.FromHex("#2B2D42"), Color.FromHex("#4A4E69"), Color.FromHex("#6B705C"), Color.FromHex("#22223B"),
    ];

    private static readonly Color32[] Skins =
    [
        Color.FromHex("#E0AC83"), Color.FromHex("#C68642"), Color.FromHex("#8D5524"), Color.FromHex("#F1C27D"),
    ];

    private Mesh? _mesh;
    private MeshRenderer? _renderer;

    /// <summary>Figures in the mesh last frame.</summary>
    public int Drawn { get; private set; }

    protected override void Awake()
    {
        _indexSteps = new int[Steps.Length][];
        _vertexSteps = new Vector3[Steps.Length][];
        _normalSteps = new Vector3[Steps.Length][];
        _colorSteps = new Color32[Steps.Length][];
        for (int k = 0; k < Steps.Length; k++)
        {
            _vertexSteps[k] = new Vector3[Steps[k] * 4];
            _normalSteps[k] = new Vector3[Steps[k] * 4];
            _colorSteps[k] = new Color32[Steps[k] * 4];
            Array.Fill(_vertexSteps[k], new Vector3(0f, -50f, 0f));
            Array.Fill(_normalSteps[k], Vector3.UnitY);
            var indices = new int[Steps[k] * 6];
            for (int q = 0, i = 0; q < Steps[k]; q++)
            {
                int a = q * 4;
                indices[i++] = a;
                indices[i++] = a + 1;
                indices[i++] = a + 2;
                indices[i++] = a;
                indices[i++] = a + 2;
                indices[i++] = a + 3;
            }
            _indexSteps[k] = indices;
        }
        _mesh = new Mesh
        {
            Name = "Crowd",
            Dynamic = true,
            Vertices = _vertexSteps[0],
            Normals = _normalSteps[0],
            Colors = _colorSteps[0],
            Indices = _indexSteps[0],
        };
        _mesh.MarkChanged();
        _renderer = GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        _renderer.Mesh = _mesh;
        _renderer.Material ??= new Material(Color.White) { Name = "Crowd" };
        _renderer.ExcludeFromBatching = true;
        _renderer.CastShadow = false;
    }

    protected override void LateUpdate()
    {
        if (_mesh is null || crowd is null || Scene is null)
        {
            return;
        }
        var camera = Camera.Main(Scene);
        var eye = camera?.Transform.Position ?? Vector3.Zero;
        var look = camera?.Transform.Forward ?? Vector3.UnitZ;
        var walkers = crowd.Walkers;
        float r2 = reach * reach;
        float near2 = nearReach * nearReach;
        // First how much is drawn, for the step of mesh that holds it; then the figures.
        int quads = 0;
        int drawn = 0;
        for (int i = 0; i < walkers.Length && drawn < Capacity; i++)
        {
            float d2 = InReach(walkers[i].Position, eye, look, r2);
            if (d2 >= 0f)
            {
                quads += d2 < near2 ? QuadsPerFigure : FarQuads;
                drawn++;
            }
        }
        int step = 0;
        while (Steps[step] < quads)
        {
            step++;
        }
        _mesh.Vertices = _vertexSteps[step];
        _mesh.Normals = _normalSteps[step];
        _mesh.Colors = _colorSteps[step];
        _mesh.Indices = _indexSteps[step];
        int written = 0;
        drawn = 0;
        for (int i = 0; i < walkers.Length && drawn < Capacity; i++)
        {
            ref readonly var w = ref walkers[i];
            float d2 = InReach(w.Position, eye, look, r2);
            if (d2 >= 0f)
            {
                written = Figure(written, w, eye, d2 < near2);
                drawn++;
            }
        }
        // The rest of the step shrinks to a point at the first figure's feet (or out of sight when none is drawn).
        var point = drawn > 0 ? _mesh.Vertices[0] : new Vector3(0f, -50f, 0f);
        Array.Fill(_mesh.Vertices, point, written * 4, (Steps[step] - written) * 4);
        Drawn = drawn;
        _mesh.MarkChanged();
    }

    /// <summary>The squared distance of a person from the eye, or −1 when out of reach or well behind the camera.</summary>
    private static float InReach(Vector3 position, Vector3 eye, Vector3 look, float reach2)
    {
        var d = position - eye;
        float d2 = d.LengthSquared();
        return d2 > reach2 || (Vector3.Dot(d, look) < -4f && d2 > 16f) ? -1f : d2;
    }

    /// <summary>Writes a person from quad <paramref name="quad"/> on, whole or, further off, as three boxes; returns the next free quad.</summary>
    private int Figure(int quad, in Walker w, Vector3 eye, bool whole)
    {
        var vertices = _mesh!.Vertices;
        var normals = _mesh.Normals;
        var colors = _mesh.Colors;
        int v = quad * 4;
        float h = w.Height;
        var shirt = Shirts[w.Look % Shirts.Length];
        var legs = Trousers[(w.Look / 8) % Trousers.Length];
        var skin = Skins[(w.Look / 32) % Skins.Length];

        // The body's frame: up, facing, right; a fallen person lies back along the knock's way.
        var up = Vector3.UnitY;
        var facing = w.Facing;
        var feet = w.Position;
        float swing = w.Moving ? MathF.Sin(w.Stride * 2f * MathF.PI) * 0.45f : 0f;
        if (w.Mode == WalkerMode.Down)
        {
            float gone = PedestrianCrowd.FallTime + PedestrianCrowd.LieTime + PedestrianCrowd.RiseTime - w.Timer;
            float tilt = gone < PedestrianCrowd.FallTime ? gone / PedestrianCrowd.FallTime
                : gone < PedestrianCrowd.FallTime + PedestrianCrowd.LieTime ? 1f
                : 1f - (gone - PedestrianCrowd.FallTime - PedestrianCrowd.LieTime) / PedestrianCrowd.RiseTime;
            float a = Math.Clamp(tilt, 0f, 1f) * 1.45f;
            var knock = w.Knock;
            facing = -knock * MathF.Cos(a) + up * MathF.Sin(a);
            up = up * MathF.Cos(a) + knock * MathF.Sin(a);
            feet.Y += 0.14f * MathF.Sin(a);
            swing = 0.25f * MathF.Sin(a);
        }
        var flat = w.Mode == WalkerMode.Down ? -w.Knock : w.Facing;
        var right = new Vector3(flat.Z, 0f, -flat.X);

        Box(vertices, normals, colors, ref v, eye, feet + up * (1.2f * h), right, up, facing, new Vector3(0.21f, 0.3f * h, 0.12f), shirt);
        Box(vertices, normals, colors, ref v, eye, feet + up * (1.66f * h), right, up, facing, new Vector3(0.11f, 0.13f, 0.12f), skin);
        if (!whole)
        {
            Box(vertices, normals, colors, ref v, eye, feet + up * (0.45f * h), right, up, facing, new Vector3(0.18f, 0.45f * h, 0.09f), legs);
            return v / 4;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float a = swing * side;
            var limbUp = up * MathF.Cos(a) - facing * MathF.Sin(a);
            var limbFacing = facing * MathF.Cos(a) + up * MathF.Sin(a);
            var hip = feet + up * (0.9f * h) + right * (0.1f * side);
            Box(vertices, normals, colors, ref v, eye, hip - limbUp * (0.44f * h), right, limbUp, limbFacing, new Vector3(0.075f, 0.44f * h, 0.085f), legs);
            var armUp = up * MathF.Cos(-a) - facing * MathF.Sin(-a);
            var armFacing = facing * MathF.Cos(-a) + up * MathF.Sin(-a);
            var shoulder = feet + up * (1.46f * h) + right * (0.28f * side);
            Box(vertices, normals, colors, ref v, eye, shoulder - armUp * (0.3f * h), right, armUp, armFacing, new Vector3(0.055f, 0.3f * h, 0.06f), shirt);
        }
        return v / 4;
    }

    /// <summary>The three faces of a box on the axes given that are turned to the eye, one across each axis.</summary>
    private static void Box(Vector3[] p, Vector3[] n, Color32[] c, ref int v, Vector3 eye, Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half, Color32 colour)
    {
        var hx = x * half.X;
        var hy = y * half.Y;
        var hz = z * half.Z;
        var toEye = eye - centre;
        // Each face's corners go round so that they wind as the engine's front faces do (see MeshBuilder.AddQuad):
        // the face across an axis swaps its two edges when it looks the other way.
        if (Vector3.Dot(toEye, y) >= 0f)
        {
            Face(p, n, c, ref v, centre + hy, hx, hz, y, colour);
        }
        else
        {
            Face(p, n, c, ref v, centre - hy, hz, hx, -y, colour);
        }
        if (Vector3.Dot(toEye, x) >= 0f)
        {
            Face(p, n, c, ref v, centre + hx, hz, hy, x, colour);
        }
        else
        {
            Face(p, n, c, ref v, centre - hx, hy, hz, -x, colour);
        }
        if (Vector3.Dot(toEye, z) >= 0f)
        {
            Face(p, n, c, ref v, centre + hz, hy, hx, z, colour);
        }
        else
        {
            Face(p, n, c, ref v, centre - hz, hx, hy, -z, colour);
        }
    }

    private static void Face(Vector3[] p, Vector3[] n, Color32[] c, ref int v, Vector3 centre, Vector3 u, Vector3 w, Vector3 normal, Color32 colour)
    {
        p[v] = centre - u - w;
        p[v + 1] = centre - u + w;
        p[v + 2] = centre + u + w;
        p[v + 3] = centre + u - w;
        for (int k = 0; k < 4; k++)
        {
            n[v + k] = normal;
            c[v + k] = colour;
        }
        v += 4;
    }
}
