using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;

namespace Busline.Game.Dressing;

/// <summary>
/// The scene's tyre marks: a ring of <see cref="maxMarks"/> sections laid by one <see cref="WheelSkidmarks"/> per
/// wheel, drawn as one dynamic mesh in world coordinates (so the object sits at the origin). On its first late
/// update it gives every physics wheel then in the scene a feeder; the mesh is rebuilt only in frames that added
/// sections, into buffers sized once for the whole ring, so skidding allocates nothing.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    /// <summary>One point of a trail.</summary>
    public struct markSection
    {
        /// <summary>Centre of the trail here: the contact lifted by the ground offset along the normal.</summary>
        public Vector3 pos;
        public Vector3 normal;

        /// <summary>Sideways direction of the trail, and 1.</summary>
        public Vector4 tangent;

        /// <summary>Left edge point.</summary>
        public Vector3 posl;

        /// <summary>Right edge point.</summary>
        public Vector3 posr;

        /// <summary>Darkness here, 0..1 (vertex alpha).</summary>
        public float intensity;

        /// <summary>Number of the previous section of the same trail, −1 when this one starts a trail.</summary>
        public int lastIndex;
    }

    public int maxMarks = 1024;

    /// <summary>Width of a trail in metres.</summary>
    public float markWidth = 0.275f;

    /// <summary>Height of a trail above the ground, along its normal, in metres.</summary>
    public float groundOffset = 0.02f;

    /// <summary>Sections added since the scene started; section n lives in slot n mod <see cref="maxMarks"/>.</summary>
    public int numMarks;

    public markSection[] skidmarks = [];

    /// <summary>Sections were added since the last rebuild.</summary>
    public bool updated;

    /// <summary>The feeders have been attached.</summary>
    public bool skidmake;

    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color32[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private int _segmentsDrawn;
    private bool _tailPlaced;

    /// <summary>Segments (quads) in the mesh as of the last rebuild.</summary>
    public int SegmentCount => _segmentsDrawn;

    /// <summary>The mesh that draws the trails.</summary>
    public Mesh? Mesh => _mesh;

    protected override void Awake()
    {
        maxMarks = Math.Max(1, maxMarks);
        skidmarks = new markSection[maxMarks];
        var renderer = GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        renderer.Mesh ??= new Mesh { Name = "Skidmarks", Dynamic = true };
        _mesh = renderer.Mesh;
        _mesh.Dynamic = true;
        // Every buffer holds the whole ring; quads past the last segment are left degenerate and draw nothing.
        int vertices = 4 * maxMarks;
        _vertices = new Vector3[vertices];
        _normals = new Vector3[vertices];
        _tangents = new Vector4[vertices];
        _colors = new Color32[vertices];
        _uvs = new Vector2[vertices];
        _triangles = new int[6 * maxMarks];
        for (int k = 0; k < maxMarks; k++)
        {
            _uvs[4 * k] = new Vector2(0f, 0f);
            _uvs[4 * k + 1] = new Vector2(1f, 0f);
            _uvs[4 * k + 2] = new Vector2(0f, 1f);
            _uvs[4 * k + 3] = new Vector2(1f, 1f);
        }
    }

    protected override void Start()
    {
        // The mesh is in world coordinates.
        if (Transform.Position != Vector3.Zero)
        {
            Transform.Position = Vector3.Zero;
        }
        if (Transform.Rotation != Quaternion.Identity)
        {
            Transform.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Adds a section and returns its number, or −1 when nothing was added.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks.Length == 0)
        {
            return -1;
        }
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f || float.IsNaN(intensity))
        {
            return -1;
        }
        ref var curr = ref skidmarks[numMarks % maxMarks];
        curr.pos = pos + normal * groundOffset;
        curr.normal = normal;
        curr.intensity = intensity;
        curr.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            var across = Vector3.Cross(curr.pos - last.pos, normal);
            // Straight up or down, or not moved: keep the trail's last direction rather than make NaN edges.
            var side = across.LengthSquared() > 1e-12f ? Vector3.Normalize(across) : new Vector3(last.tangent.X, last.tangent.Y, last.tangent.Z);
            var half = side * (markWidth * 0.5f);
            curr.posl = curr.pos + half;
            curr.posr = curr.pos - half;
            curr.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                // The first edge sits at the second section's centre: a trail's first quad has no length.
                last.tangent = curr.tangent;
                last.posl = curr.pos + half;
                last.posr = curr.pos - half;
            }
        }
        updated = true;
        return numMarks++;
    }

    protected override void LateUpdate()
    {
        if (!skidmake)
        {
            AttachFeeders();
            skidmake = true;
        }
        Rebuild();
    }

    private void AttachFeeders()
    {
        // Every bus carries its wheels, awake or not, so whichever one is driven (or switched to) leaves marks.
        var wheels = Scene!.GetAll<VehicleWheel>();
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.IsRemoved && wheel.Owner.GetComponent<WheelSkidmarks>() is null)
            {
                wheel.Owner.AddComponent<WheelSkidmarks>();
            }
        }
    }

    /// <summary>Refills the mesh from the ring when sections were added since the last time.</summary>
    private void Rebuild()
    {
        if (!updated || _mesh is null)
        {
            return;
        }
        updated = false;
        int k = 0;
        int slots = Math.Min(numMarks, maxMarks);
        int oldest = numMarks - maxMarks;
        for (int j = 0; j < slots; j++)
        {
            ref readonly var curr = ref skidmarks[j];
            // A segment joins a section to its predecessor, as long as that one has not been overwritten.
            if (curr.lastIndex == -1 || curr.lastIndex <= oldest)
            {
                continue;
            }
            ref readonly var last = ref skidmarks[curr.lastIndex % maxMarks];
            int v = 4 * k;
            _vertices[v] = last.posl;
            _vertices[v + 1] = last.posr;
            _vertices[v + 2] = curr.posl;
            _vertices[v + 3] = curr.posr;
            _normals[v] = last.normal;
            _normals[v + 1] = last.normal;
            _normals[v + 2] = curr.normal;
            _normals[v + 3] = curr.normal;
            _tangents[v] = last.tangent;
            _tangents[v + 1] = last.tangent;
            _tangents[v + 2] = curr.tangent;
            _tangents[v + 3] = curr.tangent;
            var lastColor = Dark(last.intensity);
            var currColor = Dark(curr.intensity);
            _colors[v] = lastColor;
            _colors[v + 1] = lastColor;
            _colors[v + 2] = currColor;
            _colors[v + 3] = currColor;
            int t = 6 * k;
            _triangles[t] = v;
            _triangles[t + 1] = v + 2;
            _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2;
            _triangles[t + 4] = v + 3;
            _triangles[t + 5] = v + 1;
            k++;
        }
        // Quads that were drawn last time but not now collapse onto one vertex; their vertices take the first
        // segment's place so the mesh's bounds stay round the marks.
        var rest = k > 0 ? _vertices[0] : Vector3.Zero;
        for (int q = k; q < _segmentsDrawn; q++)
        {
            int v = 4 * q;
            _vertices[v] = _vertices[v + 1] = _vertices[v + 2] = _vertices[v + 3] = rest;
            _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = default;
            Array.Clear(_triangles, 6 * q, 6);
        }
        if (!_tailPlaced && k > 0)
        {
            // First marks of the scene: the unused tail still sits at the origin.
            Array.Fill(_vertices, rest, 4 * k, _vertices.Length - 4 * k);
            _tailPlaced = true;
        }
        _segmentsDrawn = k;
        _mesh.Vertices = _vertices;
        _mesh.Normals = _normals;
        _mesh.Tangents = _tangents;
        _mesh.Indices = _triangles;
        _mesh.Colors = _colors;
        _mesh.UVs = _uvs;
        _mesh.MarkChanged();
    }

    private static Color32 Dark(float intensity) => new(0, 0, 0, (byte)(Math.Clamp(intensity, 0f, 1f) * 255f + 0.5f));
}
