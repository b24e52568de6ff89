using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// The last bay of a route. It parks the bus like a bus stop, opens the door by itself 1.5 s later,
/// and the passenger reaching the end of the path completes the level. The bus stays locked in the bay.
/// </summary>
public sealed class FinalPositionScript : StopBay
{
    public const float DoorDelay = 1.5f;

    /// <summary>Passengers that reached the end of their path at the final stop; apart from the bus stops' count.</summary>
    public static int PassengerCount;

    public SceneObject? Characters;

    protected override int Arrived
    {
        get => PassengerCount;
        set => PassengerCount = value;
    }

    /// <summary>The door opens by itself after a short wait.</summary>
    protected override void Parked() => Invoke(nameof(DoorOpenButtonClicked), DoorDelay);

    /// <summary>Reached only through the delayed call: the passenger group appears and its passenger walks.</summary>
    public void DoorOpenButtonClicked()
    {
        Characters!.SetActive(true);
        var passenger = Transform.Find("Characters")!.GetChild(0)!.Owner;
        passenger.GetComponent<PathFollower>()!.Enabled = true;
        passenger.GetComponent<CharacterAnimator>()!.SetBool("walk", true);
        StopParking.OpenDoors(Buses);
    }

    /// <summary>Completes the level, once.</summary>
    public override void DriveBusAgain()
    {
        isPassengerIsInTheBus = true;
        FindObjectOfType<GameplayScript>()!.ShowGameComplete();
    }
}
