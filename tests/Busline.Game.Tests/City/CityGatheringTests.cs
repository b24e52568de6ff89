/*
 * Checks that the city comes out the same wherever its parts are gathered, by building scenes from
 * gathered parts and comparing what they hold. CityParts.Gather makes the parts, CityBuilder.Build
 * turns them into objects under one root, and the Describe and Mesh helpers write that tree as
 * text, so two cities are equal when their texts are. The second test instead compares meshes by
 * identity: those the parts list for uploading against those the district renderers hold.
 */
using System.Text;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;

namespace Busline.Game.Tests.City;

/// <summary>
/// The city is gathered apart from its scene (ahead, on another thread) and only then made into objects and
/// colliders: what comes out must not depend on where or beside what it was gathered.
/// </summary>
public class CityGatheringTests
{
    [Fact]
    public async Task A_city_gathered_on_another_thread_beside_a_second_gathering_is_the_city_gathered_here()
    {
        // The pool thread's gathering is started before the local one and awaited only after it,
        // so the two can overlap. Awaiting straight away would run them one after the other.
        var ahead = Task.Run(() => CityParts.Gather());
        var here = CityParts.Gather();
        var there = await ahead;

        var a = new Scene("Here");
        var b = new Scene("There");
        var cityA = CityBuilder.Build(a, here);
        var cityB = CityBuilder.Build(b, there);

        string described = Describe(a);
        Assert.Equal(described, Describe(b));
        Assert.Equal(cityA.TreeCrowns, cityB.TreeCrowns);
        // The description covers every solid the city has: the ground, slabs and ramps, and the boxes.
        Assert.Contains("MeshCollider", described);
        // Two empty cities would also have equal descriptions, so this sets a floor under what was
        // compared.
        Assert.True(a.Find(CityBuilder.RootName)!.GetComponentsInChildren<BoxCollider>().Length > 500);
        // Two builds never share a mesh: one scene's merge would take the other's parts away.
        var meshesA = a.Find(CityBuilder.RootName)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).OfType<Mesh>();
        var meshesB = b.Find(CityBuilder.RootName)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).OfType<Mesh>().ToHashSet();
        Assert.DoesNotContain(meshesA, meshesB.Contains);
    }

    [Fact]
    public void The_meshes_a_gathering_offers_for_uploading_ahead_are_the_ones_its_districts_draw()
    {
        var parts = CityParts.Gather();
        var scene = new Scene("City");
        CityBuilder.Build(scene, parts);

        // Comparing by reference counts mesh instances, whatever equality the mesh type may have.
        var drawn = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in scene.Find(CityBuilder.RootName)!.Transform.Find("Districts")!.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Assert.NotNull(r.Mesh);
            drawn.Add(r.Mesh!);
            // A renderer can hold a second, lighter mesh for far views. It counts as drawn too, so
            // the parts must offer it as well.
            if (r.LowDetailMesh is { } far)
            {
                drawn.Add(far);
            }
        }
        Assert.True(drawn.Count > 100, $"{drawn.Count} meshes");
        // A drawn mesh that was left out upsets the count, and an offered mesh that no district
        // draws fails the lookup below even if the counts agree.
        Assert.Equal(drawn.Count, parts.DistrictMeshes.Count);
        Assert.All(parts.DistrictMeshes, m => Assert.Contains(m, drawn));
    }

    /// <summary>Every object in order with its components: renderers' meshes in full, colliders' shapes.</summary>
    private static string Describe(Scene scene)
    {
        var text = new StringBuilder();
        Describe(scene.Find(CityBuilder.RootName)!, CityBuilder.RootName, text);
        return text.ToString();
    }

    private static void Describe(SceneObject obj, string path, StringBuilder text)
    {
        // The path grows with each level, so a child moved to another parent changes the text even
        // if its own name and components stay the same.
        text.Append(path).Append(obj.ActiveSelf ? "\n" : " (off)\n");
        foreach (var c in obj.Components)
        {
            text.Append("  ").Append(c.GetType().Name);
            // Components of other types add their type name alone, so a difference in their
            // settings would not show.
            switch (c)
            {
                case MeshRenderer r:
                    text.Append($" {r.Enabled} {r.ExcludeFromBatching} {r.Material?.Name} {r.CastShadow} ");
                    Mesh(r.Mesh, text);
                    text.Append(" far ");
                    Mesh(r.LowDetailMesh, text);
                    break;
                case BoxCollider box:
                    text.Append($" {box.Center} {box.Size}");
                    break;
                case MeshCollider mesh:
                    text.Append(' ').AppendJoin(',', mesh.Vertices).Append(" / ").AppendJoin(',', mesh.Indices);
                    break;
            }
            text.Append('\n');
        }
        foreach (var child in obj.Transform.Children)
        {
            Describe(child.Owner, path + "/" + child.Owner.Name, text);
        }
    }

    private static void Mesh(Mesh? mesh, StringBuilder text)
    {
        if (mesh is null)
        {
            text.Append("none");
            return;
        }
        // HashCode depends on the order of what is added and is seeded anew in each process. The
        // result can be compared within one run, as here, but not stored as an expected value.
        var hash = new HashCode();
        foreach (var v in mesh.Vertices)
        {
            hash.Add(v);
        }
        foreach (var n in mesh.Normals)
        {
            hash.Add(n);
        }
        foreach (var uv in mesh.UVs)
        {
            hash.Add(uv);
        }
        foreach (var colour in mesh.Colors)
        {
            hash.Add(colour);
        }
        foreach (int i in mesh.Indices)
        {
            hash.Add(i);
        }
        text.Append($"{mesh.Name} {mesh.Vertices.Length} {mesh.Indices.Length} {hash.ToHashCode()}");
    }
}
