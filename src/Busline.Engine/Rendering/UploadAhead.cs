using System.Collections.Concurrent;

namespace Busline.Engine.Rendering;

/// <summary>
/// Meshes and textures that a scene about to be built will draw, made before it (the city, gathered from the
/// process's first instant): a host with a graphics card takes them on the main thread, a few at a time between
/// frames, and keeps them there until a scene has drawn them, so that scene's first frame finds them uploaded.
/// Posted from any thread. A host without a graphics card ignores it.
/// </summary>
public sealed class UploadAhead
{
    private readonly ConcurrentQueue<object> _queue = new();

    public void Post(Mesh mesh) => _queue.Enqueue(mesh);

    public void Post(Texture texture) => _queue.Enqueue(texture);

    /// <summary>True while something posted is waiting to be taken.</summary>
    public bool IsPending => !_queue.IsEmpty;

    /// <summary>The next mesh or texture posted, in the order posted.</summary>
    public bool TryTake(out object? resource) => _queue.TryDequeue(out resource);
}
