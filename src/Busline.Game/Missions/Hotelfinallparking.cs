using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Ui;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// The valet's bay in the hotel car park. One second of the bus in it locks the bus, puts the driving controls
/// away and swings the camera slowly round it; the level completes 6 s later, once.
/// </summary>
public sealed class Hotelfinallparking : Behaviour
{
    /// <summary>Game seconds from the parked bus to the complete dialog.</summary>
    public const float CompleteDelay = 6f;

    /// <summary>Degrees the bus's camera point turns each rendered frame while it stands in the bay.</summary>
    public const float TurnPerFrame = 0.5f;

    public Image? parkingimage;
    public bool Isfinalparking;

    /// <summary>Every bus under "Cars", in garage order; filled when the bay wakes.</summary>
    public SceneObject?[] cars = Array.Empty<SceneObject?>();

    /// <summary>The camera point of each bus, by the same index.</summary>
    public SceneObject?[] carcoms = Array.Empty<SceneObject?>();

    /// <summary>The exit-bus button, put away with the driving controls: the parking boy stays at the wheel to the end.</summary>
    public SceneObject? exitcarbutton;

    private RigidBody?[] _bodies = Array.Empty<RigidBody?>();
    private bool _completionScheduled;

    protected override void Awake()
    {
        var buses = HotelBuses.All(Scene!);
        cars = buses;
        carcoms = HotelBuses.CameraPoints(buses);
        _bodies = HotelBuses.Bodies(buses);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (HotelBuses.IsTagged(other, "sitcar"))
        {
            parkingimage!.Enabled = true;
            Isfinalparking = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Only the bus leaving counts, as at the entrance: someone walking through the bay resets nothing.
        if (!HotelBuses.IsTagged(other, "sitcar"))
        {
            return;
        }
        Isfinalparking = false;
        parkingimage!.FillAmount = 0f;
        parkingimage.Enabled = false;
    }

    protected override void Update()
    {
        var image = parkingimage!;
        if (image.FillAmount < 1f && Isfinalparking)
        {
            image.FillAmount += Time.DeltaTime;
        }
        if (image.FillAmount != 1f || !Isfinalparking)
        {
            return;
        }
        int n = HotelBuses.SelectedIndex(this, cars.Length);
        if (n >= 0)
        {
            if (_bodies[n] is { } body)
            {
                body.IsKinematic = true;
            }
            if (carcoms[n] is { } point)
            {
                var e = point.Transform.LocalEulerAngles;
                point.Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y + TurnPerFrame, e.Z);
            }
        }
        FindObjectOfType<GameplayScript>()?.HideGameButtons();
        exitcarbutton?.SetActive(false);
        if (FindObjectOfType<FollowCamera>() is { } follow)
        {
            follow.FollowVelocity = false;
            WatchCameraPoint(follow, n);
        }
        image.Enabled = false;
        Transform.Find("parking path")?.Owner.SetActive(false);
        if (!_completionScheduled)
        {
            _completionScheduled = true;
            Invoke(nameof(ShowgameComplete), CompleteDelay);
        }
    }

    public void ShowgameComplete() => FindObjectOfType<GameplayScript>()?.ShowGameComplete();

    /// <summary>
    /// The camera follows the bus's camera point from here on, so the point's turn swings it round the bus. While
    /// driving it follows the bus itself (smoother); the view's height is kept, the point standing higher on the bus.
    /// </summary>
    private void WatchCameraPoint(FollowCamera follow, int n)
    {
        if (n < 0 || cars[n] is not { } bus || carcoms[n] is not { } point || point == bus || follow.Target != bus.Transform)
        {
            return;
        }
        float lift = point.Transform.Position.Y - bus.Transform.Position.Y;
        follow.Height -= lift;
        follow.LookHeight -= lift;
        follow.Target = point.Transform;
    }
}
