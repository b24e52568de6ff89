using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// The hotel entrance. One second of the bus under the canopy locks it there, offers the exit button and shows
/// the valet objective; that dialog's OK wakes the parking boy's zone. The bus leaving before the second is up
/// starts the dwell over.
/// </summary>
public sealed class HotelParkingScript : Behaviour
{
    public Image? parkingimage;
    public bool isparkingtrue;

    /// <summary>The rigid body of every bus under "Cars", in garage order; filled when the zone wakes.</summary>
    public RigidBody?[] cars = Array.Empty<RigidBody?>();

    public SceneObject? parkingimageobject;
    public SceneObject? exitcarbutton;
    public SceneObject? hotelparkingpath;
    public SceneObject? hotelparkingobjectivedialouge;
    public SceneObject? parkingboypath;

    private BoxCollider? _zone;

    protected override void Awake()
    {
        cars = HotelBuses.Bodies(HotelBuses.All(Scene!));
        _zone = GetComponent<BoxCollider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (HotelBuses.IsTagged(other, "sitcar"))
        {
            parkingimage!.Enabled = true;
            isparkingtrue = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Only the bus leaving starts the dwell over: the driver stepping out and walking off must not put the
        // entrance's marker back while the bus stands locked. A zone switched off after the hand-over is done.
        if (_zone is { Enabled: false } || !HotelBuses.IsTagged(other, "sitcar"))
        {
            return;
        }
        isparkingtrue = false;
        parkingimage!.FillAmount = 0f;
        parkingimage.Enabled = false;
        parkingimageobject?.SetActive(true);
        hotelparkingpath?.SetActive(true);
        parkingboypath?.SetActive(false);
    }

    protected override void Update()
    {
        if (parkingimage!.FillAmount < 1f && isparkingtrue)
        {
            // The fill is clamped at 1, so it is exactly 1 on the frame the second is complete, and only then.
            parkingimage.FillAmount += Time.DeltaTime;
            PlayerParkingPostionTransform();
        }
    }

    /// <summary>Once the second is full: the bus is locked under the canopy and the valet objective shown.</summary>
    public void PlayerParkingPostionTransform()
    {
        if (parkingimage!.FillAmount != 1f)
        {
            return;
        }
        FindObjectOfType<GameplayScript>()?.HideGameButtons();
        parkingimage.Enabled = false;
        int n = HotelBuses.SelectedIndex(this, cars.Length);
        if (n >= 0 && cars[n] is { } body)
        {
            body.IsKinematic = true;
        }
        parkingimageobject?.SetActive(false);
        exitcarbutton?.SetActive(true);
        hotelparkingpath?.SetActive(false);
        parkingboypath?.SetActive(true);
        hotelparkingobjectivedialouge?.SetActive(true);
    }

    /// <summary>The valet objective's OK: the parking boy's zone goes live and his arrow shows.</summary>
    public void OKhotelparkingobjectivedialougeclicked()
    {
        ClickSound.Play(this);
        var boy = FindObjectOfType<ParkingboyScript>();
        boy?.arrow?.SetActive(true);
        hotelparkingobjectivedialouge?.SetActive(false);
        if (boy?.GetComponent<BoxCollider>() is { } zone)
        {
            zone.Enabled = true;
        }
    }
}
