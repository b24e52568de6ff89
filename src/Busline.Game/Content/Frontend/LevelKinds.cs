using Busline.Game.Content.Levels;

namespace Busline.Game.Content.Frontend;

/// <summary>What each level asks of the player, read once from the level files, for the level screen's icons.</summary>
public static class LevelKinds
{
    private static readonly Lazy<IReadOnlyDictionary<int, LevelKind>> s_kinds = new(Read);

    /// <summary>The kind of level n, or null when the game carries no readable file for it.</summary>
    public static LevelKind? Of(int level) => s_kinds.Value.TryGetValue(level, out var kind) ? kind : null;

    public static string Caption(LevelKind kind) => kind switch
    {
        LevelKind.Traffic => "Tickets",
        LevelKind.Hotel => "Valet",
        LevelKind.Stunt => "Stunts",
        LevelKind.Free => "Free ride",
        _ => "Bus stops",
    };

    private static IReadOnlyDictionary<int, LevelKind> Read()
    {
        var kinds = new Dictionary<int, LevelKind>();
        foreach (int level in LevelLoader.Available())
        {
            try
            {
                kinds[level] = LevelLoader.Load(level).Kind;
            }
            catch (LevelFormatException)
            {
                // A broken file shows no icon here; the level scene reports it when it is played.
            }
        }
        return kinds;
    }
}
