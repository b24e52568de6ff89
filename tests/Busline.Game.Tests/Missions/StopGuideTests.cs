/*
 * Plays a two-stop route without a window and checks what the player is told at each step, both in
 * the line under the clock and on the door button. StopFixture places the bus in a bay by hand,
 * the host is stepped until a stop's or the final's flag turns true, and the guide's text and
 * target are compared at once. The order matters, because each stage depends on the one before it:
 * park, open the door, board, then drive on.
 */
using Busline.Engine.Input;
using Busline.Engine.Ui;
using Busline.Game.Content.Stops;
using Busline.Game.Level;

namespace Busline.Game.Tests.Missions;

public class StopGuideTests
{
    [Fact]
    public void The_line_under_the_clock_names_each_step_of_a_two_stop_route_the_frame_it_is_done_counting_the_final_stop()
    {
        using var f = StopFixture.Create(stops: 2);
        var line = f.Guide.line!;
        var first = f.Route.Stops[0];
        var second = f.Route.Stops[1];
        // Checks text and target together. The target is compared by reference, so an equal but
        // different transform fails, and null means the step has no place to drive to.
        void Expect(string text, Engine.Core.Transform? target)
        {
            Assert.Equal(text, line.Value);
            Assert.Same(target, f.Guide.Target);
        }

        // Two stops and the final stop: three to count.
        Expect(StopGuide.DriveToStop(1, 3), first.Transform);
        Assert.Equal("Stop 1 of 3: drive to the bus stop", line.Value);

        f.EnterBay(StopFixture.StopSite);
        // Being in the bay comes before being ready. The "stay" line can only be seen between
        // these two flags, so both are waited for in turn.
        Assert.True(f.Host.StepUntil(() => first.isInParkingPosition, 10));
        Expect(StopGuide.StayInBay(1, 3), first.Transform);
        Assert.True(f.Host.StepUntil(() => first.isReadyTostartParking, 90));
        Expect(StopGuide.OpenTheDoor, null);
        Assert.Equal("Open the door", line.Value);

        f.Host.Press(Key.E);
        f.Host.Step();
        Expect(StopGuide.WaitToBoard, null);
        Assert.True(f.Host.StepUntil(() => first.isPassengerIsInTheBus, 60 * 10), "the passenger did not board");
        // The frame the passenger boards, the line already names the next stop.
        Expect(StopGuide.DriveToStop(2, 3), second.Transform);
        Assert.Equal("Stop 2 of 3: drive to the bus stop", line.Value);

        f.Host.Step();
        f.EnterBay(StopFixture.SecondSite);
        Assert.True(f.Host.StepUntil(() => second.isReadyTostartParking, 90));
        Expect(StopGuide.OpenTheDoor, null);
        // The first door was opened with the key and this one with the button's handler, so both
        // ways are covered.
        Assert.True(f.Host.ClickHandler("DoorOpenButtonClicked"));
        Assert.True(f.Host.StepUntil(() => second.isPassengerIsInTheBus, 60 * 10), "the passenger did not board at the second stop");
        Expect(StopGuide.DriveToFinal, f.Final.Transform);
        Assert.Equal("Final stop: drive to the bus stop", line.Value);

        f.Host.Step();
        f.EnterBay(StopFixture.FinalSite);
        Assert.True(f.Host.StepUntil(() => f.Final.isInParkingPosition, 10));
        Expect(StopGuide.StayInFinalBay, f.Final.Transform);
        Assert.True(f.Host.StepUntil(() => f.Final.isReadyTostartParking, 90));
        // No key or button is pressed at the final stop: the line moves on by itself once the wait
        // in the bay is over.
        Expect(StopGuide.WaitToGetOff, null);
    }

    [Fact]
    public void The_door_button_shows_its_key_the_pad_button_with_a_pad_and_the_key_presses_only_that_button()
    {
        using var f = StopFixture.Create(stops: 2);
        var door = f.Route.Stops[0].OpenGateButton!;
        var text = door.Transform.Find("Text")!.Owner.GetComponent<Text>()!;
        Assert.Equal("OPEN DOOR · E", text.Value);

        f.EnterBay(StopFixture.StopSite);
        Assert.True(f.Host.StepUntil(() => door.ActiveInHierarchy, 90));
        f.Host.Runtime.Input.SetGamepad(true);
        f.Host.Step();
        Assert.Equal("OPEN DOOR · LB", text.Value);
        f.Host.Runtime.Input.SetGamepad(false);
        f.Host.Step();
        Assert.Equal("OPEN DOOR · E", text.Value);

        f.Host.Press(Key.E);
        f.Host.Step();
        // ActiveSelf shows the button itself was switched off, not merely hidden by a parent.
        Assert.False(door.ActiveSelf);
        Assert.True(f.Route.Stops[0].Transform.Find("Characters")!.GetChild(0)!.Owner.GetComponent<Engine.Motion.PathFollower>()!.Enabled);
        // The second stop's button is not shown, so the key did nothing there.
        Assert.False(f.Route.Stops[1].OpenGateButton!.ActiveSelf);
    }
}
