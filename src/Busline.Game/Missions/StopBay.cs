using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Ui;

namespace Busline.Game.Missions;

/// <summary>
/// What a bus stop's bay and the final bay do alike: a second's dwell in the bay's trigger, shown by its ring,
/// locks every bus under "Cars" in the bay and cuts from the driving camera to the bay's own. What follows,
/// and what the passenger's arrival does, is each kind's own.
/// </summary>
public abstract class StopBay : Behaviour
{
    public bool isInParkingPosition;
    public bool isReadyTostartParking;
    public Image? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    public SceneObject?[] Buses = new SceneObject?[4];
    public bool isPassengerIsInTheBus;

    /// <summary>The passenger counter of this kind of bay: bus stops and the final stop count apart.</summary>
    protected abstract int Arrived { get; set; }

    protected override void Awake()
    {
        Buses = StopParking.CollectBuses(Scene!, Buses);
        Arrived = 0;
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
        if (Arrived == 1 && !isPassengerIsInTheBus)
        {
            DriveBusAgain();
        }
    }

    /// <summary>Locks every bus in the bay, cuts to the bay's camera and hides the bay's marker and arrow.</summary>
    public void ActivateParking()
    {
        parkingImage!.FillAmount = 0f;
        // The dwell is over: the bay is removed with the bus still inside it, so no exit would ever hide the ring.
        parkingImage.Owner.SetActive(false);
        isReadyTostartParking = true;
        StopParking.LockBuses(Buses, Transform);
        MainCamera!.SetActive(false);
        ParkingCamera!.SetActive(true);
        Transform.GetChild(0)!.Owner.SetActive(false);
        Transform.Find("arrow")!.Owner.SetActive(false);
        Parked();
    }

    /// <summary>What happens once the bus stands locked in the bay.</summary>
    protected abstract void Parked();

    /// <summary>The passenger has arrived.</summary>
    public abstract void DriveBusAgain();
}
