using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// The last bay of a route. It parks the bus like a bus stop, opens the door by itself 1.5 s later,
/// and the passenger reaching the end of the path completes the level. The bus stays locked in the bay.
/// </summary>
public sealed class FinalPositionScript : Behaviour
{
    public const float DoorDelay = 1.5f;

    public bool isInParkingPosition;
    public bool isReadyTostartParking;
    public Image? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    public SceneObject?[] Buses = new SceneObject?[4];

    /// <summary>Passengers that reached the end of their path at the final stop; apart from the bus stops' count.</summary>
    public static int PassengerCount;

    public bool isPassengerIsInTheBus;
    public SceneObject? Characters;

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

    /// <summary>Locks every bus in the bay, cuts to the bay's camera and opens the door after a short wait.</summary>
    public void ActivateParking()
    {
        parkingImage!.FillAmount = 0f;
        // The dwell is over: the bay is removed with the bus still inside it, so no exit would ever hide the ring.
        parkingImage.Owner.SetActive(false);
        isReadyTostartParking = true;
        StopParking.LockBuses(Buses, Transform);
        MainCamera!.SetActive(false);
        ParkingCamera!.SetActive(true);
        Transform.Find("arrow")!.Owner.SetActive(false);
        Transform.GetChild(0)!.Owner.SetActive(false);
        Invoke(nameof(DoorOpenButtonClicked), DoorDelay);
    }

    /// <summary>Reached only through the delayed call: the passenger group appears and its passenger walks.</summary>
    public void DoorOpenButtonClicked()
    {
        Characters!.SetActive(true);
        var passenger = Transform.Find("Characters")!.GetChild(0)!.Owner;
        passenger.GetComponent<PathFollower>()!.Enabled = true;
        passenger.GetComponent<CharacterAnimator>()!.SetBool("walk", true);
    }

    /// <summary>Completes the level, once.</summary>
    public void DriveBusAgain()
    {
        isPassengerIsInTheBus = true;
        FindObjectOfType<GameplayScript>()!.ShowGameComplete();
    }
}
