using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

public class FinalPositionScriptTests
{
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
}
