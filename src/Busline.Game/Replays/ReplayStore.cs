using Busline.Engine.Core;
using Busline.Game.Content;

namespace Busline.Game.Replays;

/// <summary>
/// The best run of each level, kept as a replay file in the data folder ("replays/Level5.replay"), and the last run
/// of this session, in memory, for the complete dialog's "Watch replay".
/// </summary>
public sealed class ReplayStore
{
    private readonly Runtime _runtime;

    private ReplayStore(Runtime runtime) => _runtime = runtime;

    public static ReplayStore Of(Runtime runtime)
    {
        var store = runtime.Services.Get<ReplayStore>();
        if (store is null)
        {
            store = new ReplayStore(runtime);
            runtime.Services.Set(store);
        }
        return store;
    }

    /// <summary>The run completed last in this session.</summary>
    public Replay? Last { get; private set; }

    /// <summary>Where the best run of a level is kept; null without a data folder.</summary>
    public string? PathOf(int level) => _runtime.Options.DataDir is { } dir ? PathIn(dir, level) : null;

    /// <summary>Where the best run of a level is kept in a data folder.</summary>
    public static string PathIn(string dataFolder, int level) =>
        System.IO.Path.Combine(dataFolder, "replays", SceneCatalogue.LevelSceneName(level) + ".replay");

    /// <summary>
    /// A level was completed: the run is the last one, and the best one when it took less time than the kept best
    /// (or none is kept, or the kept one can't be read); the best is kept with its <paramref name="ghost"/>, the track
    /// its bus drove, when there is one. Returns whether it became the best.
    /// </summary>
    public bool Completed(Replay run, GhostTrack? ghost = null)
    {
        Last = run;
        if (PathOf(run.Level) is not { } path)
        {
            return false;
        }
        if (File.Exists(path) && ReplayFile.Read(path).Replay is { } best && best.Elapsed <= run.Elapsed)
        {
            return false;
        }
        try
        {
            ReplayFile.Write(path, run);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Write($"replay of level {run.Level} can't be kept: {e.Message}");
            return false;
        }
        var ghostPath = GhostTrack.PathBeside(path);
        try
        {
            if (ghost is { Count: > 0 } && ReplayFile.HashIn(path) is { } hash)
            {
                ghost.RunHash = hash;
                ghost.Write(ghostPath);
            }
            else if (File.Exists(ghostPath))
            {
                // The old best's ghost would follow another run.
                File.Delete(ghostPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Write($"ghost of level {run.Level} can't be kept: {e.Message}");
        }
        return true;
    }

    /// <summary>The kept best run's ghost for a level, or null with the line that says why there is none to show.</summary>
    public (GhostTrack? Track, string? Problem) Ghost(int level)
    {
        if (PathOf(level) is not { } path)
        {
            return (null, "ghosts are kept only with a data folder");
        }
        if (ReplayFile.HashIn(path) is not { } hash)
        {
            return (null, $"level {level} has no kept best run to race");
        }
        return GhostTrack.Read(GhostTrack.PathBeside(path), level, hash);
    }

    /// <summary>The kept best run of a level, or null with the line that says why there is none to play.</summary>
    public ReplayReadResult Best(int level) =>
        PathOf(level) is { } path ? ReplayFile.Read(path) : ReplayReadResult.Refused("replays are kept only with a data folder");
}
