using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Game.Tests.Dressing;

/// <summary>A small scene built by the test, in a headless host stepping at a chosen delta.</summary>
internal sealed class DressingScene : IDisposable
{
    public DressingScene(Action<Scene> build, float delta = HeadlessHost.DefaultDelta)
    {
        Host = HeadlessHost.InMemory();
        Host.Delta = delta;
        Host.Runtime.Log.LineWritten += Lines.Add;
        Host.Runtime.Scenes.Register("Dressing", build);
        Host.Runtime.Scenes.Load("Dressing");
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public GameTime Time => Host.Runtime.Time;

    public List<string> Lines { get; } = new();

    /// <summary>
    /// Steps <paramref name="frames"/> frames and splits what <paramref name="state"/> reads after each into runs of
    /// equal values, each with its length in real seconds. The first and last runs are cut off by the sampling and left out.
    /// </summary>
    public List<(T State, float Seconds)> Runs<T>(int frames, Func<T> state) where T : IEquatable<T>
    {
        var runs = new List<(T, float)>();
        T current = default!;
        int length = 0;
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            var now = state();
            if (length > 0 && now.Equals(current))
            {
                length++;
                continue;
            }
            if (length > 0)
            {
                runs.Add((current, length * Host.Delta));
            }
            current = now;
            length = 1;
        }
        return runs.Count > 1 ? runs.GetRange(1, runs.Count - 1) : new List<(T, float)>();
    }

    public void Dispose() => Host.Dispose();
}
