using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>
/// Triangles of one part of the city, gathered per material and handed to the scene as one renderer per
/// material (split where a mesh would outgrow 16-bit indices).
/// </summary>
internal sealed class CityGeometry
{
    private const int ChunkVertices = 60000;

    private readonly Dictionary<Material, MeshBuilder> _open = new();
    private readonly List<(Material Material, MeshBuilder Builder)> _all = new();

    /// <summary>Tree crowns laid down here, as spheres: nothing solid, but the chase camera keeps out of them.</summary>
    public List<(Vector3 Centre, float Radius)> Crowns { get; } = new();

    /// <summary>Where the street lamps laid down here shine from (just under their glass).</summary>
    public List<Vector3> LampHeads { get; } = new();

    public MeshBuilder this[Material material]
    {
        get
        {
            if (!_open.TryGetValue(material, out var b) || b.VertexCount > ChunkVertices)
            {
                b = new MeshBuilder();
                _open[material] = b;
                _all.Add((material, b));
            }
            return b;
        }
    }

    /// <summary>
    /// Parts narrower than this are left out of a district's far copy: where it takes over (half the fog's end,
    /// some 215 m in the standard haze) such a part is about a pixel wide at 1280 x 720 and half hidden in the haze.
    /// </summary>
    public const float FarMinWidth = 0.35f;

    private readonly List<(Material Material, Mesh Mesh, Mesh? Far)> _baked = new();

    /// <summary>
    /// Turns what was gathered into meshes now, named for the object <see cref="Emit"/> will make of them, each with
    /// its far copy without thin parts where it has any. Touches
    /// nothing outside this geometry, so the city's districts bake side by side on worker threads.
    /// </summary>
    public void Bake(string name, bool farCopies = true)
    {
        foreach (var (material, builder) in _all)
        {
            if (builder.VertexCount > 0)
            {
                var mesh = builder.ToMesh($"{name} {material.Name}");
                _baked.Add((material, mesh, farCopies ? MeshDetail.WithoutThinParts(mesh, FarMinWidth, $"{mesh.Name} far") : null));
            }
        }
        _open.Clear();
        _all.Clear();
    }

    /// <summary>The meshes baked so far and their far copies, as <see cref="Emit"/> will put them in a scene.</summary>
    public IEnumerable<Mesh> BakedMeshes()
    {
        foreach (var (_, mesh, far) in _baked)
        {
            yield return mesh;
            if (far is not null)
            {
                yield return far;
            }
        }
    }

    /// <summary>
    /// Puts the gathered meshes under <paramref name="parent"/> as still renderers. <paramref name="final"/> meshes
    /// are already one a material and go in as they are, left out of any later merge that would only copy them.
    /// </summary>
    public void Emit(SceneObject parent, string name, bool final = false)
    {
        // Geometry merged later gets no far copy: the merge would only drop it.
        Bake(name, farCopies: final);
        foreach (var (material, mesh, far) in _baked)
        {
            var obj = new SceneObject(mesh.Name);
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            renderer.CastShadow = false;
            renderer.ExcludeFromBatching = final;
            renderer.LowDetailMesh = final ? far : null;
        }
        _baked.Clear();
    }
}
