using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>Collects triangles for a mesh; triangles are turned to face the normal they are given.</summary>
public sealed class MeshBuilder
{
    // Plain arrays, not lists: list code over these structs is the framework's and is compiled, unoptimised, when a
    // process first builds anything, while this is compiled ahead with the game; the city alone adds half a million.
    private Vector3[] _vertices = new Vector3[16];
    private Vector3[] _normals = new Vector3[16];
    private Vector2[] _uvs = new Vector2[16];
    private Color32[] _colors = new Color32[16];
    private int[] _indices = new int[24];
    private int _vertexCount;
    private int _indexCount;

    public int VertexCount => _vertexCount;

    /// <summary>Vertex colour for what is added next.</summary>
    public Color32 Color { get; set; } = Color32.White;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddCorner(position, normal, uv, Color);

    /// <summary>A corner with its own colour (a merge copying meshes as they are).</summary>
    internal int AddCorner(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        int i = _vertexCount;
        if (i == _vertices.Length)
        {
            GrowVertices();
        }
        _vertices[i] = position;
        _normals[i] = normal;
        _uvs[i] = uv;
        _colors[i] = color;
        _vertexCount = i + 1;
        return i;
    }

    private void GrowVertices()
    {
        int size = _vertices.Length * 2;
        var vertices = new Vector3[size];
        var normals = new Vector3[size];
        var uvs = new Vector2[size];
        var colors = new Color32[size];
        Array.Copy(_vertices, vertices, _vertexCount);
        Array.Copy(_normals, normals, _vertexCount);
        Array.Copy(_uvs, uvs, _vertexCount);
        Array.Copy(_colors, colors, _vertexCount);
        (_vertices, _normals, _uvs, _colors) = (vertices, normals, uvs, colors);
    }

    /// <summary>A triangle of existing vertices, wound so that its front faces <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        if ((uint)a >= (uint)_vertexCount || (uint)b >= (uint)_vertexCount || (uint)c >= (uint)_vertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"a triangle of {a}, {b}, {c} among {_vertexCount} vertices");
        }
        var vertices = _vertices;
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(n, facing) < 0)
        {
            (b, c) = (c, b);
        }
        AddIndices(a, b, c);
    }

    /// <summary>A triangle of existing corners wound as given (a merge copying meshes as they are).</summary>
    internal void AddIndices(int a, int b, int c)
    {
        int i = _indexCount;
        if (i + 3 > _indices.Length)
        {
            var indices = new int[_indices.Length * 2];
            Array.Copy(_indices, indices, i);
            _indices = indices;
        }
        _indices[i] = a;
        _indices[i + 1] = b;
        _indices[i + 2] = c;
        _indexCount = i + 3;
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

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _vertices[.._vertexCount],
            Normals = _normals[.._vertexCount],
            UVs = _uvs[.._vertexCount],
            Colors = _colors[.._vertexCount],
            Indices = _indices[.._indexCount],
        };
        mesh.MarkChanged();
        return mesh;
    }
}
