/*
 * Sets up the hotel mission in a headless host for the zone tests. Create stores the bus number,
 * registers Build as the scene's builder, loads the scene and steps once; the properties that
 * start as null! are filled by Build and can be used only after that. Tests then teleport the bus
 * and the walker, and LockAtEntrance and ReachParkingBoy bring the mission to a known stage.
 * Disposing the fixture disposes the host.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Hotel;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Hotel;

/// <summary>
/// The hotel's zones on a flat scene, at the city hotel's places: sixteen stand-in buses under "Cars" (the driven
/// one awake, each with its "sitcar" trigger and camera point), a walker tagged "parkingboy", a driving camera that
/// follows the bus, and a level controller. Bus and walker are placed by hand, as teleports.
/// </summary>
internal sealed class HotelFixture : IDisposable
{
    /// <summary>
    /// Resting place outside the hotel's zones; moving the bus or the walker back here ends a visit
    /// to a zone.
    /// </summary>
    public static readonly Vector3 Away = new(-300, 1.2f, -300);

    private HotelFixture(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public HotelParts Parts { get; private set; } = null!;

    public HotelSite Site => Parts.Site;

    public SceneObject Bus { get; private set; } = null!;

    public RigidBody BusBody => Bus.GetComponent<RigidBody>()!;

    public SceneObject Walker { get; private set; } = null!;

    public SceneObject MainCamera { get; private set; } = null!;

    public FollowCamera Follow { get; private set; } = null!;

    public GameplayScript Controller { get; private set; } = null!;

    /// <summary>Stands for the level's complete dialog, to see when the level completes.</summary>
    public SceneObject CompleteDialog { get; private set; } = null!;

    public HotelParkingScript Entrance => Parts.Entrance;

    public ParkingboyScript Boy => Parts.Boy;

    public Hotelfinallparking Bay => Parts.Bay;

    /// <summary>
    /// The bus number counts from 1 and must lie within 1 to 16, because Build takes child number
    /// bus - 1. A test that wants a number outside the fleet changes "SelectedBus" after this call.
    /// </summary>
    public static HotelFixture Create(int bus = 1)
    {
        var fixture = new HotelFixture(HeadlessHost.InMemory());
        fixture.Host.Runtime.Settings.SetInt("SelectedBus", bus);
        fixture.Host.Runtime.Scenes.Register("Hotel", scene => fixture.Build(scene, bus));
        fixture.Host.Runtime.Scenes.Load("Hotel");
        // Gives the loaded scene one frame before a test touches it.
        fixture.Host.Step();
        return fixture;
    }

    private void Build(Scene scene, int driven)
    {
        var cars = scene.CreateObject("Cars");
        for (int i = 1; i <= 16; i++)
        {
            var bus = scene.CreateObject("Bus" + i, cars.Transform);
            bus.Tag = "Player";
            // The buses stand 20 apart along X, from -280 for Bus1 to 20 for Bus16, well clear of
            // each other's 2.5 wide boxes.
            bus.Transform.Position = Away + new Vector3(i * 20, 0, 0);
            // Build lays no ground under the buses, so gravity would pull a placed bus down and
            // out of its zone during the dwell.
            bus.AddComponent<RigidBody>().UseGravity = false;
            bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
            scene.CreateObject("CameraPoint", bus.Transform).Transform.LocalPosition = new Vector3(0, 2.3f, 0);
            Sitcar(bus);
            // The other buses stay in the hierarchy, only inactive, so the index of a bus under
            // "Cars" is still its number less one.
            bus.SetActive(i == driven);
        }
        Bus = cars.Transform.GetChild(driven - 1)!.Owner;

        Walker = scene.CreateObject("Driver");
        Walker.Tag = "parkingboy";
        Walker.Transform.Position = Away;
        var body = Walker.AddComponent<RigidBody>();
        // Kinematic, so the walker stays exactly where WalkerTo puts it.
        body.IsKinematic = true;
        var capsule = Walker.AddComponent<CapsuleCollider>();
        // Half the height of 1.8, which puts the foot of the capsule at the object's origin;
        // walker positions are therefore floor positions.
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;

        Controller = scene.CreateObject("GameController").AddComponent<GameplayScript>();
        CompleteDialog = scene.CreateObject("GameCompleteDialog");
        // Starts hidden, so that finding it active later means the level has completed.
        CompleteDialog.SetActive(false);
        Controller.GameCompleteDialog = CompleteDialog;
        MainCamera = scene.CreateObject("Main Camera");
        MainCamera.AddComponent<Camera>();
        Follow = MainCamera.AddComponent<FollowCamera>();
        Follow.Target = Bus.Transform;
        Follow.FollowVelocity = true;

        var file = new LevelFile
        {
            FileName = "Hotel.json",
            Level = 21,
            Kind = LevelKind.Hotel,
            Time = 100,
            Objective = "Test the hotel.",
            Start = LevelPose.At(Away),
            Hotel = new LevelHotel(LevelPose.Named("Hotel-Entrance"), LevelPose.Named("Hotel-Parking")),
        };
        Parts = HotelPrefab.Build(scene, HotelSite.From(file), MainCamera, HotelHud.Build(scene));
        // Wires the boy's figures by hand: the walker is the driver who disappears at the
        // hand-over, and the figure made below takes his place, with its pivot as the camera's new
        // target.
        Parts.Boy.myplayer = Walker;
        Parts.Boy.parkingboyoriginal = scene.CreateObject("ParkingBoyOriginal");
        Parts.Boy.parkingboycamerapivot = scene.CreateObject("Pivot", Parts.Boy.parkingboyoriginal.Transform);
        Parts.Boy.parkingboyoriginalcom = Parts.Boy.parkingboycamerapivot;
        // Must start inactive, because the tests read its switching on as the end of the
        // hand-over.
        Parts.Boy.parkingboyoriginal.SetActive(false);
    }

    /// <summary>The bus's "sitcar" trigger, as the level's zones know it (a child here; the level's follows the bus).</summary>
    private static void Sitcar(SceneObject bus)
    {
        var sitcar = bus.Scene!.CreateObject("SitCar", bus.Transform);
        sitcar.Tag = "sitcar";
        var box = sitcar.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.Center = new Vector3(0f, 1.5f, 0f);
        // Reaches 0.5 beyond the 2.5 by 12 body on each side and at each end.
        box.Size = new Vector3(3.5f, 3f, 13f);
    }

    public void PlaceBus(Vector3 position, float heading)
    {
        var body = BusBody;
        // Also frees a bus that a zone has locked, so a bus held at the entrance can be moved on
        // to the bay and stop there afresh.
        body.IsKinematic = false;
        // The heading is in degrees about the vertical axis, so 90 becomes about 1.571 radians.
        // The position is a floor point and the bus is lifted 1.2 above it.
        Bus.Transform.SetPositionAndRotation(position + new Vector3(0, 1.2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        body.Velocity = Vector3.Zero;
    }

    public void BusToEntrance() => PlaceBus(Site.Entrance.Position, Site.Entrance.Yaw);

    public void BusToBay() => PlaceBus(Site.Bay.Position, Site.Bay.Yaw);

    /// <summary>
    /// Away already has a height of 1.2 and PlaceBus adds as much again, so the bus ends at 2.4.
    /// </summary>
    public void BusAway() => PlaceBus(Away, 0f);

    public void WalkerTo(Vector3 position) => Walker.Transform.Position = position;

    /// <summary>Steps until the entrance has locked the bus (one second and a frame at most).</summary>
    public void LockAtEntrance()
    {
        BusToEntrance();
        // The objective dialog is the sign of the lock. It needs about 60 frames, so 90 leaves
        // half a second to spare.
        Assert.True(Host.StepUntil(() => Entrance.hotelparkingobjectivedialouge!.ActiveInHierarchy, 90), "the bus was not locked at the entrance");
    }

    /// <summary>Locks at the entrance, confirms the objective, and walks the driver into the parking boy's zone.</summary>
    public void ReachParkingBoy()
    {
        // The order matters: the parking boy ignores a walker until the objective has been
        // confirmed.
        LockAtEntrance();
        Assert.True(Host.ClickHandler("OKhotelparkingobjectivedialougeclicked"));
        Host.Step();
        WalkerTo(Site.Valet.Position);
        Assert.True(Host.StepUntil(() => Boy.parkingboydialouge!.ActiveInHierarchy, 10), "the parking boy's dialog did not show");
    }

    public void Dispose() => Host.Dispose();
}
