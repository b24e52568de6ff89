using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>
/// Low-detail copies of merged scenery for drawing far away. A merged mesh is made of parts laid down one after
/// another, each on vertices of its own: a face of a flat-faced shape (a post's side, a kerb's edge) or a whole
/// rounded one. The copy keeps the parts at least so wide and leaves out the thin ones, which far off in the haze
/// cover a pixel or less.
/// </summary>
public static class MeshDetail
{
    /// <summary>A run of triangles [First, End) of the index list over vertices [Low, High], and its box.</summary>
    private readonly record struct Part(int First, int End, int Low, int High, Vector3 Min, Vector3 Max);

    /// <summary>
    /// The mesh without its parts narrower than <paramref name="minWidth"/> (the middle side of a part's box, so a
    /// tall thin post or the 15 cm edge of a kerb counts as thin), or null when no part is that thin. What cannot be
    /// told apart stays together, and is kept when any of it is wide.
    /// </summary>
    public static Mesh? WithoutThinParts(Mesh mesh, float minWidth, string name)
    {
        var parts = Parts(mesh);
        var kept = parts.FindAll(p =>
        {
            var size = p.Max - p.Min;
            // The middle of the three sides.
            return MathF.Max(MathF.Min(size.X, size.Y), MathF.Min(MathF.Max(size.X, size.Y), size.Z)) >= minWidth;
        });
        return kept.Count == parts.Count ? null : Copy(mesh, kept, name);
    }

    private static List<Part> Parts(Mesh mesh)
    {
        var indices = mesh.Indices;
        var vertices = mesh.Vertices;
        var parts = new List<Part>();
        int first = 0, low = int.MaxValue, high = -1;
        int triangles = indices.Length - indices.Length % 3;
        for (int t = 0; t < triangles; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            int min = Math.Min(a, Math.Min(b, c)), max = Math.Max(a, Math.Max(b, c));
            if (min > high && high >= 0)
            {
                Close(t);
                first = t;
                low = int.MaxValue;
            }
            low = Math.Min(low, min);
            high = Math.Max(high, max);
        }
        Close(triangles);
        return parts;

        void Close(int end)
        {
            if (high < 0 || end <= first)
            {
                return;
            }
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            for (int k = low; k <= high; k++)
            {
                lo = Vector3.Min(lo, vertices[k]);
                hi = Vector3.Max(hi, vertices[k]);
            }
            parts.Add(new Part(first, end, low, high, lo, hi));
        }
    }

    private static Mesh Copy(Mesh mesh, List<Part> parts, string name)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts)
        {
            vertexCount += p.High - p.Low + 1;
            indexCount += p.End - p.First;
        }
        var vertices = mesh.Vertices;
        bool hasNormals = mesh.Normals.Length == vertices.Length, hasUvs = mesh.UVs.Length == vertices.Length, hasColors = mesh.Colors.Length == vertices.Length;
        var outVertices = new Vector3[vertexCount];
        var outNormals = hasNormals ? new Vector3[vertexCount] : [];
        var outUvs = hasUvs ? new Vector2[vertexCount] : [];
        var outColors = hasColors ? new Color32[vertexCount] : [];
        var outIndices = new int[indexCount];
        int v = 0, i = 0;
        foreach (var p in parts)
        {
            int count = p.High - p.Low + 1;
            Array.Copy(vertices, p.Low, outVertices, v, count);
            if (hasNormals)
            {
                Array.Copy(mesh.Normals, p.Low, outNormals, v, count);
            }
            if (hasUvs)
            {
                Array.Copy(mesh.UVs, p.Low, outUvs, v, count);
            }
            if (hasColors)
            {
                Array.Copy(mesh.Colors, p.Low, outColors, v, count);
            }
            for (int k = p.First; k < p.End; k++)
            {
                outIndices[i++] = mesh.Indices[k] - p.Low + v;
            }
            v += count;
        }
        var result = new Mesh { Name = name, Vertices = outVertices, Normals = outNormals, UVs = outUvs, Colors = outColors, Indices = outIndices };
        result.MarkChanged();
        return result;
    }
}
