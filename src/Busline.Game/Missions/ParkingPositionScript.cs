using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// A bus stop's bay. One second inside its trigger locks every bus in the bay under the stop's own camera
/// and offers the door button; the passenger then walks to the door, and once aboard the bus is handed back,
/// the next stop switched on and this bay removed. Only one stop is active at a time: they share one counter.
/// </summary>
public sealed class ParkingPositionScript : Behaviour
{
    public bool isInParkingPosition;
    public bool isReadyTostartParking;
    public Image? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    public SceneObject?[] Buses = new SceneObject?[4];
    public SceneObject? OpenGateButton;

    /// <summary>Passengers that reached the door at the active stop.</summary>
    public static int PassengerCount;

    public bool isPassengerIsInTheBus;
    public SceneObject? FinalPosition;

    protected override void Awake()
    {
        Buses = StopParking.CollectBuses(Scene!, Buses);
        PassengerCount = 0;
        isPassengerIsInTheBus = false;
        isInParkingPosition = false;
        isReadyTostartParking = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            isInParkingPosition = true;
            parkingImage!.Owner.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            isInParkingPosition = false;
            parkingImage!.FillAmount = 0f;
            parkingImage.Owner.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (isInParkingPosition)
        {
            if (parkingImage!.FillAmount < 1f && !isReadyTostartParking)
            {
                parkingImage.FillAmount += Time.DeltaTime;
            }
            else if (!isReadyTostartParking)
            {
                ActivateParking();
            }
        }
        if (PassengerCount == 1 && !isPassengerIsInTheBus)
        {
            DriveBusAgain();
        }
    }

    /// <summary>Locks every bus in the bay and cuts to the stop's camera with the door button.</summary>
    public void ActivateParking()
    {
        parkingImage!.FillAmount = 0f;
        // The dwell is over: the bay is removed with the bus still inside it, so no exit would ever hide the ring.
        parkingImage.Owner.SetActive(false);
        isReadyTostartParking = true;
        StopParking.LockBuses(Buses, Transform);
        MainCamera!.SetActive(false);
        ParkingCamera!.SetActive(true);
        OpenGateButton!.SetActive(true);
        Transform.GetChild(0)!.Owner.SetActive(false);
        Transform.Find("arrow")!.Owner.SetActive(false);
    }

    /// <summary>The door button: the stop's one passenger starts walking to the door.</summary>
    public void DoorOpenButtonClicked()
    {
        ClickSound.Play(this);
        var passenger = Transform.Find("Characters")!.GetChild(0)!.Owner;
        passenger.GetComponent<PathFollower>()!.Enabled = true;
        passenger.GetComponent<CharacterAnimator>()!.SetBool("walk", true);
        OpenGateButton!.SetActive(false);
    }

    /// <summary>The passenger is aboard: the driving camera and the bus come back, the next stop wakes, this bay goes.</summary>
    public void DriveBusAgain()
    {
        isPassengerIsInTheBus = true;
        MainCamera!.SetActive(true);
        ParkingCamera!.SetActive(false);
        StopParking.ReleaseBuses(Buses);
        FinalPosition!.SetActive(true);
        Destroy(Owner);
    }
}
