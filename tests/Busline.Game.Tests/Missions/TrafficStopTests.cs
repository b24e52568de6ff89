/*
 * Tests how traffic cars halt for the bus's "sitcar" volume and in a halting volume, what the
 * stop-car button does, and two helpers: the ticket zone and the delayed traffic colliders. Every
 * test builds its own Street, moves objects by setting their positions and then steps the host, so
 * that entering and leaving a volume reaches the scripts. Both cars share one button, and the
 * static TrafficStop.TrafficCar tells which car was come up to last.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Engine.Ui;
using Busline.Game.Content.Traffic;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

public class TrafficStopTests
{
    /// <summary>
    /// Two stoppable cars driving north side by side, a stand-in for the bus's "sitcar" volume that the test moves,
    /// a stop-car button with its image, a ticket zone with its dialog, and a halting volume on the road ahead.
    /// </summary>
    private sealed class Street : IDisposable
    {
        /// <summary>
        /// The scene must be registered before it is loaded. Build fills the properties below,
        /// which hold null until it has run.
        /// </summary>
        public Street()
        {
            Host = HeadlessHost.InMemory();
            Host.Runtime.Scenes.Register("Street", Build);
            Host.Runtime.Scenes.Load("Street");
            Host.Step();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// The initialiser runs before the constructor body, so the array is there when Build fills
        /// it. Its index is the one that Stop, Follower, Spinning and Approach take.
        /// </summary>
        public SceneObject[] Cars { get; } = new SceneObject[2];

        public SceneObject SitCar { get; private set; } = null!;

        public SceneObject Button { get; private set; } = null!;

        public Image ButtonImage { get; private set; } = null!;

        public ChallanPositionScript Zone { get; private set; } = null!;

        public SceneObject Walker { get; private set; } = null!;

        public SceneObject Halt { get; private set; } = null!;

        public TrafficStop Stop(int i) => Cars[i].GetComponent<TrafficStop>()!;

        public PathFollower Follower(int i) => Cars[i].GetComponent<PathFollower>()!;

        /// <summary>
        /// Judged by whether the wheelrotation component is enabled, not by measuring an angle.
        /// </summary>
        public bool Spinning(int i) => Cars[i].GetComponent<wheelrotation>()!.Enabled;

        private void Build(Scene scene)
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Button = scene.CreateObject("StopCarButton", canvas.Transform);
            ButtonImage = Button.AddComponent<Image>();
            // The one button starts hidden and is handed to both cars below, so a test can tell
            // which car a press reached.
            Button.SetActive(false);
            for (int i = 0; i < 2; i++)
            {
                var car = TrafficCarModels.Build(scene, "Car" + (i + 1), i, police: false);
                // The cars run 30 m apart, at x = 0 and x = 30. Their stop volumes reach only 3 m
                // to each side, so the sitcar is never in both at once.
                var start = new Vector3(i * 30f, 0f, 0f);
                var follower = car.GetComponent<PathFollower>()!;
                follower.EndMode = PathEndMode.Stop;
                follower.Speed = 4f;
                // 400 m at 4 m/s take 100 s, longer than any test here runs, so a car that stands
                // still has been halted and has not come to the end of its path.
                follower.Path = new[] { start, start + new Vector3(0, 0, 400) };
                var volume = scene.CreateObject("StopVolume", car.Transform);
                var box = volume.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.Size = new Vector3(6f, 3f, 12f);
                // Along Z the box reaches from 10 m behind the car's origin to 2 m in front of it,
                // and in height from 0 to 3 m. The offset (0, 1, -6) used by Approach lies inside.
                box.Center = new Vector3(0f, 1.5f, -4f);
                var pathParent = scene.CreateObject("parking pathParent", car.Transform);
                var marker = scene.CreateObject("ParkingPath", pathParent.Transform);
                // The marker starts switched off and is the only child of its parent, which is why
                // the tests find it as child 0.
                marker.SetActive(false);
                var stop = car.AddComponent<TrafficStop>();
                stop.stopcarButton = Button;
                stop.stopcarbuttonimage = ButtonImage;
                stop.parkingpath = marker;
                stop.car = car;
                Cars[i] = car;
            }
            SitCar = scene.CreateObject("SitCar");
            SitCar.Tag = "sitcar";
            SitCar.Transform.Position = new Vector3(-200, 0, -200);
            var body = SitCar.AddComponent<RigidBody>();
            // A kinematic body without gravity stays where the test puts it, so it enters and
            // leaves volumes only when it is moved or a car drives by.
            body.IsKinematic = true;
            body.UseGravity = false;
            SitCar.AddComponent<BoxCollider>().isTrigger = true;

            var dialog = scene.CreateObject("ChallanDialog");
            dialog.SetActive(false);
            var zoneObject = scene.CreateObject("ChallanPosition");
            zoneObject.Transform.Position = new Vector3(100, 0, 100);
            var zoneBox = zoneObject.AddComponent<BoxCollider>();
            zoneBox.isTrigger = true;
            zoneBox.Size = new Vector3(2, 2, 2);
            zoneBox.Center = new Vector3(0, 1, 0);
            Zone = zoneObject.AddComponent<ChallanPositionScript>();
            Zone.challandialouge = dialog;
            Walker = scene.CreateObject("Walker");
            Walker.Tag = "challan";
            // The walker waits 40 m north of the zone, whose box reaches only 1 m from its middle,
            // so it enters only when a test moves it.
            Walker.Transform.Position = new Vector3(100, 0, 140);
            var walkerBody = Walker.AddComponent<RigidBody>();
            walkerBody.IsKinematic = true;
            walkerBody.UseGravity = false;
            var capsule = Walker.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.9f, 0);

            Halt = scene.CreateObject("Halt");
            Halt.Transform.Position = new Vector3(0, 0, 60);
            var haltBox = Halt.AddComponent<BoxCollider>();
            haltBox.isTrigger = true;
            // The volume covers x from -2 to 2 and z from 58 to 62, so it lies on the first car's
            // path and the second, at x = 30, passes it by.
            haltBox.Size = new Vector3(4, 3, 4);
            haltBox.Center = new Vector3(0, 1.5f, 0);
            Halt.AddComponent<carsstop>();

            var colliders = scene.CreateObject("Colliders").AddComponent<EnableTrafficColliders>();
            // Comes after the loop, because it needs both entries of Cars.
            colliders.trafficCars = Cars.Select(c => c.GetComponent<BoxCollider>()).ToArray();
        }

        /// <summary>Puts the sitcar volume just behind car i (inside its volume), or far away for −1.</summary>
        public void Approach(int i)
        {
            // The offset is taken from where the car is now, since it may have driven on. In the
            // two steps that follow it moves at most about 0.13 m, so the sitcar stays well inside
            // the volume.
            SitCar.Transform.Position = i < 0 ? new Vector3(-200, 0, -200) : Cars[i].Transform.Position + new Vector3(0, 1, -6);
            Host.Step(2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_button_acts_on_the_car_the_bus_came_up_to_last()
    {
        using var street = new Street();
        street.Host.StepSeconds(0.5f);
        street.Approach(0);
        Assert.True(street.Follower(0).IsPaused);
        Assert.False(street.Spinning(0));
        Assert.True(street.Button.ActiveInHierarchy);
        // The sitcar jumps straight from one volume into the other, so leaving the first car and
        // reaching the second fall into the same steps. The button must end up with the second car
        // whichever is handled first.
        street.SitCar.Transform.Position = street.Cars[1].Transform.Position + new Vector3(0, 1, -6);
        street.Host.Step(2);
        Assert.Same(street.Cars[1], TrafficStop.TrafficCar);
        Assert.False(street.Follower(0).IsPaused, "the first car drives on once the bus has left it");

        // The press shows the marker of the car just reached and hides the button and its image.
        // The first car's marker staying off proves that only one car took the press.
        street.Stop(1).StopCarClicked();

        Assert.True(street.Follower(1).IsPaused);
        Assert.True(street.Cars[1].Transform.Find("parking pathParent")!.GetChild(0)!.Owner.ActiveInHierarchy);
        Assert.False(street.Cars[0].Transform.Find("parking pathParent")!.GetChild(0)!.Owner.ActiveInHierarchy);
        Assert.False(street.Button.ActiveInHierarchy);
        Assert.False(street.ButtonImage.Enabled);

        // The bus leaving the stopped car lets it go and gives the button back.
        street.Approach(-1);
        Assert.False(street.Follower(1).IsPaused);
        Assert.True(street.ButtonImage.Enabled);
        Assert.False(street.Cars[1].Transform.Find("parking pathParent")!.GetChild(0)!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_a_halted_car_without_pressing_lets_only_that_car_go()
    {
        using var street = new Street();
        street.Approach(0);
        // The second car is paused and the image switched off by hand, so that the test can tell
        // what leaving resets from what it must leave alone.
        street.Follower(1).Pause();
        street.ButtonImage.Enabled = false;

        street.Approach(-1);

        Assert.False(street.Follower(0).IsPaused);
        Assert.True(street.Spinning(0));
        Assert.True(street.Follower(1).IsPaused, "the other car is none of its business");
        Assert.False(street.Button.ActiveInHierarchy);
        Assert.False(street.ButtonImage.Enabled, "no marker was shown, so the image is left as it was");
    }

    [Fact]
    public void A_car_in_a_halting_volume_waits_and_every_car_s_wheels_stand_meanwhile()
    {
        using var street = new Street();
        // Car 1 drives north into the volume at z = 60 (about 15 s at 4 m/s).
        Assert.True(street.Host.StepUntil(() => street.Follower(0).IsPaused, 60 * 20), "car 1 never halted in the volume");
        var at = street.Cars[0].Transform.Position;
        street.Host.StepSeconds(1f);
        // Compared exactly, because a paused car may not creep at all during the second.
        Assert.Equal(at, street.Cars[0].Transform.Position);
        Assert.False(street.Spinning(0));
        // The two effects differ in reach: only the car inside is paused, but the wheels of both
        // stand still, even those of the car that drives on.
        Assert.False(street.Spinning(1));
        Assert.False(street.Follower(1).IsPaused);

        // The volume is moved and not the car, because a paused car cannot drive out by itself.
        street.Halt.Transform.Position += new Vector3(0, 0, 100);
        street.Host.Step(3);
        Assert.False(street.Follower(0).IsPaused);
        Assert.True(street.Spinning(0));
        Assert.True(street.Spinning(1));
    }

    [Fact]
    public void The_ticket_zone_opens_its_dialog_once_however_often_it_is_entered()
    {
        using var street = new Street();
        var settings = street.Host.Runtime.Settings;
        // Values other than zero are stored first, so the zeros read later can only come from the
        // zone. The fallback of 1 would show up if the setting were missing.
        settings.SetFloat("JoyStickValX", 0.8f);
        settings.SetFloat("JoyStickValY", -0.4f);
        street.Walker.Transform.Position = new Vector3(100, 0, 100);
        street.Host.Step(2);
        Assert.True(street.Zone.challandialouge!.ActiveInHierarchy);
        Assert.Equal(0f, settings.GetFloat("JoyStickValX", 1f));
        Assert.Equal(0f, settings.GetFloat("JoyStickValY", 1f));

        // A new value is stored before the second entry. If the zone acted again it would be set
        // to zero, so 0.5 at the end proves that it did not. The walker has to leave first, or
        // there would be no second entry.
        settings.SetFloat("JoyStickValX", 0.5f);
        street.Walker.Transform.Position = new Vector3(100, 0, 140);
        street.Host.Step(2);
        street.Walker.Transform.Position = new Vector3(100, 0, 100);
        street.Host.Step(2);
        Assert.True(street.Zone.challandialouge.ActiveInHierarchy);
        Assert.Equal(0.5f, settings.GetFloat("JoyStickValX", 1f));
    }

    [Fact]
    public void The_traffic_colliders_come_on_a_second_into_the_level()
    {
        using var street = new Street();
        var boxes = street.Cars.Select(c => c.GetComponent<BoxCollider>()!).ToArray();
        // The limit is bracketed: 0.9 s is still too early and 1.1 s is past it. The one step run
        // by Street's constructor adds too little to matter.
        street.Host.StepSeconds(0.9f);
        Assert.All(boxes, b => Assert.False(b.Enabled));
        street.Host.StepSeconds(0.2f);
        Assert.All(boxes, b => Assert.True(b.Enabled));
    }
}
