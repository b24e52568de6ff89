/*
 * Follows the final stop from parking to the end of the level: the bus locks in the bay, the door
 * opens by itself after a delay, and the passenger's walk to the end of the path completes the
 * level and pays out. Two tests leave out the ordinary bus stop, so the final stop is active from
 * the start; the third serves one first, to show that the two stops' passenger counts stay apart.
 */
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

public class FinalPositionScriptTests
{
    /// <summary>
    /// Unpaused time adds up to 0.5 + 0.85 = 1.35 s at the first check and 1.55 s at the second, on
    /// either side of 1.5 s. The pause in between must not count.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_door_opens_1_5_s_after_parking_plus_any_pause(float pause)
    {
        using var f = StopFixture.Create(withStop: false);
        var final = f.Final;
        Assert.True(final.Owner.ActiveSelf);
        f.EnterBay(StopFixture.FinalSite);
        Assert.True(f.Host.StepUntil(() => final.isReadyTostartParking, 90));
        Assert.False(final.Characters!.ActiveSelf);
        // No handler takes a door click here; the characters appear later without one.
        Assert.False(f.Host.ClickHandler("DoorOpenButtonClicked"));
        Assert.True(f.Bus.GetComponent<RigidBody>()!.IsKinematic);

        f.Seconds(0.5f);
        f.Host.Runtime.Time.TimeScale = 0f;
        f.Seconds(pause);
        f.Host.Runtime.Time.TimeScale = 1f;
        f.Seconds(0.85f);
        Assert.False(final.Characters.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(final.Characters.ActiveSelf);
        var passenger = final.Characters.Transform.GetChild(0)!.Owner;
        Assert.True(passenger.GetComponent<PathFollower>()!.Enabled);
        Assert.True(passenger.GetComponent<CharacterAnimator>()!.GetBool("walk"));
        Assert.False(f.MainCamera.ActiveSelf);
    }

    [Fact]
    public void The_passenger_at_the_end_completes_the_level_once()
    {
        using var f = StopFixture.Create(withStop: false);
        var settings = f.Host.Runtime.Settings;
        var passenger = f.Final.Transform.Find("Characters")!.GetChild(0)!.Owner;
        f.EnterBay(StopFixture.FinalSite);
        Assert.True(f.Host.StepUntil(() => !passenger.ActiveSelf, 60 * 12), "the passenger never reached the end of the path");
        f.Host.Step();
        Assert.Equal(1, FinalPositionScript.PassengerCount);
        Assert.True(f.Final.isPassengerIsInTheBus);
        Assert.True(GameplayScript.isGameComplete);
        Assert.Equal(500, settings.GetInt("UserCash", 0));

        // Three more seconds with the passenger already in, so a reward paid again on later steps
        // would show as more than 500.
        f.Seconds(3f);
        Assert.Equal(500, settings.GetInt("UserCash", 0));
        Assert.Equal(2, settings.GetInt("totalLevels", 1));
        // The level ends with the bus still locked in the bay under the bay's camera.
        Assert.True(f.Bus.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(f.Final.ParkingCamera!.ActiveSelf);
        Assert.False(f.MainCamera.ActiveSelf);
        Assert.False(f.Final.Owner.IsDestroyed);
    }

    [Fact]
    public void The_count_left_by_the_last_bus_stop_does_not_complete_the_level()
    {
        using var f = StopFixture.Create();
        f.ServeStop();
        Assert.Equal(1, ParkingPositionScript.PassengerCount);
        Assert.True(f.Final.Owner.ActiveSelf);
        Assert.Equal(0, FinalPositionScript.PassengerCount);

        // Time for the final stop to react wrongly to the other script's count of 1, had it read
        // that one.
        f.Seconds(2f);
        Assert.False(f.Final.isPassengerIsInTheBus);
        Assert.False(GameplayScript.isGameComplete);
        Assert.Equal(0, f.Host.Runtime.Settings.GetInt("UserCash", 0));
    }
}
