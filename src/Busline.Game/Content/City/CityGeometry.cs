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

    /// <summary>Puts the gathered meshes under <paramref name="parent"/> as still renderers.</summary>
    public void Emit(SceneObject parent, string name)
    {
        foreach (var (material, builder) in _all)
        {
            if (builder.VertexCount == 0)
            {
                continue;
            }
            var obj = new SceneObject($"{name} {material.Name}");
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = builder.ToMesh(obj.Name);
            renderer.Material = material;
            renderer.CastShadow = false;
        }
        _open.Clear();
        _all.Clear();
    }
}
