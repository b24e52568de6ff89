/*
 * Moves the object along a closed curve and builds a flat strip of triangles from points recorded
 * on the way. Start creates the mesh on a renderer of the parent object, so a parent must exist by
 * then. Update advances the clock and, once the object has moved far enough, stores a point and
 * has Rebuild derive the whole strip again.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.Test;

/// <summary>
/// Drives its object along a figure of eight and lays a fading ribbon behind it in a dynamic mesh whose arrays
/// are replaced every frame.
/// </summary>
public sealed class TrailDemo : Behaviour
{
    public Vector3 Center;
    public float Size = 14f;
    public float Speed = 0.6f;
    public float Width = 0.8f;
    public int Points = 90;

    private readonly List<Vector3> _points = new();
    private Mesh? _mesh;
    private float _t;

    protected override void Start()
    {
        _mesh = new Mesh { Name = "Trail", Dynamic = true };
        // The vertices use the positions given to this moving object; a renderer on it would drag
        // the old ribbon along.
        var renderer = Owner.Transform.Parent!.Owner.AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
        renderer.Material = new Material(Color.FromHex("#FCA311")) { Name = "Trail", Unlit = true, Transparent = true, DoubleSided = true };
    }

    protected override void Update()
    {
        _t += Time.DeltaTime * Speed;
        // Z swings twice per X swing at half the reach: Size 14 gives X ±14 and Z ±7.
        var p = Center + new Vector3(MathF.Sin(_t) * Size, 0.25f, MathF.Sin(_t * 2) * Size * 0.5f);
        Transform.Position = p;
        // The spacing also keeps neighbouring points apart, so Rebuild has a direction to
        // normalize.
        if (_points.Count == 0 || Vector3.Distance(_points[^1], p) > 0.3f)
        {
            _points.Add(p);
            if (_points.Count > Points)
            {
                _points.RemoveAt(0);
            }
            Rebuild();
        }
    }

    private void Rebuild()
    {
        int n = _points.Count;
        if (_mesh is null || n < 2)
        {
            return;
        }
        var vertices = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var colors = new Color32[n * 2];
        var uvs = new Vector2[n * 2];
        var indices = new int[(n - 1) * 6];
        for (int i = 0; i < n; i++)
        {
            // The last point has no successor and reuses the segment before it.
            var dir = i < n - 1 ? _points[i + 1] - _points[i] : _points[i] - _points[i - 1];
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * Width * 0.5f;
            // Runs from 0 at the oldest point to 1 at the newest; n of at least 2 keeps the
            // divisor above zero.
            float age = i / (float)(n - 1);
            var c = new Color(1, 1, 1, age * 0.85f).ToColor32();
            vertices[i * 2] = _points[i] - side;
            vertices[i * 2 + 1] = _points[i] + side;
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
            colors[i * 2] = colors[i * 2 + 1] = c;
            uvs[i * 2] = new Vector2(0, age);
            uvs[i * 2 + 1] = new Vector2(1, age);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = i * 2;
            // For i = 1 the triangles are 2, 4, 3 and 3, 4, 5, sharing the edge 3–4.
            indices[i * 6] = a;
            indices[i * 6 + 1] = a + 2;
            indices[i * 6 + 2] = a + 1;
            indices[i * 6 + 3] = a + 1;
            indices[i * 6 + 4] = a + 2;
            indices[i * 6 + 5] = a + 3;
        }
        _mesh.Vertices = vertices;
        _mesh.Normals = normals;
        _mesh.Colors = colors;
        _mesh.UVs = uvs;
        _mesh.Indices = indices;
        _mesh.MarkChanged();
    }
}
