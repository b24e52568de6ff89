namespace Busline.Game.Content.Levels;

/// <summary>How hard it rains in a level; the free mode ignores it and lets the weather come and go by chance.</summary>
public enum LevelRain
{
    /// <summary>Dry: no rain, a dry road.</summary>
    None,

    /// <summary>A drizzle: a few drops, slow wipers, and a road as wet as in a downpour.</summary>
    Light,

    /// <summary>A downpour.</summary>
    Heavy,
}
