/*
 * Plays level 2 and level 21 in a headless city drive and checks where the target beacon stands
 * and when it goes dark. Each test steps two frames before looking objects up, compares the beacon
 * with its target on the ground plane through Flat, then places the bus on the spot and waits for
 * the game to react. The drive is disposed when the test ends, so the tests share no state.
 */
using System.Numerics;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Level;

public class TargetBeaconTests
{
    [Fact]
    public void The_beacon_stands_over_the_stop_to_drive_to_leaves_it_while_the_bus_is_held_and_moves_on_to_the_next()
    {
        using var drive = new CityDrive(level: 2);
        drive.Host.Step(2);
        var beacon = drive.Host.Scene.FindObjectOfType<TargetBeacon>()!;
        var stop = drive.Host.Scene.FindObjectOfType<ParkingPositionScript>()!;
        Assert.True(beacon.shape!.ActiveInHierarchy);
        Assert.Equal(Flat(stop.Transform.Position), Flat(beacon.Transform.Position));

        // Held in the bay the step is the door, which leads nowhere: no beacon.
        drive.Place(stop.Transform.Position + new Vector3(0f, 0.3f, 0f), stop.Transform.EulerAngles.Y, 0f);
        Assert.True(drive.Host.StepUntil(() => stop.isReadyTostartParking, 120));
        // One more frame lets the beacon respond to the state that has only just turned true.
        drive.Host.Step();
        Assert.False(beacon.shape.ActiveInHierarchy);

        // Once the passenger is aboard it stands over the final stop.
        Assert.True(drive.Host.ClickHandler("DoorOpenButtonClicked"));
        var final = drive.Host.Scene.GetAll<FinalPositionScript>().Single();
        // Both conditions are awaited together, for up to 1200 frames, because the position check
        // below means nothing until the final stop is active and the beacon shown again.
        Assert.True(drive.Host.StepUntil(() => final.IsActiveAndEnabled && beacon.shape.ActiveInHierarchy, 60 * 20));
        Assert.Equal(Flat(final.Transform.Position), Flat(beacon.Transform.Position));
    }

    [Fact]
    public void At_the_hotel_the_beacon_marks_the_entrance_but_not_the_parking_boy_walked_to()
    {
        using var drive = new CityDrive(level: 21);
        drive.Host.Step(2);
        var beacon = drive.Host.Scene.FindObjectOfType<TargetBeacon>()!;
        var entrance = drive.Host.Scene.FindObjectOfType<HotelParkingScript>()!;
        Assert.True(beacon.shape!.ActiveInHierarchy);
        Assert.Equal(Flat(entrance.Transform.Position), Flat(beacon.Transform.Position));

        // Locked under the canopy the steps lead on foot, to the parking boy: no beacon.
        drive.Place(entrance.Transform.Position + new Vector3(0f, 0.3f, 0f), entrance.Transform.EulerAngles.Y, 0f);
        Assert.True(drive.Host.StepUntil(() => LevelGuide.instance!.Target is null, 180));
        Assert.False(beacon.shape.ActiveInHierarchy);
        var boy = drive.Host.Scene.GetAll<ParkingboyScript>().Single();
        // DrivenTo is asked directly, since a beacon hidden by a null target does not show whether
        // the boy himself would be refused.
        Assert.False(TargetBeacon.DrivenTo(boy.Owner));
        Assert.True(TargetBeacon.DrivenTo(drive.Host.Scene.GetAll<Hotelfinallparking>().Single().Owner));
    }

    /// <summary>
    /// Drops the height and rounds to centimetres, so 12.341 and 12.344 compare equal, though 0.004
    /// and 0.006 do not.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Z, 2));
}
