using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>
/// Triangles in object space. Front faces wind clockwise seen from the front (the left-handed convention);
/// the window host mirrors for its drawing API. Any array may be replaced in any frame; call
/// <see cref="MarkChanged"/> afterwards so the host uploads the new data once.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";

    public Vector3[] Vertices { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    public Vector4[] Tangents { get; set; } = [];

    public Color32[] Colors { get; set; } = [];

    public Vector2[] UVs { get; set; } = [];

    /// <summary>Three indices a triangle.</summary>
    public int[] Indices { get; set; } = [];

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Meshes that change often (trails, skid marks) ask the host for a streaming buffer.</summary>
    public bool Dynamic { get; set; }

    public Bounds Bounds { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        Bounds = Bounds.Of(Vertices);
        Version++;
    }

    /// <summary>Normals from the triangles (shared vertices get averaged normals).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // Clockwise front faces in a left-handed world: (b-a)×(c-a) points out.
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>Checks the arrays agree; a mesh that fails this is not drawn.</summary>
    public bool IsValid(out string? problem)
    {
        int n = Vertices.Length;
        problem = null;
        if (Normals.Length != 0 && Normals.Length != n)
        {
            problem = "normals";
        }
        else if (UVs.Length != 0 && UVs.Length != n)
        {
            problem = "texture coordinates";
        }
        else if (Colors.Length != 0 && Colors.Length != n)
        {
            problem = "colours";
        }
        else if (Tangents.Length != 0 && Tangents.Length != n)
        {
            problem = "tangents";
        }
        else if (Indices.Length % 3 != 0)
        {
            problem = "indices (not whole triangles)";
        }
        else
        {
            foreach (int i in Indices)
            {
                if ((uint)i >= (uint)n)
                {
                    problem = "indices (out of range)";
                    break;
                }
            }
        }
        return problem is null;
    }
}
