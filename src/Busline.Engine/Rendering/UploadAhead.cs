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
    private readonly ConcurrentQueue<(object Resource, object? Staged)> _queue = new();

    /// <summary>
    /// Set by the host: readies a posted mesh on the posting thread without a call to the graphics card (its corners
    /// copied the way the card takes them), so the main thread only hands it over; null where it can't.
    /// </summary>
    public Func<Mesh, object?>? StageMesh { get; set; }

    public void Post(Mesh mesh) => _queue.Enqueue((mesh, StageMesh?.Invoke(mesh)));

    public void Post(Texture texture) => _queue.Enqueue((texture, null));

    /// <summary>True while something posted is waiting to be taken.</summary>
    public bool IsPending => !_queue.IsEmpty;

    /// <summary>The next mesh or texture posted, in the order posted, with what the host readied of it.</summary>
    public bool TryTake(out object? resource, out object? staged)
    {
        if (_queue.TryDequeue(out var next))
        {
            (resource, staged) = next;
            return true;
        }
        (resource, staged) = (null, null);
        return false;
    }
}
