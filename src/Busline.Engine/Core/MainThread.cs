using System.Collections.Concurrent;

namespace Busline.Engine.Core;

/// <summary>
/// Work posted from any thread runs on the main thread at the start of the next frame, in posting order.
/// Outside services call back on their own threads; whatever they change in the game goes through here.
/// </summary>
public sealed class MainThread
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int Pending => _queue.Count;

    public void Post(Action work) => _queue.Enqueue(work);

    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    internal void RunPending(Log log)
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                log.Write($"posted work failed: {e}");
            }
        }
    }
}
