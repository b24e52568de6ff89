/*
 * Appends simple solids and ground surfaces to a caller's MeshBuilder as coloured vertices and
 * triangles. The class keeps no state: a shape method sets the builder's current colour, works out
 * corners in world space and adds them with an outward or upward normal, so repeated calls pile up
 * in one mesh. Block goes through Box, whose side faces go through Wall, while Ball and Crown send
 * their facets through Tri. Wall and Tri leave the colour alone and so depend on their caller
 * having set it first. Axes supplies the heading vectors for the shapes that turn as a whole.
 */
using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>Low-poly pieces appended to a mesh builder at a place and heading, flat-shaded, coloured per vertex.</summary>
internal static class Shapes
{
    /// <summary>A box standing on <paramref name="baseCentre"/>, turned by <paramref name="yaw"/> degrees.</summary>
    /// <param name="metresPerU">Wall texture repeat across the faces (0: one texel, a plain colour).</param>
    public static void Box(MeshBuilder b, Vector3 baseCentre, Vector3 size, float yaw, Color32 color, float metresPerU = 0f, float metresPerV = 0f, bool bottom = false)
    {
        b.Color = color;
        var (right, fwd) = Axes(yaw);
        var hx = right * (size.X * 0.5f);
        var hz = fwd * (size.Z * 0.5f);
        var hy = new Vector3(0f, size.Y * 0.5f, 0f);
        // The centre is lifted by half the height, because baseCentre lies on the underside while
        // the faces are placed half an extent from the middle.
        var c = baseCentre + hy;
        b.AddQuad(c + hy, hx, hz, Vector3.UnitY, Vector2.Zero, Vector2.Zero);
        // The underside is left out unless asked for, so a box that can be seen from below needs
        // bottom set to true.
        if (bottom)
        {
            b.AddQuad(c - hy, hx, hz, -Vector3.UnitY, Vector2.Zero, Vector2.Zero);
        }
        // On all four walls halfU cross halfV equals the outward normal, which keeps a texture
        // from being mirrored on some sides. The walls facing forward and back are size.X wide,
        // the other two size.Z.
        Wall(b, c + hz, hx, hy, fwd, size.X, size.Y, metresPerU, metresPerV);
        Wall(b, c - hz, -hx, hy, -fwd, size.X, size.Y, metresPerU, metresPerV);
        Wall(b, c + hx, -hz, hy, right, size.Z, size.Y, metresPerU, metresPerV);
        Wall(b, c - hx, hz, hy, -right, size.Z, size.Y, metresPerU, metresPerV);
    }

    /// <summary>An axis-aligned box given by its corners.</summary>
    public static void Block(MeshBuilder b, Vector3 min, Vector3 max, Color32 color)
    {
        var size = max - min;
        // Box wants the centre of the base, so X and Z are midpoints but Y is min.Y: corners (0,
        // 0, 0) and (4, 3, 2) give base centre (2, 0, 1) and size (4, 3, 2). Each part of min must
        // be below that of max, or the extents turn negative and the normals point inwards.
        Box(b, new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f), size, 0f, color);
    }

    /// <summary>A gable roof over a footprint: the ridge runs along the local Z axis.</summary>
    public static void Roof(MeshBuilder b, Vector3 baseCentre, Vector3 size, float yaw, Color32 color, Color32 gable)
    {
        var (right, fwd) = Axes(yaw);
        var hx = right * (size.X * 0.5f);
        var hz = fwd * (size.Z * 0.5f);
        var top = new Vector3(0f, size.Y, 0f);
        var ridgeA = baseCentre + top + hz;
        var ridgeB = baseCentre + top - hz;
        b.Color = color;
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            var eaveA = baseCentre + hx * side + hz;
            var eaveB = baseCentre + hx * side - hz;
            // A slope drops size.Y over a run of half size.X, so its perpendicular swaps the two:
            // a width of 8 and a height of 3 give (3, 4) / 5, that is 0.6 outwards and 0.8 up.
            var normal = Vector3.Normalize(right * side * size.Y + Vector3.UnitY * (size.X * 0.5f));
            int i0 = b.AddVertex(eaveA, normal, Vector2.Zero);
            int i1 = b.AddVertex(eaveB, normal, Vector2.Zero);
            int i2 = b.AddVertex(ridgeB, normal, Vector2.Zero);
            int i3 = b.AddVertex(ridgeA, normal, Vector2.Zero);
            // Both slopes use the same index order although they mirror each other, so their
            // windings are opposite and the normal passed in is what tells the outer face.
            b.AddTriangle(i0, i1, i2, normal);
            b.AddTriangle(i0, i2, i3, normal);
        }
        b.Color = gable;
        foreach (float end in stackalloc float[] { 1f, -1f })
        {
            var n = fwd * end;
            // The two gable ends close the roof in their own colour; the base stays open.
            b.AddFlatTriangle(baseCentre + hx + hz * end, baseCentre - hx + hz * end, baseCentre + top + hz * end, n, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
    }

    /// <summary>An upright prism of <paramref name="sides"/> faces (a low-poly cylinder), standing on <paramref name="baseCentre"/>.</summary>
    public static void Prism(MeshBuilder b, Vector3 baseCentre, float radius, float height, int sides, Color32 color, float topRadius = -1f, bool cap = true)
    {
        b.Color = color;
        // A negative top radius means straight sides. Zero is a real value and makes a cone.
        if (topRadius < 0f)
        {
            topRadius = radius;
        }
        var up = new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides;
            float a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var p0 = baseCentre + d0 * radius;
            var p1 = baseCentre + d1 * radius;
            var q0 = baseCentre + up + d0 * topRadius;
            var q1 = baseCentre + up + d1 * topRadius;
            // The bisector of the two edge directions points out through the middle of the face.
            // It needs at least three sides, since with two the directions cancel and leave
            // nothing to normalise.
            var mid = Vector3.Normalize(d0 + d1);
            // Tilts the normal by the taper: radius 4, top radius 1 and height 4 give 4 outwards
            // to 3 up, or 0.8 and 0.6. Straight sides give a level normal.
            var n = Vector3.Normalize(mid * height + Vector3.UnitY * (radius - topRadius));
            int i0 = b.AddVertex(p0, n, Vector2.Zero);
            int i1 = b.AddVertex(p1, n, Vector2.Zero);
            int i2 = b.AddVertex(q1, n, Vector2.Zero);
            int i3 = b.AddVertex(q0, n, Vector2.Zero);
            b.AddTriangle(i0, i1, i2, n);
            // At a pointed top q0 and q1 coincide, so the second triangle would have no area; the
            // cap is skipped for the same reason.
            if (topRadius > 0.001f)
            {
                b.AddTriangle(i0, i2, i3, n);
            }
        }
        if (cap && topRadius > 0.001f)
        {
            int centre = b.AddVertex(baseCentre + up, Vector3.UnitY, Vector2.Zero);
            // Read after the centre vertex and before the rim, so that rim vertex i has index
            // first + i. Nothing else may be added in between.
            int first = b.VertexCount;
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                b.AddVertex(baseCentre + up + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * topRadius, Vector3.UnitY, Vector2.Zero);
            }
            for (int i = 0; i < sides; i++)
            {
                b.AddTriangle(centre, first + i, first + (i + 1) % sides, Vector3.UnitY);
            }
        }
    }

    /// <summary>A faceted ball of 24 faces: the crown of a tree, a lamp globe.</summary>
    public static void Ball(MeshBuilder b, Vector3 centre, Vector3 radii, Color32 color)
    {
        b.Color = color;
        Span<Vector3> upper = stackalloc Vector3[6];
        Span<Vector3> lower = stackalloc Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            // The lower ring is turned half a step, 30 degrees, so each lower corner sits between
            // two upper ones and the band between the rings zigzags.
            float c = (i + 0.5f) * MathF.Tau / 6f;
            upper[i] = centre + new Vector3(MathF.Sin(a) * 0.95f, 0.35f, MathF.Cos(a) * 0.95f) * radii;
            lower[i] = centre + new Vector3(MathF.Sin(c) * 0.85f, -0.45f, MathF.Cos(c) * 0.85f) * radii;
        }
        var top = centre + new Vector3(0f, radii.Y, 0f);
        var bottom = centre - new Vector3(0f, radii.Y * 0.8f, 0f);
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            // Each step adds one facet at the top, two in the band and one at the bottom: 6 times
            // 4 makes the 24 faces.
            Tri(b, top, upper[i], upper[j], centre);
            Tri(b, upper[i], lower[i], upper[j], centre);
            Tri(b, upper[j], lower[i], lower[j], centre);
            Tri(b, bottom, lower[j], lower[i], centre);
        }
    }

    /// <summary>A tree crown of 16 faces: a squat diamond with a bulging waist, turned by <paramref name="yaw"/> degrees.</summary>
    public static void Crown(MeshBuilder b, Vector3 centre, Vector3 radii, float yaw, Color32 color)
    {
        b.Color = color;
        Span<Vector3> waist = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            float a = (yaw + i * 90f) * MathF.PI / 180f;
            // The radii scale along the world axes after the turn, so yaw moves the corners round
            // but does not turn an oval crown with unequal X and Z radii.
            waist[i] = centre + new Vector3(MathF.Sin(a), -0.1f, MathF.Cos(a)) * radii;
        }
        var top = centre + new Vector3(0f, radii.Y, 0f);
        var bottom = centre - new Vector3(0f, radii.Y * 0.7f, 0f);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            var mid = (waist[i] + waist[j]) * 0.5f;
            // The middle of a waist edge lies at only about 0.71 of the radius; pushing it out by
            // 1.25 brings it to about 0.88, so each side bends into two facets above and two
            // below.
            var bulge = centre + (mid - centre) * 1.25f;
            Tri(b, top, waist[i], bulge, centre);
            Tri(b, top, bulge, waist[j], centre);
            Tri(b, bottom, bulge, waist[i], centre);
            Tri(b, bottom, waist[j], bulge, centre);
        }
    }

    /// <summary>A flat horizontal quad (road markings, paving) from its centre and half extents along X and Z.</summary>
    public static void Ground(MeshBuilder b, Vector3 centre, Vector3 halfU, Vector3 halfV, Vector2 uvMin, Vector2 uvMax, Color32 color, Vector3? facing = null)
    {
        b.Color = color;
        // The half extents are full vectors, so a turned pair gives a turned quad, as for road
        // pieces. Without a facing the quad looks up.
        b.AddQuad(centre, halfU, halfV, facing ?? Vector3.UnitY, uvMin, uvMax);
    }

    /// <summary>A flat polygon fan on the ground (convex outlines only), its texture laid in world metres.</summary>
    public static void Fan(MeshBuilder b, IReadOnlyList<Vector2> outline, float y, float metresPerTile, Color32 color)
    {
        b.Color = color;
        var c = Vector2.Zero;
        foreach (var p in outline)
        {
            c += p;
        }
        // This is the mean of the corners, which lies inside a convex outline; that is why the fan
        // can start from it without folding over.
        c /= outline.Count;
        // The outline's Y is world Z. Texture coordinates come from world position, so (12, 6) at
        // 4 metres per tile gives (3, 1.5), and surfaces with the same tile size line up.
        int centre = b.AddVertex(new Vector3(c.X, y, c.Y), Vector3.UnitY, c / metresPerTile);
        int first = b.VertexCount;
        foreach (var p in outline)
        {
            b.AddVertex(new Vector3(p.X, y, p.Y), Vector3.UnitY, p / metresPerTile);
        }
        for (int i = 0; i < outline.Count; i++)
        {
            b.AddTriangle(centre, first + i, first + (i + 1) % outline.Count, Vector3.UnitY);
        }
    }

    /// <summary>The band between two outlines of the same length on the ground (a sidewalk ring).</summary>
    public static void Band(MeshBuilder b, IReadOnlyList<Vector2> outer, IReadOnlyList<Vector2> inner, float y, float metresPerTile, Color32 color)
    {
        b.Color = color;
        // Corners are paired by index, so inner needs at least as many points as outer.
        int n = outer.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // The limit is a squared distance, so edges under a millimetre count as collapsed. A
            // step is dropped only when both of its edges are.
            if (Vector2.DistanceSquared(outer[i], outer[j]) < 1e-6f && Vector2.DistanceSquared(inner[i], inner[j]) < 1e-6f)
            {
                continue;
            }
            int a = b.AddVertex(new Vector3(outer[i].X, y, outer[i].Y), Vector3.UnitY, outer[i] / metresPerTile);
            int c = b.AddVertex(new Vector3(outer[j].X, y, outer[j].Y), Vector3.UnitY, outer[j] / metresPerTile);
            int d = b.AddVertex(new Vector3(inner[j].X, y, inner[j].Y), Vector3.UnitY, inner[j] / metresPerTile);
            int e = b.AddVertex(new Vector3(inner[i].X, y, inner[i].Y), Vector3.UnitY, inner[i] / metresPerTile);
            // Where one outline turns on a single repeated point and the other has a real edge,
            // only the triangle resting on the real edge has area and is added.
            if (Vector2.DistanceSquared(outer[i], outer[j]) > 1e-6f)
            {
                b.AddTriangle(a, c, d, Vector3.UnitY);
            }
            if (Vector2.DistanceSquared(inner[i], inner[j]) > 1e-6f)
            {
                b.AddTriangle(a, d, e, Vector3.UnitY);
            }
        }
    }

    /// <summary>Vertical faces along a closed outline from <paramref name="y0"/> up to <paramref name="y1"/>, facing outwards.</summary>
    public static void Skirt(MeshBuilder b, IReadOnlyList<Vector2> outline, float y0, float y1, Color32 color)
    {
        b.Color = color;
        int n = outline.Count;
        var c = Vector2.Zero;
        foreach (var p in outline)
        {
            c += p;
        }
        c /= n;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            // A repeated point gives an edge without direction, whose normal could not be
            // normalised.
            if (Vector2.DistanceSquared(p, q) < 1e-6f)
            {
                continue;
            }
            var mid = (p + q) * 0.5f;
            var along = q - p;
            var normal = Vector3.Normalize(new Vector3(along.Y, 0f, -along.X));
            // Turns the normal away from the mean of the corners, so the outline may run either
            // way round. This relies on a convex shape: for the edge (0, 0) to (2, 0) of a square
            // centred on (1, 1), the normal (0, -1) already points away and is kept.
            if (Vector2.Dot(new Vector2(normal.X, normal.Z), mid - c) < 0f)
            {
                normal = -normal;
            }
            int i0 = b.AddVertex(new Vector3(p.X, y0, p.Y), normal, Vector2.Zero);
            int i1 = b.AddVertex(new Vector3(q.X, y0, q.Y), normal, Vector2.Zero);
            int i2 = b.AddVertex(new Vector3(q.X, y1, q.Y), normal, Vector2.Zero);
            int i3 = b.AddVertex(new Vector3(p.X, y1, p.Y), normal, Vector2.Zero);
            b.AddTriangle(i0, i1, i2, normal);
            b.AddTriangle(i0, i2, i3, normal);
        }
    }

    /// <summary>The right and forward unit vectors of a heading.</summary>
    public static (Vector3 Right, Vector3 Forward) Axes(float yaw)
    {
        // Yaw 0 faces +Z with +X to the right; yaw 90 faces +X with -Z to the right.
        float r = yaw * MathF.PI / 180f;
        return (new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r)), new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)));
    }

    private static void Wall(MeshBuilder b, Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal, float width, float height, float metresPerU, float metresPerV)
    {
        // metresPerU alone switches texturing on, so metresPerV must be above zero with it. A wall
        // 6 wide and 3 high at 2 and 3 metres per repeat ends at (3, 1).
        var uvMax = metresPerU > 0f ? new Vector2(width / metresPerU, height / metresPerV) : Vector2.Zero;
        b.AddQuad(centre, halfU, halfV, normal, Vector2.Zero, uvMax);
    }

    private static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 centre)
    {
        // The facing is the direction from centre to the middle of the triangle, not scaled to
        // unit length, so centre must lie inside the solid.
        b.AddFlatTriangle(p0, p1, p2, (p0 + p1 + p2) / 3f - centre, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }
}
