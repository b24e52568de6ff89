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
    /// (or none is kept, or the kept one can't be read). Returns whether it became the best.
    /// </summary>
    public bool Completed(Replay run)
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
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Write($"replay of level {run.Level} can't be kept: {e.Message}");
            return false;
        }
    }

    /// <summary>The kept best run of a level, or null with the line that says why there is none to play.</summary>
    public ReplayReadResult Best(int level) =>
        PathOf(level) is { } path ? ReplayFile.Read(path) : ReplayReadResult.Refused("replays are kept only with a data folder");
}
