using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Rendering;

/// <summary>
/// Turns the still scenery under an object into a few meshes per material, so that a city block costs a
/// handful of draw calls. Given a cell size, meshes are merged per material within square cells of the ground
/// instead, so that what lies behind the camera or beyond the fog can still be skipped. The merged renderers are switched off, not removed
/// (their colliders stay).
/// </summary>
public static class StaticBatcher
{
    /// <summary>The window host draws meshes with 16-bit indices; merged meshes stay below this.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Merges the enabled, active renderers under <paramref name="root"/>; returns the number of merged meshes made.</summary>
    public static int Merge(SceneObject root, float cellSize = float.PositiveInfinity)
    {
        var groups = new Dictionary<(Material, int, int), List<MeshRenderer>>();
        var order = new List<(Material, int, int)>();
        var toRoot = root.Transform.WorldInverse;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.ExcludeFromBatching || r.Mesh is null || r.Material is null || r.GetComponentInParent<IRenderPose>() is not null)
            {
                continue;
            }
            if (r.Mesh.Vertices.Length == 0 || r.Mesh.Vertices.Length > MaxVertices || !r.Mesh.IsValid(out _))
            {
                continue;
            }
            var centre = Vector3.Transform(r.Mesh.Bounds.Center, r.Transform.World * toRoot);
            var key = float.IsFinite(cellSize) && cellSize > 0
                ? (r.Material, (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize))
                : (r.Material, 0, 0);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        int made = 0;
        foreach (var key in order)
        {
            var material = key.Item1;
            var pending = new Chunk();
            foreach (var r in groups[key])
            {
                if (pending.VertexCount + r.Mesh!.Vertices.Length > MaxVertices)
                {
                    Emit(root, material, pending, ref made);
                    pending = new Chunk();
                }
                pending.Append(r.Mesh, r.Transform.World * toRoot);
                r.Enabled = false;
            }
            Emit(root, material, pending, ref made);
        }
        return made;
    }

    private static void Emit(SceneObject root, Material material, Chunk chunk, ref int made)
    {
        if (chunk.VertexCount == 0)
        {
            return;
        }
        var obj = new SceneObject($"Merged {material.Name} {made}");
        obj.Transform.SetParent(root.Transform, keepWorldPose: false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = chunk.ToMesh(obj.Name);
        renderer.Material = material;
        renderer.ExcludeFromBatching = true;
        made++;
    }

    private sealed class Chunk
    {
        private readonly MeshBuilder _mesh = new();

        public int VertexCount => _mesh.VertexCount;

        public void Append(Mesh mesh, Matrix4x4 m)
        {
            int start = _mesh.VertexCount;
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            // A mirroring scale turns the winding inside out; swap it back.
            bool flip = m.GetDeterminant() < 0;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var n = mesh.Normals.Length == mesh.Vertices.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                _mesh.AddCorner(
                    Vector3.Transform(mesh.Vertices[i], m),
                    n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY,
                    mesh.UVs.Length == mesh.Vertices.Length ? mesh.UVs[i] : Vector2.Zero,
                    mesh.Colors.Length == mesh.Vertices.Length ? mesh.Colors[i] : Color32.White);
            }
            for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
            {
                _mesh.AddIndices(start + mesh.Indices[i], start + mesh.Indices[flip ? i + 2 : i + 1], start + mesh.Indices[flip ? i + 1 : i + 2]);
            }
        }

        public Mesh ToMesh(string name) => _mesh.ToMesh(name);
    }
}
