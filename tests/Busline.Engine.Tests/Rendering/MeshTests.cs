/*
 * Checks the generated shapes, the wrapping of texture offsets and the merging of static scenery.
 * The shape tests take a name from Shapes, let Make build the mesh and look at its triangles one
 * by one. The merging tests build a grid of boxes under one root, run StaticBatcher over it and
 * compare the renderers still enabled with what went in. The tests share no mutable state.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// These names are the keys of Make. A name without an arm there falls through to the sphere,
    /// so adding a shape here alone would only test the sphere again.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "Box", "RoundedBox", "Cylinder", "Wedge", "Sphere" };

    private static Mesh Make(string name) => name switch
    {
        "Box" => Meshes.Box(new Vector3(2, 3, 4)),
        "RoundedBox" => Meshes.RoundedBox(new Vector3(2, 3, 4), 0.4f),
        "Cylinder" => Meshes.Cylinder(1, 2, 12),
        "Wedge" => Meshes.Wedge(new Vector3(4, 1, 6)),
        _ => Meshes.Sphere(1.5f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards_and_are_centred(string name)
    {
        var mesh = Make(name);
        Assert.True(mesh.IsValid(out var problem), problem);
        // This is the centre of the bounding box, not of the mass, so the wedge has to pass it
        // too.
        Assert.True(mesh.Bounds.Center.Length() < 1e-3f, $"centre {mesh.Bounds.Center}");
        // A point inside: the middle, except for the wedge whose slope runs through its middle.
        var centre = name == "Wedge" ? new Vector3(0, -0.25f, 1.5f) : Vector3.Zero;
        // Every triangle's winding (clockwise seen from outside) and normals point away from the middle.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var mid = (a + b + c) / 3;
            // The cross product points to the side from which a, b, c run clockwise, which must be
            // the outside. Its length is twice the triangle's area.
            var facing = Vector3.Cross(b - a, c - a);
            // A triangle squeezed to a line or a point has no facing; its product would be about
            // zero and fail the strict test below.
            if (facing.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // This works because the shapes are convex: seen from an inner point, each face lies
            // in front. The wedge is 1 high and 6 long, so at z 1.5 its slope is at 0.25 and its
            // base at -0.5, with the chosen point at -0.25 between them.
            Assert.True(Vector3.Dot(facing, mid - centre) > 0, $"{name}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], mid - centre) > 0, $"{name}: normal of triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void Wedge_rises_along_forward_from_the_ground()
    {
        var mesh = Meshes.Wedge(new Vector3(4, 2, 8));
        // Takes the highest vertex at one end. Max throws on an empty sequence, so a wedge without
        // vertices at that z fails as well.
        float HeightAt(float z) => mesh.Vertices.Where(v => MathF.Abs(v.Z - z) < 1e-4f).Max(v => v.Y);
        Assert.Equal(-1f, HeightAt(-4f), 3);
        Assert.Equal(1f, HeightAt(4f), 3);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.75f, 0.75f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(123456.5f, 0.5f)]
    public void Texture_offsets_wrap_into_zero_to_one(float set, float expected)
    {
        // The case -0.25 gives 0.75, so wrapping goes down to the next whole number and doesn't
        // just cut off the fraction's sign.
        var m = new Material { TextureOffset = new Vector2(set, 0) };
        Assert.Equal(expected, m.TextureOffset.X, 3);
    }

    [Fact]
    public void Without_cells_a_subtree_merges_into_one_mesh_per_material()
    {
        var scene = new Scene("Merge");
        var root = scene.CreateObject("Block");
        var materials = new[] { new Material(Color.Red), new Material(Color.Blue), new Material(Color.Green) };
        for (int i = 0; i < 600; i++)
        {
            var obj = scene.CreateObject("Box" + i, root.Transform);
            // 30 columns by 20 rows, 20 m apart: box 31 lands at x 20, z 20. The block is 580 m
            // wide, yet without a cell size it isn't split.
            obj.Transform.LocalPosition = new Vector3(i % 30 * 20, 0, i / 30 * 20);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(Vector3.One);
            r.Material = materials[i % 3];
        }
        Assert.Equal(3, StaticBatcher.Merge(root));
        // Only the merged renderers may still be enabled, or the boxes would be drawn twice.
        Assert.Equal(3, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.Enabled));
    }

    [Fact]
    public void Merging_keeps_every_triangle_where_it_was_and_groups_by_material()
    {
        var scene = new Scene("Merge");
        var root = scene.CreateObject("City");
        // A root away from the origin shows up any mix of local and world positions in the merge.
        root.Transform.Position = new Vector3(100, 0, 0);
        var red = new Material(Color.Red);
        var blue = new Material(Color.Blue);
        var box = Meshes.Box(Vector3.One);
        var expected = new List<Vector3>();
        for (int i = 0; i < 3000; i++)
        {
            var obj = scene.CreateObject("Box" + i, root.Transform);
            obj.Transform.LocalPosition = new Vector3(i % 50 * 3, 0, i / 50 * 3);
            obj.Transform.LocalScale = new Vector3(1, 1 + i % 7, 1);
            obj.Transform.LocalEulerAngles = new Vector3(0, i % 90, 0);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = i % 3 == 0 ? blue : red;
            // Taken after position, scale and turn are set, since it records where this corner
            // stands in the world at that moment.
            expected.Add(obj.Transform.TransformPoint(new Vector3(0.5f, 0.5f, 0.5f)));
        }
        var moving = scene.CreateObject("Excluded", root.Transform).AddComponent<MeshRenderer>();
        moving.Mesh = box;
        moving.Material = red;
        // It shares its mesh and material with the red boxes, so this flag alone keeps it out of
        // the merge.
        moving.ExcludeFromBatching = true;

        // Boxes span 150 × 180 m: 2 × 2 cells of 100 m, two materials.
        int made = StaticBatcher.Merge(root, cellSize: 100f);

        var merged = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r != moving).ToList();
        Assert.Equal(made, merged.Count);
        Assert.InRange(made, 8, 12);
        // Fails if two meshes of one material have their centres in the same 100 m square.
        Assert.All(merged.GroupBy(r => (r.Material, (int)(r.Mesh!.Bounds.Center.X / 100), (int)(r.Mesh.Bounds.Center.Z / 100))), g => Assert.Single(g));
        Assert.All(merged, r => Assert.True(r.Mesh!.Vertices.Length <= StaticBatcher.MaxVertices));
        // Equal sums mean that no triangle was dropped or copied twice; the blue third is counted
        // by itself below.
        Assert.Equal(3000 * box.TriangleCount, merged.Sum(r => r.Mesh!.TriangleCount));
        Assert.Equal(1000 * box.TriangleCount, merged.Where(r => r.Material == blue).Sum(r => r.Mesh!.TriangleCount));
        Assert.True(moving.Enabled);
        // Corners go through the merged renderer's own transform, so the check holds whichever
        // space the merge stores them in.
        var corners = merged.SelectMany(r => r.Mesh!.Vertices.Select(v => r.Transform.TransformPoint(v))).ToList();
        foreach (var p in expected.Take(200))
        {
            Assert.Contains(corners, c => Vector3.Distance(c, p) < 1e-3f);
        }
    }
}
