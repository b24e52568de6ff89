using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Content.City;

/// <summary>
/// The city's solid shapes, noted down while its geometry is gathered (on any thread) and made into colliders later
/// on the build's own thread, in the order noted, so the scene gets the same objects and components in the same order
/// however the gathering was spread.
/// </summary>
internal sealed class CitySolids
{
    private readonly List<Solid> _solids = new();

    public int Count => _solids.Count;

    /// <summary>An axis-aligned box from its corners, a collider on the owner itself.</summary>
    public void Box(Vector3 min, Vector3 max) => _solids.Add(new Solid(null, min, max, null, null));

    /// <summary>Triangles (three indices each) in an object of their own under the owner.</summary>
    public void Mesh(string name, Vector3[] vertices, int[] indices) => _solids.Add(new Solid(name, default, default, vertices, indices));

    /// <summary>Notes down what <paramref name="other"/> noted, after what is here.</summary>
    public void Append(CitySolids other) => _solids.AddRange(other._solids);

    /// <summary>Makes the colliders under <paramref name="owner"/>.</summary>
    public void AddTo(SceneObject owner)
    {
        foreach (var s in _solids)
        {
            if (s.Name is null)
            {
                var box = owner.AddComponent<BoxCollider>();
                box.Center = (s.Min + s.Max) * 0.5f;
                box.Size = s.Max - s.Min;
            }
            else
            {
                var obj = new SceneObject(s.Name);
                obj.Transform.SetParent(owner.Transform, keepWorldPose: false);
                obj.AddComponent<MeshCollider>().SetTriangles(s.Vertices!, s.Indices!);
            }
        }
    }

    private readonly record struct Solid(string? Name, Vector3 Min, Vector3 Max, Vector3[]? Vertices, int[]? Indices);
}
