/*
 * Builds a tree crown mesh, unturned and turned, and counts how many triangles use each edge to
 * prove that its surface has no holes.
 */
using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;

namespace Busline.Game.Tests.City;

public class ShapesTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    public void A_tree_crown_is_closed_so_no_sky_shows_through_it_from_below(float yaw)
    {
        var b = new MeshBuilder();
        Shapes.Crown(b, new Vector3(3, 4, 5), new Vector3(1.8f, 2f, 1.8f), yaw, new Color32(60, 140, 60));
        var mesh = b.ToMesh("Crown");
        // Closed: every edge is shared by exactly two faces.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var p = Round(mesh.Vertices[mesh.Indices[i + k]]);
                var q = Round(mesh.Vertices[mesh.Indices[i + (k + 1) % 3]]);
                // The smaller corner goes first, so both faces count the same edge whichever way
                // they run along it. Corners are matched by rounded position, not index, so faces
                // with their own copies of a vertex still meet. One missing triangle would leave
                // three edges counted once.
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.All(edges, e => Assert.Equal(2, e.Value));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
