using Busline.Engine.Rendering;
using Raylib_cs;
using Mesh = Busline.Engine.Rendering.Mesh;
using Texture = Busline.Engine.Rendering.Texture;

namespace Busline.Engine.Raylib;

/// <summary>
/// The graphics-card copies of meshes and textures, made on the main thread when first drawn or uploaded ahead.
/// Entries of meshes and textures nobody holds any more are released when a scene ends. Drawing allocates nothing
/// once a scene runs: each scene's meshes get their entries as it opens, and an entry for a mesh or texture first
/// seen in play comes from spares made between scenes.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    /// <summary>Entries kept ready for meshes and textures first seen in play (new skid marks, a copied car).</summary>
    public const int Spares = 64;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _used = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _pinned = new(ReferenceEqualityComparer.Instance);
    // Uploaded ahead for a scene still to come: kept through sweeps until a scene has drawn them.
    private readonly HashSet<object> _ahead = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private readonly Stack<GpuMesh> _spareMeshes = new();
    private readonly Stack<GpuTexture> _spareTextures = new();

    public GpuCache()
    {
        Replenish();
    }

    public int Uploads { get; private set; }

    /// <summary>Entries made since the last <see cref="Replenish"/> with no spare left (each one an allocation while drawing).</summary>
    public int EntriesBeyondSpares { get; private set; }

    public GpuMesh Mesh(Mesh mesh)
    {
        var gpu = Entry(_meshes, _spareMeshes, mesh);
        if (gpu.Version != mesh.Version)
        {
            gpu.Update(mesh);
            Uploads++;
        }
        if (Tracking)
        {
            _used.Add(mesh);
        }
        return gpu;
    }

    /// <summary>Gives a mesh its entry now, without uploading it: one the scene holds hidden, drawn later.</summary>
    public void Reserve(Mesh mesh)
    {
        _ = Entry(_meshes, _spareMeshes, mesh);
        _used.Add(mesh);
    }

    /// <summary>The entry of a mesh or texture, a spare one if it has none yet.</summary>
    private TGpu Entry<TKey, TGpu>(Dictionary<TKey, TGpu> entries, Stack<TGpu> spares, TKey key)
        where TKey : notnull
        where TGpu : new()
    {
        if (!entries.TryGetValue(key, out var gpu))
        {
            if (!spares.TryPop(out gpu))
            {
                gpu = new TGpu();
                EntriesBeyondSpares++;
            }
            entries[key] = gpu;
        }
        return gpu;
    }

    public Texture2D Texture(Texture texture)
    {
        var gpu = Entry(_textures, _spareTextures, texture);
        if (gpu.Version != texture.Version)
        {
            gpu.Update(texture);
            Uploads++;
        }
        if (Tracking)
        {
            _used.Add(texture);
        }
        return gpu.Native;
    }

    /// <summary>
    /// Uploads a mesh or texture for a scene still to come and keeps it through sweeps until a scene has drawn it
    /// (see <see cref="Rendering.UploadAhead"/>). Anything else is ignored.
    /// </summary>
    public void Ahead(object resource, GpuMesh? staged = null)
    {
        // Drawn by the running scene already, it needs no keeping of its own.
        bool used = _used.Contains(resource);
        if (staged is not null)
        {
            if (resource is Mesh m && !_meshes.ContainsKey(m))
            {
                _meshes[m] = staged;
            }
            else
            {
                staged.Dispose();
            }
        }
        switch (resource)
        {
            case Mesh mesh:
                _ = Mesh(mesh);
                break;
            case Texture texture:
                _ = Texture(texture);
                break;
            default:
                return;
        }
        if (!used)
        {
            _used.Remove(resource);
            _ahead.Add(resource);
        }
    }

    /// <summary>
    /// Makes the spare entries and the room in the tables that play may need, between scenes: whatever a scene
    /// shows for the first time then takes them without allocating.
    /// </summary>
    public void Replenish()
    {
        while (_spareMeshes.Count < Spares)
        {
            _spareMeshes.Push(new GpuMesh());
        }
        while (_spareTextures.Count < Spares)
        {
            _spareTextures.Push(new GpuTexture());
        }
        _meshes.EnsureCapacity(_meshes.Count + Spares);
        _textures.EnsureCapacity(_textures.Count + Spares);
        _used.EnsureCapacity(_meshes.Count + _textures.Count + 2 * Spares);
        EntriesBeyondSpares = 0;
    }

    /// <summary>Forgets what was drawn so far; the next <see cref="Sweep"/> keeps only what is drawn after this.</summary>
    public void BeginUse()
    {
        _used.Clear();
        Tracking = true;
    }

    /// <summary>Between <see cref="BeginUse"/> and <see cref="Sweep"/>: renderers report what they hold even when not drawn.</summary>
    public bool Tracking { get; private set; }

    /// <summary>Keeps a mesh or texture through the next sweep without drawing it (hidden or out of view this frame).</summary>
    public void Touch(object resource) => _used.Add(resource);

    /// <summary>
    /// A texture the renderer keeps a handle to for the whole run (the plain white, the flare glow): never swept,
    /// or a scene drawn without it (a menu without a camera) would leave the handle pointing at nothing.
    /// </summary>
    public Texture2D Pinned(Texture texture)
    {
        _pinned.Add(texture);
        return Texture(texture);
    }

    /// <summary>Releases what was not drawn since <see cref="BeginUse"/> (a frame after a scene was replaced).</summary>
    public void Sweep()
    {
        Tracking = false;
        _stale.Clear();
        foreach (var m in _meshes.Keys)
        {
            if (!Kept(m))
            {
                _stale.Add(m);
            }
        }
        foreach (var t in _textures.Keys)
        {
            if (!Kept(t) && !_pinned.Contains(t))
            {
                _stale.Add(t);
            }
        }
        foreach (var o in _stale)
        {
            if (o is Mesh m && _meshes.Remove(m, out var gm))
            {
                gm.Dispose();
            }
            else if (o is Texture t && _textures.Remove(t, out var gt))
            {
                gt.Dispose();
            }
        }
        _stale.Clear();
        _used.Clear();
        Replenish();
    }

    /// <summary>Drawn since <see cref="BeginUse"/>, or uploaded ahead and not drawn yet (drawn, it is an entry like any other).</summary>
    private bool Kept(object resource)
    {
        if (_used.Contains(resource))
        {
            _ahead.Remove(resource);
            return true;
        }
        return _ahead.Contains(resource);
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            m.Dispose();
        }
        foreach (var t in _textures.Values)
        {
            t.Dispose();
        }
        _meshes.Clear();
        _textures.Clear();
        _ahead.Clear();
    }
}
