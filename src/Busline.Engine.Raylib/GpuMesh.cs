using System.Numerics;
using System.Runtime.InteropServices;
using Busline.Engine.Rendering;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// A mesh on the graphics card. Uploaded once; uploaded again only when the mesh's version changes, in place
/// when it still fits. Meshes beyond 16-bit indices are drawn from unshared vertices.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private RMesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;
    private bool _indexed;
    private bool _uploaded;

    /// <summary>
    /// Differs from any mesh version of zero or more, so GpuCache.Mesh calls Update on a new entry.
    /// </summary>
    public int Version = -1;

    public RMesh Native => _mesh;

    public bool IsEmpty => !_uploaded || _mesh.TriangleCount == 0;

    // The mesh version whose corners are filled in but not uploaded yet (see Staged), or -1.
    private int _stagedVersion = -1;

    /// <summary>
    /// A still mesh's corners copied, on any thread, the way the graphics card takes them, for a first upload that
    /// then only hands them over; null for a mesh that can't be readied so (empty, invalid, changing, or too large
    /// for short indices).
    /// </summary>
    public static GpuMesh? Staged(Mesh mesh)
    {
        if (mesh.Dynamic || !mesh.IsValid(out _) || mesh.Vertices.Length == 0 || mesh.Indices.Length < 3 || mesh.Vertices.Length > ushort.MaxValue)
        {
            return null;
        }
        var gpu = new GpuMesh();
        int version = mesh.Version;
        gpu.Allocate(mesh.Vertices.Length, mesh.Indices.Length, indexed: true);
        gpu.Fill(mesh, indexed: true);
        gpu._stagedVersion = version;
        return gpu;
    }

    public void Update(Mesh mesh)
    {
        if (_stagedVersion >= 0)
        {
            bool current = _stagedVersion == mesh.Version;
            _stagedVersion = -1;
            if (current)
            {
                Version = mesh.Version;
                // The library sizes its buffers from these counts: the whole capacity.
                _mesh.VertexCount = _vertexCapacity;
                _mesh.TriangleCount = Math.Max(3, _indexCapacity) / 3;
                RL.UploadMesh(ref _mesh, false);
                _uploaded = true;
                _mesh.TriangleCount = mesh.Indices.Length / 3;
                return;
            }
            FreeStaged();
        }
        Version = mesh.Version;
        if (!mesh.IsValid(out _) || mesh.Vertices.Length == 0 || mesh.Indices.Length < 3)
        {
            if (_uploaded)
            {
                _mesh.TriangleCount = 0;
            }
            return;
        }
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue;
        int vertices = indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        int indices = indexed ? mesh.Indices.Length : 0;
        if (!_uploaded || indexed != _indexed || vertices > _vertexCapacity || indices > _indexCapacity)
        {
            Release();
            // Dynamic meshes get headroom so growing trails update in place.
            int vcap = mesh.Dynamic ? Math.Max(vertices * 2, 256) : vertices;
            int icap = mesh.Dynamic && indexed ? Math.Max(indices * 2, 384) : indices;
            Allocate(vcap, icap, indexed);
            Fill(mesh, indexed);
            // The library sizes its buffers from these counts: the whole capacity.
            _mesh.VertexCount = vcap;
            _mesh.TriangleCount = (indexed ? Math.Max(3, icap) : vcap) / 3;
            RL.UploadMesh(ref _mesh, mesh.Dynamic);
            _uploaded = true;
        }
        else
        {
            Fill(mesh, indexed);
            RL.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * 12, 0);
            RL.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, vertices * 8, 0);
            RL.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, vertices * 12, 0);
            RL.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * 4, 0);
            if (indexed)
            {
                RL.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, indices * 2, 0);
            }
        }
        _mesh.TriangleCount = (indexed ? indices : vertices) / 3;
    }

    private void Allocate(int vcap, int icap, bool indexed)
    {
        // Overwrites the old pointers, so Release must have run first.
        _mesh = default;
        _vertexCapacity = vcap;
        _indexCapacity = icap;
        _indexed = indexed;
        _mesh.Vertices = (float*)Alloc(vcap * 12);
        _mesh.TexCoords = (float*)Alloc(vcap * 8);
        _mesh.Normals = (float*)Alloc(vcap * 12);
        _mesh.Colors = (byte*)Alloc(vcap * 4);
        if (indexed)
        {
            _mesh.Indices = (ushort*)Alloc(Math.Max(3, icap) * 2);
        }
    }

    private static void* Alloc(int bytes)
    {
        // Freed by the library when the mesh is unloaded, so it must come from its allocator.
        var p = RL.MemAlloc((uint)bytes);
        // Fill can leave headroom unwritten, yet the first upload sends the whole capacity.
        NativeMemory.Clear(p, (nuint)bytes);
        return p;
    }

    private void Fill(Mesh mesh, bool indexed)
    {
        var pos = new Span<Vector3>(_mesh.Vertices, _vertexCapacity);
        var uv = new Span<Vector2>(_mesh.TexCoords, _vertexCapacity);
        var nor = new Span<Vector3>(_mesh.Normals, _vertexCapacity);
        var col = new Span<Color32>(_mesh.Colors, _vertexCapacity);
        // An attribute counts only with exactly one entry per vertex; otherwise every vertex gets
        // the fallback.
        bool hasUv = mesh.UVs.Length == mesh.Vertices.Length;
        bool hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        bool hasColors = mesh.Colors.Length == mesh.Vertices.Length;
        if (indexed)
        {
            mesh.Vertices.CopyTo(pos);
            CopyOr(mesh.UVs, hasUv, uv, mesh.Vertices.Length, Vector2.Zero);
            CopyOr(mesh.Normals, hasNormals, nor, mesh.Vertices.Length, Vector3.UnitY);
            CopyOr(mesh.Colors, hasColors, col, mesh.Vertices.Length, Color32.White);
            var idx = new Span<ushort>(_mesh.Indices, Math.Max(3, _indexCapacity));
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                // An index below the vertex count fits 16 bits, since this form holds at most
                // 65,535 vertices.
                idx[i] = (ushort)mesh.Indices[i];
            }
            return;
        }
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            // Indices 0, 1, 2, 2, 1, 3 become six vertices in that order, with 1 and 2 written
            // twice.
            int v = mesh.Indices[i];
            pos[i] = mesh.Vertices[v];
            uv[i] = hasUv ? mesh.UVs[v] : Vector2.Zero;
            nor[i] = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
            col[i] = hasColors ? mesh.Colors[v] : Color32.White;
        }
    }

    private static void CopyOr<T>(T[] source, bool has, Span<T> target, int count, T fallback)
    {
        if (has)
        {
            source.CopyTo(target);
        }
        else
        {
            target[..count].Fill(fallback);
        }
    }

    private void Release()
    {
        if (_uploaded)
        {
            RL.UnloadMesh(_mesh);
            _uploaded = false;
            _mesh = default;
        }
        else if (_stagedVersion >= 0)
        {
            _stagedVersion = -1;
            FreeStaged();
        }
    }

    /// <summary>Frees corners filled in but never uploaded (the library frees uploaded ones with the mesh).</summary>
    private void FreeStaged()
    {
        RL.MemFree(_mesh.Vertices);
        RL.MemFree(_mesh.TexCoords);
        RL.MemFree(_mesh.Normals);
        RL.MemFree(_mesh.Colors);
        if (_mesh.Indices != null)
        {
            RL.MemFree(_mesh.Indices);
        }
        _mesh = default;
    }

    public void Dispose() => Release();
}
