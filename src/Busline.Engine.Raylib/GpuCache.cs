using Busline.Engine.Rendering;
using Raylib_cs;
using Mesh = Busline.Engine.Rendering.Mesh;
using Texture = Busline.Engine.Rendering.Texture;

namespace Busline.Engine.Raylib;

/// <summary>
/// The graphics-card copies of meshes and textures, made lazily on the main thread when first drawn.
/// Entries of meshes and textures nobody holds any more are released when a scene ends.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _used = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _pinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();

    public int Uploads { get; private set; }

    public GpuMesh Mesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }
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

    public Texture2D Texture(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture();
            _textures[texture] = gpu;
        }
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
            if (!_used.Contains(m))
            {
                _stale.Add(m);
            }
        }
        foreach (var t in _textures.Keys)
        {
            if (!_used.Contains(t) && !_pinned.Contains(t))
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
        _used.Clear();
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
    }
}
