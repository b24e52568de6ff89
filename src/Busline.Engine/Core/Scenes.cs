using System.Diagnostics;

namespace Busline.Engine.Core;

/// <summary>
/// The scene catalogue and scene loading by name. Only one scene runs at a time; objects marked
/// <see cref="SceneObject.KeepAcrossLoads"/> move into the next scene.
/// </summary>
public sealed class Scenes
{
    private readonly Runtime _runtime;
    private readonly List<SceneEntry> _entries = new();
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);
    private SceneEntry? _pendingImmediate;
    private PendingBuild? _pendingBuild;
    private PendingBuild? _prepared;
    // The scene that went live and has not finished its first frame yet, what it cost so far, and when that
    // first frame began (0 until it does).
    private Scene? _readying;
    private double _readyBuildMs, _readyGoLiveMs;
    private long _readyFrameFrom;
    // When the scene went live, and since when a host has been working toward its first frame (0: not yet).
    private long _readyLiveAt;
    private long _hostWorkingSince;

    internal Scenes(Runtime runtime)
    {
        _runtime = runtime;
        Current = new Scene("(none)") { Runtime = runtime };
    }

    /// <summary>The running scene.</summary>
    public Scene Current { get; private set; }

    public IReadOnlyList<SceneEntry> Catalogue => _entries;

    /// <summary>Build background loads on a worker thread (the window host) or at the end of the frame (headless, deterministic).</summary>
    public bool BuildOnWorker { get; set; }

    /// <summary>True while a requested load has not been swapped in yet.</summary>
    public bool IsLoading => _pendingImmediate is not null || _pendingBuild is not null;

    /// <summary>
    /// Builds a stand-in, under the same name and build index, for a scene whose builder threw (given the reason):
    /// a screen that says so and leads back, so a broken scene never leaves the player stuck where the load began.
    /// Without one, the running scene simply stays.
    /// </summary>
    public Action<Scene, string>? FallbackBuilder { get; set; }

    /// <summary>Raised on the main thread after a scene went live.</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>Raised on the main thread when a scene that went live has finished its first frame (drawn, in a window).</summary>
    public event Action<Scene, SceneReadyTimes>? SceneReady;

    /// <summary>Adds a scene to the catalogue; build indices follow the order of registration.</summary>
    public SceneEntry Register(string name, Action<Scene> build)
    {
        if (_byName.ContainsKey(name))
        {
            throw new InvalidOperationException($"scene '{name}' is registered twice");
        }
        var entry = new SceneEntry(name, _entries.Count, build);
        _entries.Add(entry);
        _byName[name] = entry;
        return entry;
    }

    /// <summary>Replaces a catalogue entry's builder (a later part of the game taking over a placeholder).</summary>
    public void Replace(string name, Action<Scene> build)
    {
        if (!_byName.TryGetValue(name, out var old))
        {
            Register(name, build);
            return;
        }
        var entry = old with { Build = build };
        _entries[old.BuildIndex] = entry;
        _byName[name] = entry;
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    public SceneEntry? Entry(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Loads a scene by name; an unknown name logs one line and changes nothing.</summary>
    public void Load(string name, SceneLoadKind kind = SceneLoadKind.Immediate)
    {
        if (!_byName.TryGetValue(name, out var entry))
        {
            _runtime.Log.Write($"Scene '{name}' couldn't be loaded because it is not in the scene catalogue");
            return;
        }
        Request(entry, kind);
    }

    public void LoadInBackground(string name) => Load(name, SceneLoadKind.Background);

    /// <summary>Immediate load by build index.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _entries.Count)
        {
            _runtime.Log.Write($"Scene with build index {buildIndex} couldn't be loaded because it is not in the scene catalogue");
            return;
        }
        Request(_entries[buildIndex], SceneLoadKind.Immediate);
    }

    /// <summary>
    /// Starts building a scene on a worker thread without swapping it in, when builds run on a worker: a screen
    /// that knows where it is going (a garage about to load a level) lets a slow build overlap its fixed wait.
    /// The next background load of that name takes the built scene; any other load drops it. Headless hosts
    /// build at the frame's end anyway, so there it does nothing.
    /// </summary>
    public void Prepare(string name)
    {
        if (!BuildOnWorker || !_byName.TryGetValue(name, out var entry) || _prepared?.Entry == entry)
        {
            return;
        }
        var build = new PendingBuild(entry);
        build.Task = Task.Run(() => build.Result = TryBuild(entry));
        _prepared = build;
    }

    /// <summary>
    /// Builds a scene now, on the calling thread, and swaps it in at the start of the next frame, on the main
    /// thread, as a finished background load is: for a host that builds its first scene on a worker while it opens,
    /// so the scene wakes on the main thread once the host can run it. Returns the built scene (not yet live), the
    /// stand-in of one whose builder threw, or null for a name not in the catalogue or a build that left nothing.
    /// </summary>
    public Scene? BuildForNextFrame(string name)
    {
        if (!_byName.TryGetValue(name, out var entry))
        {
            _runtime.Log.Write($"Scene '{name}' couldn't be loaded because it is not in the scene catalogue");
            return null;
        }
        var build = new PendingBuild(entry);
        build.Result = TryBuild(entry);
        build.Task = Task.CompletedTask;
        _pendingImmediate = null;
        _prepared = null;
        _pendingBuild = build;
        return build.Result;
    }

    /// <summary>Reloads the running scene by its build index.</summary>
    public void Reload() => Load(Current.BuildIndex);

    private void Request(SceneEntry entry, SceneLoadKind kind)
    {
        var prepared = _prepared;
        _prepared = null;
        if (kind == SceneLoadKind.Immediate)
        {
            _pendingBuild = null;
            _pendingImmediate = entry;
            if (!_runtime.InFrame)
            {
                ApplyAtFrameEnd();
            }
            return;
        }
        _pendingImmediate = null;
        if (prepared?.Entry == entry)
        {
            _pendingBuild = prepared;
            return;
        }
        var build = new PendingBuild(entry);
        _pendingBuild = build;
        if (BuildOnWorker)
        {
            build.Task = Task.Run(() => build.Result = TryBuild(entry));
        }
    }

    /// <summary>Start of a frame: a background build that finished is swapped in.</summary>
    internal void ApplyAtFrameStart()
    {
        var build = _pendingBuild;
        if (build is null || build.Task is null || !build.Task.IsCompleted)
        {
            return;
        }
        _pendingBuild = null;
        if (build.Result is not null)
        {
            Swap(build.Result);
        }
    }

    /// <summary>End of a frame: immediate loads are done now; headless background builds are built for the next frame.</summary>
    internal void ApplyAtFrameEnd()
    {
        if (_pendingImmediate is { } entry)
        {
            _pendingImmediate = null;
            var scene = TryBuild(entry);
            if (scene is not null)
            {
                Swap(scene);
            }
            return;
        }
        if (_pendingBuild is { Task: null } build)
        {
            build.Result = TryBuild(build.Entry);
            build.Task = Task.CompletedTask;
        }
    }

    private Scene? TryBuild(SceneEntry entry)
    {
        var scene = new Scene(entry.Name, entry.BuildIndex) { Runtime = _runtime };
        long from = Stopwatch.GetTimestamp();
        try
        {
            entry.Build(scene);
            scene.BuildMs = Stopwatch.GetElapsedTime(from).TotalMilliseconds;
            return scene;
        }
        catch (Exception e)
        {
            _runtime.Log.Write($"Scene '{entry.Name}' couldn't be built: {e}");
            if (FallbackBuilder is not { } fallback)
            {
                return null;
            }
            var stand = new Scene(entry.Name, entry.BuildIndex) { Runtime = _runtime };
            try
            {
                fallback(stand, e.Message);
                return stand;
            }
            catch (Exception again)
            {
                _runtime.Log.Write($"Scene '{entry.Name}': the screen standing in for it couldn't be built either: {again}");
                return null;
            }
        }
    }

    private void Swap(Scene next)
    {
        long from = Stopwatch.GetTimestamp();
        var old = Current;
        foreach (var root in old.Roots.ToArray())
        {
            if (root.KeepAcrossLoads && !root.IsDestroyed)
            {
                next.AdoptKept(root, old);
            }
        }
        old.End();
        _runtime.Scheduler.DropRemoved();
        Current = next;
        next.GoLive();
        _readying = next;
        _readyBuildMs = next.BuildMs;
        _readyGoLiveMs = Stopwatch.GetElapsedTime(from).TotalMilliseconds;
        // Swapped in at a frame's start, this frame is the scene's first; at a frame's end or outside the loop, the next one.
        _readyLiveAt = Stopwatch.GetTimestamp();
        _readyFrameFrom = _runtime.InFrame ? _readyLiveAt : 0;
        _runtime.Log.Write($"scene: {next.Name}");
        SceneStarted?.Invoke(next);
    }

    /// <summary>A frame begins: it is the first of a scene that went live since the last one.</summary>
    internal void FrameStarting()
    {
        if (_readying is not null && _readyFrameFrom == 0)
        {
            // Work the host did for this frame before the loop began (once the scene was live) is the frame's too.
            _readyFrameFrom = _hostWorkingSince != 0 ? Math.Max(_hostWorkingSince, _readyLiveAt) : Stopwatch.GetTimestamp();
        }
        _hostWorkingSince = 0;
    }

    /// <summary>
    /// A host begins work toward its first frame before the loop runs (readying the graphics driver while the first
    /// scene is still being built): from when the scene is live, that work counts toward the scene's first frame.
    /// </summary>
    internal void HostWorkingTowardFirstFrame() => _hostWorkingSince = Stopwatch.GetTimestamp();

    /// <summary>A frame is over (drawn, in a window): a scene whose first frame this was is reported ready.</summary>
    internal void FrameEnded()
    {
        if (_readying is not { } scene || _readyFrameFrom == 0)
        {
            return;
        }
        _readying = null;
        if (scene != Current)
        {
            return;
        }
        var times = new SceneReadyTimes(_readyBuildMs, _readyGoLiveMs, Stopwatch.GetElapsedTime(_readyFrameFrom).TotalMilliseconds);
        SceneReady?.Invoke(scene, times);
    }

    private sealed class PendingBuild
    {
        public PendingBuild(SceneEntry entry)
        {
            Entry = entry;
        }

        public SceneEntry Entry { get; }
        public Task? Task { get; set; }
        public Scene? Result { get; set; }
    }
}
