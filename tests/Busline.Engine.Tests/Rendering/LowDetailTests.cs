using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class LowDetailTests
{
    /// <summary>Parts laid one after another into one mesh, as the city's merged scenery is made, each moved to its place.</summary>
    private static Mesh Merged(params (Mesh Part, Vector3 At)[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color32>();
        var indices = new List<int>();
        foreach (var (part, at) in parts)
        {
            int start = vertices.Count;
            vertices.AddRange(part.Vertices.Select(v => v + at));
            normals.AddRange(part.Normals);
            colors.AddRange(part.Vertices.Select(_ => new Color32((byte)start, 0, 0, 255)));
            indices.AddRange(part.Indices.Select(i => i + start));
        }
        var mesh = new Mesh { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Colors = colors.ToArray(), Indices = indices.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    private static readonly Mesh Post = Meshes.Box(new Vector3(0.15f, 5f, 0.15f));
    private static readonly Mesh Hut = Meshes.Box(new Vector3(3f, 2.5f, 4f));
    private static readonly Mesh Kerb = Meshes.Box(new Vector3(30f, 0.15f, 0.5f));

    [Fact]
    public void The_far_copy_leaves_out_thin_parts_and_keeps_the_others_in_place()
    {
        // Flat-faced shapes are laid face by face, so a face is a part: the posts go, the hut stays whole, and the
        // low kerb keeps its top and bottom but not its 15 cm high sides and ends.
        var mesh = Merged((Post, new Vector3(0, 0, 0)), (Hut, new Vector3(10, 0, 0)), (Post, new Vector3(20, 0, 0)), (Kerb, new Vector3(0, 0, 30)));
        var far = MeshDetail.WithoutThinParts(mesh, 0.35f, "far");

        Assert.NotNull(far);
        Assert.Equal("far", far!.Name);
        Assert.True(far.IsValid(out var problem), problem);
        Assert.Equal(Hut.TriangleCount + 4, far.TriangleCount);
        // Every kept triangle is one of the original's, at the same place with the same normals and colours.
        var original = Enumerable.Range(0, mesh.TriangleCount).Select(t => Corners(mesh, t)).ToHashSet();
        for (int t = 0; t < far.TriangleCount; t++)
        {
            Assert.Contains(Corners(far, t), original);
        }
        Assert.Equal(far.Vertices.Length, far.Normals.Length);
        Assert.Equal(far.Vertices.Length, far.Colors.Length);
        Assert.DoesNotContain(far.Vertices, v => v.Z < 5f && (MathF.Abs(v.X) < 1f || MathF.Abs(v.X - 20f) < 1f));
        Assert.All(Enumerable.Range(0, far.TriangleCount).Where(t => far.Vertices[far.Indices[3 * t]].Z > 5f),
            t => Assert.Equal(1f, MathF.Abs(far.Normals[far.Indices[3 * t]].Y), 3));
    }

    private static string Corners(Mesh m, int t)
    {
        string Corner(int i) => $"{m.Vertices[i]}{m.Normals[i]}{m.Colors[i].R}";
        return Corner(m.Indices[3 * t]) + Corner(m.Indices[3 * t + 1]) + Corner(m.Indices[3 * t + 2]);
    }

    public static TheoryData<string, float, int?> Copies => new()
    {
        // What is in the mesh, the narrowest width kept, the triangles of the far copy (none: no copy needed).
        { "hut", 0.35f, null },
        { "hut and a post", 0.35f, 12 },
        { "hut and a post, all kept when thin means under a tenth", 0.1f, null },
        { "posts", 0.35f, 0 },
        // A smooth shape's faces share their vertices: a small ball goes as one, a big one stays whole.
        { "hut and a small ball", 0.35f, 12 },
        { "hut and a big ball", 0.35f, null },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_far_copy_is_made_only_when_a_part_is_thin(string content, float minWidth, int? farTriangles)
    {
        var mesh = content switch
        {
            "hut" => Merged((Hut, Vector3.Zero)),
            "posts" => Merged((Post, Vector3.Zero), (Post, new Vector3(3, 0, 0))),
            "hut and a small ball" => Merged((Hut, Vector3.Zero), (Meshes.Sphere(0.1f), new Vector3(5, 0, 0))),
            "hut and a big ball" => Merged((Hut, Vector3.Zero), (Meshes.Sphere(1f), new Vector3(5, 0, 0))),
            _ => Merged((Hut, Vector3.Zero), (Post, new Vector3(5, 0, 0))),
        };
        var far = MeshDetail.WithoutThinParts(mesh, minWidth, "far");
        Assert.Equal(farTriangles, far?.TriangleCount);
    }

    public static TheoryData<float, float, bool> Switches => new()
    {
        // The nearest point of the renderer, the fog's end, whether the far copy is drawn. It takes over at half the fog's end.
        { 100f, 430f, false },
        { 214f, 430f, false },
        { 216f, 430f, true },
        { 400f, 430f, true },
        // A doubled draw distance (the fog twice as long) keeps full detail twice as far.
        { 400f, 860f, false },
        { 440f, 860f, true },
        // Without fog there is no far.
        { 5000f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_far_copy_takes_over_at_a_share_of_the_fogs_end(float nearest, float fogEnd, bool far)
    {
        var full = Meshes.Box(Vector3.One);
        var low = Meshes.Box(Vector3.One);
        var renderer = new MeshRenderer { Mesh = full, LowDetailMesh = low };

        Assert.Same(far ? low : full, renderer.MeshAt(nearest, fogEnd));
        Assert.Same(full, new MeshRenderer { Mesh = full }.MeshAt(nearest, fogEnd));
    }

    [Fact]
    public void Nothing_is_drawn_past_the_fogs_end_and_without_fog_the_camera_reaches_its_far_plane()
    {
        var lighting = new SceneLighting { FogStart = 90f, FogEnd = 430f };
        Assert.Equal(430f * 1.05f, lighting.CullDistance(1000f), 3);
        Assert.Equal(300f, lighting.CullDistance(300f));
        lighting.FogEnd = 860f;
        Assert.Equal(860f * 1.05f, lighting.CullDistance(1000f), 3);
        lighting.FogEnd = 50f;
        Assert.Equal(0f, lighting.FogReach);
        Assert.Equal(1000f, lighting.CullDistance(1000f));
    }
}
