using Busline.Engine.Core;
using Busline.Engine.Physics;

#pragma warning disable CS8981 // the class keeps the name the level content uses
namespace Busline.Game.Missions;

/// <summary>
/// A car-halting volume: a traffic car ("trafficstop") that comes in waits until it is out again, and while one
/// waits the wheels of every traffic car stand still.
/// </summary>
public sealed class carsstop : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("trafficstop"))
        {
            return;
        }
        Print("cars stop");
        TrafficStop.Pause(other.Owner);
        Print("traffic stop");
        foreach (var stop in Scene!.GetAll<TrafficStop>())
        {
            stop.WheelRotationFalse();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("trafficstop"))
        {
            return;
        }
        TrafficStop.Resume(other.Owner);
        foreach (var stop in Scene!.GetAll<TrafficStop>())
        {
            stop.WheelRotationTrue();
        }
    }
}
