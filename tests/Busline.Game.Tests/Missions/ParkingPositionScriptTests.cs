/*
 * Takes a headless scene with one bus stop through a visit: the dwell in the bay, parking, opening
 * the door, boarding and giving the bus back. Each test builds its own StopFixture, moves the bus
 * by teleport, advances simulated time and then reads the stop's public flags and the objects it
 * switches on or off. Order matters within a visit: the dwell must be complete before the door
 * button works, and a passenger walks only after it is pressed. The passenger counts are static,
 * so they are read through the script types.
 */
using System.Numerics;
using Busline.Engine.Input;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

public class ParkingPositionScriptTests
{
    [Fact]
    public void Leaving_after_0_9_s_empties_the_indicator_and_the_next_visit_needs_a_full_second()
    {
        using var f = StopFixture.Create();
        var image = f.Stop.parkingImage!;
        f.EnterBay(StopFixture.StopSite);
        f.Seconds(0.9f);
        Assert.True(image.Owner.ActiveSelf);
        // After 0.9 s of a one-second dwell the fill is near 0.9. The range allows for a few steps
        // before the stop notices the bus, yet rules out a full image.
        Assert.InRange(image.FillAmount, 0.8f, 0.95f);

        f.LeaveBay();
        f.Seconds(0.1f);
        Assert.False(f.Stop.isInParkingPosition);
        Assert.Equal(0f, image.FillAmount);
        Assert.False(image.Owner.ActiveSelf);

        f.EnterBay(StopFixture.StopSite);
        f.Seconds(0.9f);
        // Had the first visit's time been kept, 0.9 + 0.9 = 1.8 s would already be enough, so
        // false here proves that the dwell restarted. The next 0.2 s brings this visit alone to
        // 1.1 s.
        Assert.False(f.Stop.isReadyTostartParking);
        f.Seconds(0.2f);
        Assert.True(f.Stop.isReadyTostartParking);
    }

    [Fact]
    public void A_pause_in_the_middle_of_the_dwell_holds_the_fill()
    {
        using var f = StopFixture.Create();
        f.EnterBay(StopFixture.StopSite);
        f.Seconds(0.5f);
        float before = f.Stop.parkingImage!.FillAmount;
        f.Host.Runtime.Time.TimeScale = 0f;
        f.Seconds(3f);
        // Compared exactly, because three seconds at time scale 0 may not add even one step to the
        // fill.
        Assert.Equal(before, f.Stop.parkingImage.FillAmount);
        Assert.False(f.Stop.isReadyTostartParking);

        f.Host.Runtime.Time.TimeScale = 1f;
        // The dwell goes on from 0.5 s: 0.4 s more makes 0.9 s, still short, and the last 0.2 s
        // makes 1.1 s. If the pause had reset it, the 0.6 s after the pause would not be enough.
        f.Seconds(0.4f);
        Assert.False(f.Stop.isReadyTostartParking);
        f.Seconds(0.2f);
        Assert.True(f.Stop.isReadyTostartParking);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(16)]
    public void Parking_locks_every_bus_under_Cars_in_the_bay(int buses)
    {
        using var f = StopFixture.Create(buses);
        // Read before parking, which moves the buses in X and Z but must leave each at its own
        // height.
        var heights = new float[buses];
        for (int i = 0; i < buses; i++)
        {
            heights[i] = f.Cars.Transform.GetChild(i)!.Position.Y;
        }
        // Slightly off the bay's middle and askew: parking squares the bus up.
        f.PlaceBus(StopFixture.StopSite.Bay + new Vector3(0.4f, 1.6f, -1.5f), 6f);
        // The teleport has just changed the first bus's height. The bay lies at Y = 0, so 1.6
        // replaces the value read above.
        heights[0] = 1.6f;
        f.Seconds(1.2f);
        Assert.True(f.Stop.isReadyTostartParking);

        var bay = f.Stop.Transform;
        Assert.Equal(buses, f.Stop.Buses.Length);
        for (int i = 0; i < buses; i++)
        {
            var bus = f.Cars.Transform.GetChild(i)!;
            Assert.Equal(bay.Position.X, bus.Position.X, 3);
            Assert.Equal(bay.Position.Z, bus.Position.Z, 3);
            Assert.Equal(heights[i], bus.Position.Y, 2);
            // The dot product of two unit quaternions nears 1 as the rotations agree, and 0.9999
            // allows about 1.6 degrees. The 6 degrees the bus came in with would give about 0.9986
            // and fail.
            Assert.True(Quaternion.Dot(bay.Rotation, bus.Rotation) > 0.9999f, $"bus {i + 1} is not turned as the bay");
            // Buses after the first are inactive in the fixture, so this also shows that the lock
            // reaches buses not in use.
            Assert.True(bus.Owner.GetComponent<RigidBody>()!.IsKinematic, $"bus {i + 1} is not locked");
        }
        Assert.False(f.MainCamera.ActiveSelf);
        Assert.False(f.Stop.parkingImage!.Owner.ActiveSelf);
        Assert.True(f.Stop.ParkingCamera!.ActiveSelf);
        Assert.True(f.Stop.OpenGateButton!.ActiveSelf);
        Assert.False(f.Stop.Transform.GetChild(0)!.Owner.ActiveSelf);
        Assert.False(f.Stop.Transform.Find("arrow")!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("key")]
    public void The_door_button_sends_only_the_first_passenger_walking(string how)
    {
        using var f = StopFixture.Create();
        var characters = f.Stop.Transform.Find("Characters")!;
        // A copy under the same parent gives the stop a second passenger, who must stay put when
        // the door opens.
        var second = f.Scene.Instantiate(characters.GetChild(0)!.Owner, characters);
        f.EnterBay(StopFixture.StopSite);
        f.Seconds(1.2f);

        if (how == "key")
        {
            f.Host.Press(Key.E);
        }
        else
        {
            Assert.True(f.Host.ClickHandler("DoorOpenButtonClicked"));
        }
        var first = characters.GetChild(0)!.Owner;
        Assert.True(first.GetComponent<PathFollower>()!.Enabled);
        Assert.True(first.GetComponent<CharacterAnimator>()!.GetBool("walk"));
        Assert.False(second.GetComponent<PathFollower>()!.Enabled);
        Assert.False(second.GetComponent<CharacterAnimator>()!.GetBool("walk"));
        Assert.False(f.Stop.OpenGateButton!.ActiveSelf);
        // The press has hidden the button, so a second click finds nothing to act on.
        Assert.False(f.Host.ClickHandler("DoorOpenButtonClicked"));
    }

    [Fact]
    public void The_boarded_passenger_hands_the_bus_back_on_the_next_frame()
    {
        using var f = StopFixture.Create();
        var stop = f.Stop;
        // Stop, bay and passenger are kept in locals, because they are still asked for their state
        // after the bay has been destroyed.
        var bay = stop.Owner;
        var passenger = stop.Transform.Find("Characters")!.GetChild(0)!.Owner;
        f.EnterBay(StopFixture.StopSite);
        f.Seconds(1.2f);
        f.Host.ClickHandler("DoorOpenButtonClicked");

        Assert.True(f.Host.StepUntil(() => !passenger.ActiveSelf, 60 * 10), "the passenger never reached the door");
        Assert.Equal(1, ParkingPositionScript.PassengerCount);

        f.Host.Step();
        Assert.True(stop.isPassengerIsInTheBus);
        Assert.True(f.MainCamera.ActiveSelf);
        Assert.False(stop.ParkingCamera!.ActiveInHierarchy);
        foreach (var bus in stop.Buses)
        {
            Assert.False(bus!.GetComponent<RigidBody>()!.IsKinematic);
        }
        Assert.True(f.Final.Owner.ActiveSelf);
        Assert.True(bay.IsDestroyed);
        Assert.Null(f.Scene.FindIncludingInactive(bay.Name));
        // The final stop keeps a count of its own, which boarding here must not change.
        Assert.Equal(0, FinalPositionScript.PassengerCount);
    }

    [Fact]
    public void Only_the_bus_and_only_passengers_count()
    {
        using var f = StopFixture.Create();
        // This body has no tag and stays longer than the one-second dwell, so only its not being
        // the bus can keep the stop idle.
        var stranger = f.Scene.CreateObject("Stranger");
        stranger.AddComponent<RigidBody>().UseGravity = false;
        stranger.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        stranger.Transform.Position = StopFixture.StopSite.Bay + Vector3.UnitY;
        f.Seconds(1.5f);
        Assert.False(f.Stop.isInParkingPosition);
        Assert.False(f.Stop.parkingImage!.Owner.ActiveSelf);

        // The bus at the door volume is no passenger.
        f.PlaceBus(StopFixture.StopSite.Door + new Vector3(1f, 1.6f, 0));
        f.Seconds(0.2f);
        stranger.Transform.Position = StopFixture.StopSite.Door + Vector3.UnitY;
        f.Seconds(0.2f);
        Assert.Equal(0, ParkingPositionScript.PassengerCount);
        Assert.True(stranger.ActiveSelf);
    }
}
