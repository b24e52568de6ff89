/*
 * Checks the hotel's zones to the frame, on the flat scene of HotelFixture. Each test makes its
 * own fixture, places the bus or the walker, steps the host at 60 frames a second and reads the
 * zones' fields. The tests follow the mission: the entrance's one-second dwell and lock, the
 * confirmed objective, the parking boy's three-second hand-over, then the bay's dwell and the
 * completion. Tests of later stages get there through LockAtEntrance and ReachParkingBoy.
 */
using System.Numerics;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Hotel;

/// <summary>The entrance's dwell and lock, the parking boy's zone and hand-over, and the final bay, on a flat scene.</summary>
public class HotelZonesTests
{
    [Fact]
    public void A_bus_that_leaves_the_entrance_after_0_99_s_is_not_locked_and_the_dwell_starts_over()
    {
        using var f = HotelFixture.Create();
        f.BusToEntrance();
        // 0.99 s at 60 frames a second is 59 frames.
        f.Host.Step((int)(0.99f * 60f));
        Assert.True(f.Entrance.isparkingtrue);
        Assert.True(f.Entrance.parkingimage!.Enabled);
        // 59 of 60 frames would give about 0.983; the range also allows a dwell that began a frame
        // or two late, but not a full one.
        Assert.InRange(f.Entrance.parkingimage.FillAmount, 0.95f, 0.999f);
        // The pattern counts a missing exit button as one that is not showing.
        Assert.False(f.Entrance.exitcarbutton is { ActiveInHierarchy: true } || f.Entrance.hotelparkingobjectivedialouge!.ActiveInHierarchy);

        f.BusAway();
        // Two frames, so that the zone can notice that the bus has gone.
        f.Host.Step(2);
        Assert.False(f.Entrance.isparkingtrue);
        Assert.Equal(0f, f.Entrance.parkingimage.FillAmount);
        Assert.False(f.Entrance.parkingimage.Enabled);
        Assert.False(f.BusBody.IsKinematic);
        Assert.True(f.Entrance.hotelparkingpath!.ActiveInHierarchy);
        Assert.False(f.Entrance.parkingboypath!.ActiveInHierarchy);

        // A new try needs the whole second again.
        f.BusToEntrance();
        // Had the first try's fill been kept, the bus would lock within a few frames; after half a
        // second it must still be free.
        f.Host.StepSeconds(0.5f);
        Assert.False(f.BusBody.IsKinematic);
    }

    [Fact]
    public void The_bus_is_locked_on_the_frame_the_second_is_full_and_only_then_the_exit_button_and_objective_show()
    {
        using var f = HotelFixture.Create();
        var exit = f.Scene.CreateObject("ExitCarButton");
        // Hidden at first, so that only the lock can be what shows it.
        exit.SetActive(false);
        f.Entrance.exitcarbutton = exit;
        f.Controller.GameButtons = [f.Scene.CreateObject("LeftButton")];

        f.BusToEntrance();
        int frames = 0;
        // The limit of 90 ends the loop if the fill never completes; the range check on frames
        // then fails instead of the test hanging.
        while (f.Entrance.parkingimage!.FillAmount < 1f && frames < 90)
        {
            // Checked before each step, so these two hold for each fill value below 1 that the
            // loop sees.
            Assert.False(exit.ActiveSelf);
            Assert.False(f.BusBody.IsKinematic);
            f.Host.Step();
            frames++;
        }
        // Locked on the very frame the fill reached 1.
        Assert.InRange(frames, 58, 64);
        Assert.True(f.BusBody.IsKinematic);
        Assert.True(exit.ActiveSelf);
        Assert.True(f.Entrance.hotelparkingobjectivedialouge!.ActiveSelf);
        Assert.False(f.Entrance.parkingimage.Enabled);
        Assert.False(f.Entrance.parkingimageobject!.ActiveSelf);
        Assert.False(f.Entrance.hotelparkingpath!.ActiveSelf);
        Assert.True(f.Entrance.parkingboypath!.ActiveSelf);
        Assert.False(f.Controller.GameButtons[0]!.ActiveSelf);
    }

    [Fact]
    public void The_parking_boy_answers_only_once_the_objective_is_confirmed()
    {
        using var f = HotelFixture.Create();
        var lines = new List<string>();
        // Listening starts before the lock, so the first, unanswered visit is covered by the
        // DoesNotContain check as well.
        f.Host.Runtime.Log.LineWritten += lines.Add;
        f.LockAtEntrance();

        f.WalkerTo(f.Site.Valet.Position);
        f.Host.Step(5);
        Assert.False(f.Boy.parkingboydialouge!.ActiveInHierarchy);
        Assert.DoesNotContain("parking boy is here", lines);

        // Takes the walker out before the OK, so that his next visit is a fresh entry into the
        // zone.
        f.WalkerTo(HotelFixture.Away);
        f.Host.Step(2);
        Assert.True(f.Host.ClickHandler("OKhotelparkingobjectivedialougeclicked"));
        f.Host.Step();
        Assert.False(f.Entrance.hotelparkingobjectivedialouge!.ActiveInHierarchy);
        Assert.True(f.Boy.arrow!.ActiveInHierarchy);

        f.WalkerTo(f.Site.Valet.Position);
        f.Host.Step(3);
        Assert.True(f.Boy.parkingboydialouge.ActiveInHierarchy);
        Assert.Contains("parking boy is here", lines);
    }

    /// <summary>
    /// The rows close in on the two switches from both sides: 1.15 and 1.25 around the key's 1.2 s,
    /// 2.95 and 3.05 around the camera's 3 s.
    /// </summary>
    public static TheoryData<float, bool, bool, bool> HandOverTimes() => new()
    {
        // seconds after the OK, businessman's key, valet's key, hand-over camera
        { 0.1f, true, false, true },
        { 1.15f, true, false, true },
        { 1.25f, false, true, true },
        { 2.95f, false, true, true },
        { 3.05f, false, true, false },
    };

    [Theory]
    [MemberData(nameof(HandOverTimes))]
    public void The_key_changes_hands_at_1_2_s_and_the_hand_over_camera_runs_3_s(float at, bool businessmanKey, bool valetKey, bool handOverCamera)
    {
        using var f = HotelFixture.Create();
        f.ReachParkingBoy();
        Assert.True(f.Host.ClickHandler("parkingboyokbuttonclicked"));
        f.Host.StepSeconds(at);

        var boy = f.Boy;
        Assert.Equal(businessmanKey, boy.businessmankey!.ActiveSelf);
        Assert.Equal(valetKey, boy.valletboykey!.ActiveSelf);
        Assert.Equal(handOverCamera, boy.parkingcamera!.ActiveInHierarchy);
        // The two cameras take turns: while the hand-over camera runs, the main camera's object is
        // off.
        Assert.Equal(!handOverCamera, f.MainCamera.ActiveSelf);
        Assert.Equal(handOverCamera, boy.parkingcharacters!.ActiveSelf);
        Assert.Equal(!handOverCamera, boy.parkingboyoriginal!.ActiveSelf);
        Assert.Equal(!handOverCamera, boy.finalparkingpath!.ActiveSelf);
        // The driver and the waiting doorman make way for the figures of the scene; neither zone reacts again.
        Assert.False(f.Walker.ActiveSelf);
        Assert.False(boy.fakeparkingboy!.ActiveSelf);
        Assert.False(boy.parkingboydialouge!.ActiveSelf);
        Assert.False(boy.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
        Assert.False(f.Entrance.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
        // The camera's new target is checked only once the main camera is back.
        if (!handOverCamera)
        {
            Assert.Same(boy.parkingboycamerapivot!.Transform, f.Follow.Target);
            // Switching the entrance off did not bring its way back.
            Assert.False(f.Entrance.hotelparkingpath!.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// The first, the twelfth and the last bus of the sixteen, so an index that is off by one shows
    /// at either end.
    /// </summary>
    public static TheoryData<int> Buses() => new() { 1, 12, 16 };

    [Theory]
    [MemberData(nameof(Buses))]
    public void The_final_bay_locks_the_bus_turns_its_camera_point_half_a_degree_a_frame_and_completes_once_6_s_later(int bus)
    {
        using var f = HotelFixture.Create(bus);
        f.ReachParkingBoy();
        Assert.True(f.Host.ClickHandler("parkingboyokbuttonclicked"));
        // The bay comes into play with the end of the three-second hand-over, so the wait goes
        // just past it.
        f.Host.StepSeconds(3.1f);
        Assert.True(f.Bay.IsActiveAndEnabled);

        // Back in the bus, as boarding leaves it: the camera follows the bus, and the exit button shows.
        f.Follow.Target = f.Bus.Transform;
        var exit = f.Scene.CreateObject("ExitCarButton");
        f.Bay.exitcarbutton = exit;
        // Placing the bus also releases the entrance's lock, so the kinematic check below tests
        // the bay's own lock.
        f.BusToBay();
        Assert.True(f.Host.StepUntil(() => f.Bay.parkingimage!.FillAmount >= 1f, 90), "the bay's dwell did not fill");
        Assert.True(f.BusBody.IsKinematic);
        Assert.False(f.Follow.FollowVelocity);
        Assert.False(f.Bay.parkingimage!.Enabled);
        Assert.False(f.Bay.Transform.Find("parking path")!.Owner.ActiveSelf);
        Assert.False(exit.ActiveSelf);
        var point = f.Bus.Transform.Find("CameraPoint")!;
        // The camera now follows the turning point, so it circles the bus.
        Assert.Same(point, f.Follow.Target);
        float yawAtFill = point.LocalEulerAngles.Y;
        // The point has already turned once, by half a degree, on the frame the dwell filled. That
        // frame is the + 1 in the sum further down.
        Assert.Equal(0.5f, yawAtFill, 3);

        int frames = 0;
        // Gives up after 480 frames, two seconds beyond the expected completion.
        while (!f.CompleteDialog.ActiveSelf && frames < 60 * 8)
        {
            f.Host.Step();
            frames++;
        }
        Assert.True(f.CompleteDialog.ActiveSelf, "the level did not complete");
        // Six seconds are 360 frames, with one frame's leeway either way.
        Assert.InRange(frames, 359, 361);
        // After 360 frames the point has turned 361 times, which makes 180.5 degrees.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * (frames + 1) * MathF.PI / 180f);
        // Compares rotations rather than angles, since one turn can be written as different Euler
        // angles. The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, point.LocalRotation)) > 0.99999f, $"turned {point.LocalEulerAngles.Y:0.0}° in {frames + 1} frames");

        // Once: the reward is paid a single time however long the bus stands there.
        int cash = f.Host.Runtime.Settings.GetInt("UserCash", 0);
        // Longer than the six-second delay, so a completion started a second time would have paid
        // by then.
        f.Host.StepSeconds(8f);
        Assert.Equal(cash, f.Host.Runtime.Settings.GetInt("UserCash", 0));
        // Without this, the comparison above would also pass if no reward had been paid at all.
        Assert.True(cash > 0);
    }

    [Fact]
    public void Bus_12_is_locked_at_the_entrance_while_the_others_stay_as_they_are()
    {
        using var f = HotelFixture.Create(12);
        f.LockAtEntrance();
        Assert.True(f.BusBody.IsKinematic);
        Assert.Equal(16, f.Entrance.cars.Length);
        for (int i = 0; i < f.Entrance.cars.Length; i++)
        {
            // Bus 12 is at index 11; each of the other fifteen must keep a body that is not
            // kinematic.
            Assert.Equal(i == 11, f.Entrance.cars[i]!.IsKinematic);
        }
    }

    [Fact]
    public void A_bus_number_outside_the_fleet_locks_nothing_but_the_bay_still_completes()
    {
        using var f = HotelFixture.Create(1);
        // Set only after Create, which needs a real bus to place; the zones then read 40 and find
        // no bus to lock.
        f.Host.Runtime.Settings.SetInt("SelectedBus", 40);
        f.ReachParkingBoy();
        Assert.False(f.BusBody.IsKinematic);
        Assert.True(f.Host.ClickHandler("parkingboyokbuttonclicked"));
        f.Host.StepSeconds(3.1f);
        f.BusToBay();
        // One second of dwell and six of delay make 7, which leaves half a second to spare.
        f.Host.StepSeconds(7.5f);
        Assert.False(f.BusBody.IsKinematic);
        Assert.True(f.CompleteDialog.ActiveSelf);
    }
}
