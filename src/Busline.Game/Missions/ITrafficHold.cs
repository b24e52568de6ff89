using System.Numerics;

namespace Busline.Game.Missions;

/// <summary>
/// Something that holds traffic cars back before a point of the road: a red signal at its stop line, a person on a
/// crossing. <see cref="TrafficControl"/> asks every hold it was given about each point a car looks at along its
/// path; the car stops its gap short of the first point that a hold keeps it from.
/// </summary>
public interface ITrafficHold
{
    /// <summary>What a car held by this waits for, as <see cref="TrafficDriver.WaitingFor"/> shows it ("Signal", "Crossing").</summary>
    string Reason { get; }

    /// <summary>
    /// Whether <paramref name="car"/> must stop before <paramref name="point"/>, a point of its path
    /// <paramref name="ahead"/> metres beyond its front bumper (the car's <see cref="TrafficDriver.Speed"/> and
    /// <see cref="TrafficDriver.Braking"/> tell whether it still can). Called for each step of a car's look ahead,
    /// every frame: it must be cheap and allocate nothing.
    /// </summary>
    bool HoldsBefore(TrafficDriver car, Vector3 point, float ahead);
}
