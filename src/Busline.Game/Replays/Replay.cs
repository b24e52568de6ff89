namespace Busline.Game.Replays;

/// <summary>
/// A recorded run of one level: which level and bus, the level's seed and the fingerprint of the level file it was
/// driven on, how long the run took on the clock, and the input of every frame from the level's first.
/// </summary>
public sealed class Replay
{
    public Replay(int level, int bus, int seed, ulong levelPrint, IReadOnlyList<ReplayFrame> frames, float elapsed)
    {
        Level = level;
        Bus = bus;
        Seed = seed;
        LevelPrint = levelPrint;
        Frames = frames;
        Elapsed = elapsed;
    }

    public int Level { get; }

    /// <summary>The garage's bus number (1-16) that was driven.</summary>
    public int Bus { get; }

    public int Seed { get; }

    /// <summary>The level file's fingerprint: a replay of an edited level would drive another road.</summary>
    public ulong LevelPrint { get; }

    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>Seconds of the level's clock the run used.</summary>
    public float Elapsed { get; }
}
