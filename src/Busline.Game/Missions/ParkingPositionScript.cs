using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// A bus stop's bay. One second inside its trigger locks every bus in the bay under the stop's own camera
/// and offers the door button; the passenger then walks to the door, and once aboard the bus is handed back,
/// the next stop switched on and this bay removed. Only one stop is active at a time: they share one counter.
/// </summary>
public sealed class ParkingPositionScript : StopBay
{
    public SceneObject? OpenGateButton;

    /// <summary>Passengers that reached the door at the active stop.</summary>
    public static int PassengerCount;

    public SceneObject? FinalPosition;

    protected override int Arrived
    {
        get => PassengerCount;
        set => PassengerCount = value;
    }

    /// <summary>The stop offers the door button.</summary>
    protected override void Parked() => OpenGateButton!.SetActive(true);

    /// <summary>The door button: the stop's one passenger starts walking to the door.</summary>
    public void DoorOpenButtonClicked()
    {
        ClickSound.Play(this);
        var passenger = Transform.Find("Characters")!.GetChild(0)!.Owner;
        passenger.GetComponent<PathFollower>()!.Enabled = true;
        passenger.GetComponent<CharacterAnimator>()!.SetBool("walk", true);
        OpenGateButton!.SetActive(false);
        StopParking.OpenDoors(Buses);
    }

    /// <summary>The passenger is aboard: the driving camera and the bus come back, the next stop wakes, this bay goes.</summary>
    public override void DriveBusAgain()
    {
        isPassengerIsInTheBus = true;
        MainCamera!.SetActive(true);
        ParkingCamera!.SetActive(false);
        StopParking.ReleaseBuses(Buses);
        FinalPosition!.SetActive(true);
        Destroy(Owner);
    }
}
