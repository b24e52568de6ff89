using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Missions;

/// <summary>The volume at the end of the final stop's passenger path; it keeps the final stop's own count.</summary>
public sealed class PassengerEndPositionFinalPosition : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("passengers"))
        {
            FinalPositionScript.PassengerCount++;
            other.Owner.SetActive(false);
        }
    }
}
