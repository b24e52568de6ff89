using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content.Buses;
using Busline.Game.Content.Stops;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

/// <summary>
/// A flat scene with one stand-in bus tagged "Player" among the buses under "Cars", a driving camera, and a
/// route of one bus stop and the final stop. The bus is placed by hand, as a teleport, to enter and leave bays.
/// </summary>
internal sealed class StopFixture : IDisposable
{
    public static readonly StopSite StopSite = Content.Stops.StopSite.FromBay(new Vector3(0, 0, 50), 0f);
    public static readonly StopSite FinalSite = Content.Stops.StopSite.FromBay(new Vector3(40, 0, 150), 90f);

    /// <summary>Where the stand-in bus waits, far from every bay.</summary>
    public static readonly Vector3 Away = new(-200, 1.2f, -200);

    private StopFixture(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public SceneObject Cars { get; private set; } = null!;

    public SceneObject Bus { get; private set; } = null!;

    public SceneObject MainCamera { get; private set; } = null!;

    public GameplayScript Controller { get; private set; } = null!;

    public StopRoute Route { get; private set; } = null!;

    public ParkingPositionScript Stop => Route.Stops[0];

    public FinalPositionScript Final => Route.Final;

    /// <summary>A second bus stop, for routes of two.</summary>
    public static readonly StopSite SecondSite = Content.Stops.StopSite.FromBay(new Vector3(-60, 0, 100), 0f);

    /// <summary>The line under the clock, as the level's guide writes it.</summary>
    public LevelGuide Guide { get; private set; } = null!;

    /// <summary>
    /// The scene; with <paramref name="garageBus"/> the first bus is that garage bus, drivable, on a ground slab
    /// (the stand-ins float without gravity); without <paramref name="doorWalk"/> no figure is seen walking through the doors.
    /// </summary>
    public static StopFixture Create(int buses = 16, bool withStop = true, int stops = 1, int garageBus = 0, bool doorWalk = true)
    {
        var fixture = new StopFixture(HeadlessHost.InMemory());
        var sites = !withStop ? Array.Empty<StopSite>() : stops == 1 ? new[] { StopSite } : new[] { StopSite, SecondSite };
        fixture.Host.Runtime.Scenes.Register("Stops", scene => fixture.Build(scene, buses, sites, garageBus, doorWalk));
        fixture.Host.Runtime.Scenes.Load("Stops");
        fixture.Host.Step();
        return fixture;
    }

    private void Build(Scene scene, int buses, StopSite[] stops, int garageBus, bool doorWalk)
    {
        var line = scene.CreateObject("completeText").AddComponent<Text>();
        line.Value = "Test the level";
        Guide = line.Owner.AddComponent<LevelGuide>();
        Guide.line = line;
        Cars = scene.CreateObject("Cars");
        Cars.Tag = "Cars";
        if (garageBus > 0)
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 2f, 1000f);
        }
        for (int i = 0; i < buses; i++)
        {
            if (i == 0 && garageBus > 0)
            {
                var real = BusModels.Build(scene, garageBus, Cars.Transform);
                real.Tag = "Player";
                real.Transform.Position = Away with { Y = 0.1f };
                continue;
            }
            var bus = scene.CreateObject("Bus" + (i + 1), Cars.Transform);
            // Buses stand at different heights, so keeping each one's own height shows.
            bus.Transform.Position = Away + new Vector3(i * 20, i * 0.1f, 0);
            var body = bus.AddComponent<RigidBody>();
            body.UseGravity = false;
            if (i == 0)
            {
                bus.Tag = "Player";
                var box = bus.AddComponent<BoxCollider>();
                box.Size = new Vector3(2.5f, 3f, 12f);
            }
            else
            {
                bus.SetActive(false);
            }
        }
        Bus = Cars.Transform.GetChild(0)!.Owner;
        Controller = scene.CreateObject("GameController").AddComponent<GameplayScript>();
        MainCamera = scene.CreateObject("MainCamera");
        MainCamera.AddComponent<Camera>();
        Route = StopRoute.Build(scene, MainCamera, stops, FinalSite, doorWalk);
    }

    public void PlaceBus(Vector3 position, float heading = 0f)
    {
        Bus.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        var body = Bus.GetComponent<RigidBody>()!;
        if (!body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    public void EnterBay(StopSite site) => PlaceBus(site.Bay + new Vector3(0, 1.6f, 0), site.Heading);

    public void LeaveBay() => PlaceBus(Away);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Parks at the stop, opens the door and waits until the passenger is aboard and the bus is free again.</summary>
    public void ServeStop()
    {
        EnterBay(StopSite);
        Assert.True(Host.StepUntil(() => Stop.isReadyTostartParking, 90), "the bus did not park at the stop");
        Assert.True(Host.ClickHandler("DoorOpenButtonClicked"));
        var bay = Stop.Owner;
        Assert.True(Host.StepUntil(() => bay.IsDestroyed, 60 * 10), "the passenger did not board");
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
