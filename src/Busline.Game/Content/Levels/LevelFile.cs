using System.Numerics;

namespace Busline.Game.Content.Levels;

/// <summary>
/// One level as data: what the level scene builder makes of it. Read by <see cref="LevelLoader"/>
/// from "LevelN.json"; everything but number, kind, time, objective and start may be left out.
/// </summary>
public sealed record LevelFile
{
    /// <summary>The file it came from ("Level3.json"), for messages.</summary>
    public required string FileName { get; init; }

    public required int Level { get; init; }

    public required LevelKind Kind { get; init; }

    /// <summary>Seconds allowed (the controller's <c>LevelTime</c>).</summary>
    public required float Time { get; init; }

    /// <summary>The task as the objective dialog shows it.</summary>
    public required string Objective { get; init; }

    /// <summary>Whether the clock runs once the objective is confirmed (the controller's starting <c>check</c>).</summary>
    public bool ClockRuns { get; init; } = true;

    public required LevelPose Start { get; init; }

    /// <summary>When in the day the level is played (the free mode's clock starts somewhere and runs on).</summary>
    public TimeOfDay TimeOfDay { get; init; } = TimeOfDay.Midday;

    /// <summary>Whether it rains, and how hard: the road is wet (less grip, longer braking) whenever it does.</summary>
    public LevelRain Rain { get; init; } = LevelRain.None;

    public LevelRoute Route { get; init; } = LevelRoute.Empty;

    public IReadOnlyList<LevelStop> Stops { get; init; } = Array.Empty<LevelStop>();

    public LevelPose? FinalStop { get; init; }

    public IReadOnlyList<LevelTraffic> Traffic { get; init; } = Array.Empty<LevelTraffic>();

    /// <summary>Zones where the bus halts a traffic car.</summary>
    public IReadOnlyList<LevelPiece> TrafficStops { get; init; } = Array.Empty<LevelPiece>();

    public LevelHotel? Hotel { get; init; }

    /// <summary>Jump ramps: wedges rising along their heading, each with its slow-motion trigger at the lip.</summary>
    public IReadOnlyList<LevelPiece> Ramps { get; init; } = Array.Empty<LevelPiece>();

    /// <summary>Wedges without a trigger, rising along their heading: landing ramps and the slopes on and off a course.</summary>
    public IReadOnlyList<LevelPiece> Landings { get; init; } = Array.Empty<LevelPiece>();

    /// <summary>Solid platforms of a raised course, from their base up to their height; narrow ones are planks.</summary>
    public IReadOnlyList<LevelPiece> Decks { get; init; } = Array.Empty<LevelPiece>();

    /// <summary>Stunt barriers the bus smashes through (tag "barrier"); they come loose at the first hit.</summary>
    public IReadOnlyList<LevelPiece> Smash { get; init; } = Array.Empty<LevelPiece>();

    /// <summary>The stunt finish volume.</summary>
    public LevelPiece? Finish { get; init; }

    /// <summary>Stunt fail volumes (falling off the course).</summary>
    public IReadOnlyList<LevelPiece> Fails { get; init; } = Array.Empty<LevelPiece>();

    public IReadOnlyList<LevelPiece> Checkpoints { get; init; } = Array.Empty<LevelPiece>();

    /// <summary>Nitro pickups, by the centre of their base.</summary>
    public IReadOnlyList<Vector3> Nitro { get; init; } = Array.Empty<Vector3>();

    /// <summary>Barriers that the bus knocks over.</summary>
    public IReadOnlyList<LevelPiece> Barriers { get; init; } = Array.Empty<LevelPiece>();
}
