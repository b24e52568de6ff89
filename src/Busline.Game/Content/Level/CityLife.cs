namespace Busline.Game.Content.Level;

/// <summary>
/// Which parts of the city's life a level scene builds. Play builds all of it; the frame benchmark builds the same
/// level without it, so that what the life costs a frame can be measured against the plain city.
/// </summary>
public sealed record CityLife
{
    /// <summary>Everything on: what play builds.</summary>
    public static readonly CityLife Full = new();

    /// <summary>The plain city: no signals, nobody on the pavements, noon and dry.</summary>
    public static readonly CityLife None = new() { TrafficLights = false, Pedestrians = false, DoorPassengers = false, Weather = false };

    /// <summary>Signals at the main junctions; without them every junction lets one car through at a time.</summary>
    public bool TrafficLights { get; init; } = true;

    /// <summary>People on the pavements and crossings.</summary>
    public bool Pedestrians { get; init; } = true;

    /// <summary>Passengers seen walking to the doors and in (the counts and timings do not depend on it).</summary>
    public bool DoorPassengers { get; init; } = true;

    /// <summary>The level's time of day and rain; without it every level is played at noon in the dry.</summary>
    public bool Weather { get; init; } = true;
}
