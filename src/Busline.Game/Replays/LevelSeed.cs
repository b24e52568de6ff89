using Busline.Engine.Core;
using Busline.Game.Content.Levels;

namespace Busline.Game.Replays;

/// <summary>
/// The level's seed and its file's fingerprint. Anything a level does by chance draws from <see cref="Random"/>,
/// so a replay, which keeps the seed, repeats it.
/// </summary>
public static class LevelSeed
{
    /// <summary>The level's seed: fixed per level, so every run of it, and its replay, draws the same.</summary>
    public static int Of(int level) => unchecked((level * 7919) ^ 0x5EED);

    /// <summary>The generator a level's chance draws from.</summary>
    public static Random Random(int level) => new(Of(level));

    /// <summary>The fingerprint of the level file as the game loads it; null when there is no such level.</summary>
    public static ulong? Print(int level)
    {
        using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream("Levels/" + LevelLoader.FileName(level));
        if (stream is null)
        {
            return null;
        }
        var hash = new StateHash();
        int b;
        while ((b = stream.ReadByte()) >= 0)
        {
            hash.Add(b);
        }
        return hash.Value;
    }
}
