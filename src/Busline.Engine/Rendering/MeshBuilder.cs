using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>Collects triangles for a mesh; triangles are turned to face the normal they are given.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Vertex colour for what is added next.</summary>
    public Color32 Color { get; set; } = Color32.White;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Color);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound so that its front faces <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(n, facing) < 0)
        {
            (b, c) = (c, b);
        }
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat quad centred at <paramref name="center"/> spanning ±u and ±v, facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 center, Vector3 u, Vector3 v, Vector3 normal, Vector2 uvMin, Vector2 uvMax)
    {
        int a = AddVertex(center - u - v, normal, new Vector2(uvMin.X, uvMax.Y));
        int b = AddVertex(center - u + v, normal, new Vector2(uvMin.X, uvMin.Y));
        int c = AddVertex(center + u + v, normal, new Vector2(uvMax.X, uvMin.Y));
        int d = AddVertex(center + u - v, normal, new Vector2(uvMax.X, uvMax.Y));
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    public void AddQuad(Vector3 center, Vector3 u, Vector3 v, Vector3 normal) => AddQuad(center, u, v, normal, Vector2.Zero, Vector2.One);

    /// <summary>A flat triangle of new vertices.</summary>
    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 facing, Vector2 uv0, Vector2 uv1, Vector2 uv2)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        if (Vector3.Dot(n, facing) < 0)
        {
            n = -n;
        }
        int a = AddVertex(p0, n, uv0);
        int b = AddVertex(p1, n, uv1);
        int c = AddVertex(p2, n, uv2);
        AddTriangle(a, b, c, n);
    }

    public Mesh ToMesh(string name) => Assemble(name, _vertices, _normals, _uvs, _colors, _indices);

    /// <summary>A mesh holding copies of collected vertex streams and triangles.</summary>
    internal static Mesh Assemble(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<Color32> colors, List<int> indices)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
