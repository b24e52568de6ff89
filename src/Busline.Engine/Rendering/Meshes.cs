/*
 * Builds basic shapes by feeding vertices and triangles to a MeshBuilder, which copies them into a
 * new Mesh. Corner order is free here, because AddTriangle swaps two corners when a triangle looks
 * away from the direction it is given; what each method must get right is that outward direction.
 * Faces that meet at a hard edge get vertices of their own, since a vertex holds one normal, and
 * MeshDetail later tells parts apart by such separate vertex runs. AddBox and AddWedge append to
 * the caller's builder, so several solids can share a mesh, in the builder's current Color.
 */
using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>Procedural meshes, centred on the origin, flat-shaded where they have edges.</summary>
public static class Meshes
{
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size);
        return b.ToMesh("Box");
    }

    /// <summary>Six faces of a box into a builder (each face's texture covers 0..1).</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size)
    {
        // AddQuad spans its two vectors both ways from the centre, so it needs half sizes.
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0, 0);
        var y = new Vector3(0, h.Y, 0);
        var z = new Vector3(0, 0, h.Z);
        b.AddQuad(center + y, x, z, Vector3.UnitY);
        b.AddQuad(center - y, x, z, -Vector3.UnitY);
        // On the four upright faces Y is passed last, as v, because AddQuad puts the texture's top
        // row at +v.
        b.AddQuad(center + x, z, y, Vector3.UnitX);
        b.AddQuad(center - x, z, y, -Vector3.UnitX);
        b.AddQuad(center + z, x, y, Vector3.UnitZ);
        b.AddQuad(center - z, x, y, -Vector3.UnitZ);
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int steps = 6)
    {
        var h = size * 0.5f;
        // A radius above the smallest half side would make the inner box negative and its clamp
        // bounds cross.
        radius = Math.Clamp(radius, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Any axis not parallel to n will do; with UnitY on the ±Y faces the cross product
            // below would be zero.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int start = b.VertexCount;
            for (int j = 0; j <= steps; j++)
            {
                for (int i = 0; i <= steps; i++)
                {
                    float s = i / (float)steps * 2 - 1, t = j / (float)steps * 2 - 1;
                    // A grid point on the sharp box: n, u and v lie along axes, so the product
                    // scales each by its own half side.
                    var p = (n + u * s + v * t) * h;
                    // The nearest point of the inner box. For a 2 m cube with radius 0.5, corner
                    // (1, 1, 1) gives (0.5, 0.5, 0.5), and the vertex lands 0.5 from there along
                    // the diagonal, near 0.79 on each axis. Neighbouring faces compute the same
                    // normal along their common edge, so the rounding shades without a seam.
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    // With radius 0 the two points coincide and leave no direction, so the face's
                    // own normal is used.
                    var normal = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : n;
                    b.AddVertex(q + normal * radius, normal, new Vector2(i / (float)steps, 1 - j / (float)steps));
                }
            }
            for (int j = 0; j < steps; j++)
            {
                for (int i = 0; i < steps; i++)
                {
                    // Rows hold steps + 1 vertices, so a + steps + 1 lies one row on from a, and a
                    // + steps + 2 is the cell's opposite corner.
                    int a = start + j * (steps + 1) + i;
                    b.AddTriangle(a, a + 1, a + steps + 2, n);
                    b.AddTriangle(a, a + steps + 2, a + steps + 1, n);
                }
            }
        }
        return b.ToMesh("RoundedBox");
    }

    /// <summary>An upright cylinder along Y, smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        int ring = b.VertexCount;
        // The first column is repeated at the end so that U reaches 1 there; sharing it would
        // squeeze the whole texture backwards into the last segment.
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(n * radius + new Vector3(0, -hy, 0), n, new Vector2(i / (float)segments, 1));
            b.AddVertex(n * radius + new Vector3(0, hy, 0), n, new Vector2(i / (float)segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            // Each column adds its bottom vertex, then its top: a and a + 1 here, a + 2 and a + 3
            // in the next column.
            int a = ring + i * 2;
            float mid = (i + 0.5f) / segments * MathF.Tau;
            var facing = new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid));
            b.AddTriangle(a, a + 1, a + 3, facing);
            b.AddTriangle(a, a + 3, a + 2, facing);
        }
        foreach (float sign in stackalloc float[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            int center = b.AddVertex(new Vector3(0, sign * hy, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int i = 0; i < segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var c = new Vector2(MathF.Cos(a), MathF.Sin(a));
                b.AddVertex(new Vector3(c.X * radius, sign * hy, c.Y * radius), n, new Vector2(0.5f + c.X * 0.5f, 0.5f - c.Y * 0.5f));
            }
            for (int i = 0; i < segments; i++)
            {
                // The modulo closes the fan on its first rim vertex; no repeat is needed, as cap
                // texture coordinates follow position.
                b.AddTriangle(center, first + i, first + (i + 1) % segments, n);
            }
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>A ramp: the full footprint at the bottom, a slope rising along +Z to a vertical back face.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        AddWedge(b, Vector3.Zero, size);
        return b.ToMesh("Wedge");
    }

    /// <summary>
    /// The slope faces −Z and up, and the sides are single triangles.
    /// </summary>
    public static void AddWedge(MeshBuilder b, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        b.AddQuad(center - new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), -Vector3.UnitY);
        b.AddQuad(center + new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ);
        // The slope: from the front bottom edge to the back top edge.
        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        // The slope's midpoint is the box's centre. Its normal is at right angles to the rise (0,
        // size.Y, size.Z): a 1 m rise over 2 m gives (0, 2, −1) before normalising.
        b.AddQuad(center, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, h.Z), slopeNormal);
        b.AddFlatTriangle(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), -Vector3.UnitX, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        b.AddFlatTriangle(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), Vector3.UnitX, new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0));
    }

    /// <summary>A flat plane in XZ facing up; its texture repeats <paramref name="uvScale"/> times each way.</summary>
    public static Mesh Plane(float width, float depth, float uvScale = 1f)
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, depth * 0.5f), Vector3.UnitY, Vector2.Zero, new Vector2(uvScale, uvScale));
        return b.ToMesh("Plane");
    }

    /// <summary>A quad in XY facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0), -Vector3.UnitZ);
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// Rows run from the top pole to the bottom one, each with a repeated seam column; 16 by 10
    /// gives 187 vertices and 288 triangles.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float theta = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s;
                int c = a + segments + 1;
                float phi = (r + 0.5f) / rings * MathF.PI, theta = (s + 0.5f) / segments * MathF.Tau;
                var facing = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // In the first row a and a + 1 both sit on the pole, so this triangle would have
                // no area.
                if (r != 0)
                {
                    b.AddTriangle(a, a + 1, c, facing);
                }
                // Likewise c and c + 1 meet at the bottom pole.
                if (r != rings - 1)
                {
                    b.AddTriangle(a + 1, c + 1, c, facing);
                }
            }
        }
        return b.ToMesh("Sphere");
    }
}
