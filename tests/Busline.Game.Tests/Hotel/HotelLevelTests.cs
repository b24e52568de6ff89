/*
 * Plays the hotel mission through once in a full level scene and checks at each stage who is on
 * foot, what the camera follows and which step the guide names. Bus and walkers are moved by
 * setting their positions, the dialogs and buttons go through their click handlers, and StepUntil
 * waits for the zones to answer. Each stage starts from the state the one before it left, so the
 * order of the steps cannot be changed.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Hotel;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Missions;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.Hotel;

/// <summary>The valet part in a real level scene, with the level's driver on foot: the bus is put at the hotel by hand.</summary>
public class HotelLevelTests
{
    [Fact]
    public void After_the_hand_over_leaving_and_boarding_act_on_the_parking_boy_and_the_guide_names_each_step()
    {
        using var level = new LevelFixture(time: 300f, level: 21, kind: LevelKind.Hotel, settings: s => s.SetInt("SelectedBus", 12),
            hotel: new LevelHotel(LevelPose.Named("Hotel-Entrance"), LevelPose.Named("Hotel-Parking")));
        level.Start();
        level.Host.StepSeconds(0.3f);
        var scene = level.Scene;
        var foot = level.Parts.OnFoot!;
        var entrance = scene.FindObjectOfType<HotelParkingScript>()!;
        var boy = scene.FindObjectOfType<ParkingboyScript>()!;
        var camera = scene.FindObjectOfType<FollowCamera>()!;
        // "SelectedBus" counts from 1 and the children from 0, so bus 12 is child 11.
        var bus = level.Parts.Cars!.Transform.GetChild(11)!.Owner;
        var body = bus.GetComponent<RigidBody>()!;
        var site = HotelSite.From(level.File);
        // Reads the guide anew at each call, since its current step changes as the mission goes
        // on.
        string Step() => LevelGuide.instance!.Current;

        Assert.Equal(HotelGuide.DriveToEntrance, Step());
        bus.Transform.SetPositionAndRotation(site.Entrance.Position + new Vector3(0, 0.3f, 0), site.Entrance.Rotation);
        // Clears any motion from before the move, so the bus does not drift out of the entrance
        // during its dwell.
        body.Velocity = Vector3.Zero;
        Assert.True(level.Host.StepUntil(() => level.Shown(entrance.hotelparkingobjectivedialouge), 120), "the bus was not locked at the entrance");
        // A kinematic body is how the lock shows: physics no longer moves the bus until boarding
        // releases it.
        Assert.True(body.IsKinematic);
        Assert.True(level.Shown(foot.ExitButton.Owner), "the exit button shows once the bus is locked");
        Assert.True(level.Host.ClickHandler("OKhotelparkingobjectivedialougeclicked"));
        level.Host.Step(2);
        Assert.Equal(HotelGuide.LeaveTheBus, Step());

        Assert.True(level.Host.ClickHandler("ExitCarClicked"));
        level.Host.Step(2);
        Assert.Equal(HotelGuide.WalkToBoy, Step());
        Assert.Same(boy.Transform, LevelGuide.instance!.Target);
        // Only now is the driver out of the bus, so only now can he be moved by hand into the
        // boy's zone.
        foot.Driver.Transform.Position = site.Valet.Position;
        Assert.True(level.Host.StepUntil(() => level.Shown(boy.parkingboydialouge), 30), "the parking boy did not answer the driver");
        Assert.True(level.Host.ClickHandler("parkingboyokbuttonclicked"));
        level.Host.Step();
        Assert.Equal(HotelGuide.HandingOver, Step());
        // Just past the three seconds that the hand-over scene lasts.
        level.Host.StepSeconds(3.1f);

        var parkingBoy = boy.parkingboyoriginal!;
        Assert.True(parkingBoy.ActiveInHierarchy);
        Assert.False(foot.Driver.ActiveSelf);
        // The exit script now holds the parking boy as its player. The rest of the test depends on
        // this swap: boarding must hide him and leaving must bring him out.
        Assert.Same(parkingBoy, foot.Exit.player);
        Assert.Same(boy.parkingboycamerapivot!.Transform, camera.Target);
        Assert.Equal(HotelGuide.WalkBack, Step());

        // He walks back to the bus and gets in.
        parkingBoy.Transform.Position = site.Door;
        // The board button depends on where the walker stands, so the test waits for it to show
        // before clicking.
        Assert.True(level.Host.StepUntil(() => level.Shown(foot.EnterButton.Owner), 30), "the board button did not show beside the bus");
        Assert.True(level.Host.ClickHandler("EnterButtonClicked"));
        level.Host.Step(2);
        Assert.False(parkingBoy.ActiveSelf);
        // Boarding has to undo the entrance's lock, or the bus could not be driven to the bay.
        Assert.False(body.IsKinematic);
        Assert.Same(bus.Transform, camera.Target);
        Assert.Equal(HotelGuide.DriveToBay, Step());

        // Out again: it is the parking boy who steps out beside the bus, not the driver.
        Assert.True(level.Host.ClickHandler("ExitCarClicked"));
        level.Host.Step(2);
        Assert.True(parkingBoy.ActiveSelf);
        Assert.False(foot.Driver.ActiveSelf);
        var spot = bus.Transform.Find("DriverExit")!.Position;
        // Compares only X and Z, because the height at which he stands may differ from that of the
        // exit point.
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(parkingBoy.Transform.Position.X, parkingBoy.Transform.Position.Z)) < 0.3f);
        Assert.Same(boy.parkingboycamerapivot.Transform, camera.Target);
        Assert.True(level.Host.StepUntil(() => level.Shown(foot.EnterButton.Owner), 30));
        Assert.True(level.Host.ClickHandler("EnterButtonClicked"));
        level.Host.Step(2);
        // A second round of boarding must act on the parking boy just as the first did.
        Assert.False(parkingBoy.ActiveSelf);
        Assert.Same(bus.Transform, camera.Target);
    }
}
