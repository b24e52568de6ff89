using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Missions;

/// <summary>The volume at a bus stop's door: a passenger walking into it has boarded.</summary>
public sealed class PassengerEndPosition : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("passengers"))
        {
            ParkingPositionScript.PassengerCount++;
            other.Owner.SetActive(false);
        }
    }
}
