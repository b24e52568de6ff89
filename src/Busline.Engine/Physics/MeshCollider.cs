using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busline.Engine.Physics;

/// <summary>
/// Static scenery made of triangles (roads, kerbs, ramps), in the object's space. Only for static objects:
/// on a rigid body it counts as nothing, because triangles have no volume to weigh.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Sets the triangles (three indices each), copied: a drawn mesh's own arrays may be given. A live collider rebuilds.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        }
        foreach (int i in indices)
        {
            if (i < 0 || i >= vertices.Length)
            {
                throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        Refresh();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale)
    {
        if (_indices.Length == 0)
        {
            return;
        }
        var points = new JVector[_vertices.Length];
        for (int i = 0; i < _vertices.Length; i++)
        {
            points[i] = Vector3.Transform(_vertices[i] * scale, toFrame).ToJ();
        }
        // Degenerate triangles would break the mesh's neighbour search; leave them out.
        var kept = new List<int>(_indices.Length);
        for (int i = 0; i < _indices.Length; i += 3)
        {
            var a = points[_indices[i]].ToN();
            var b = points[_indices[i + 1]].ToN();
            var c = points[_indices[i + 2]].ToN();
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-10f)
            {
                kept.Add(_indices[i]);
                kept.Add(_indices[i + 1]);
                kept.Add(_indices[i + 2]);
            }
        }
        if (kept.Count == 0)
        {
            return;
        }
        var mesh = new TriangleMesh(points, kept.ToArray(), false);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
        {
            into.Add(shape);
        }
    }
}
