namespace Busline.Game.Content.Levels;

/// <summary>What a level asks of the player; it decides which mission pieces the scene builder expects.</summary>
public enum LevelKind
{
    /// <summary>A chain of bus stops ending at the final stop.</summary>
    BusStops,

    /// <summary>Halting traffic cars and handing out tickets on foot, then boarding again.</summary>
    Traffic,

    /// <summary>Valet parking at the hotel.</summary>
    Hotel,

    /// <summary>A course of ramps and barriers in the stunt park, ending in a finish volume.</summary>
    Stunt,

    /// <summary>Free driving with no end of its own (the city stunt mode).</summary>
    Free,
}
