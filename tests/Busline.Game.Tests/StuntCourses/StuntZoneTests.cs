/*
 * Checks what the trigger zones of a stunt course do to the level: finish, fail pool, barrier and
 * checkpoint. Each test places the bus in or before a zone, steps until a flag, a logged text or a
 * marker shows that the zone acted, then reads the controller, camera, time scale or guide.
 * StuntFinalPosition.isOver and LevelGuide.instance are static, so they are reached without the
 * fixture, and the first test checks that the flag starts clear.
 */
using System.Numerics;
using Busline.Engine.Physics;
using Busline.Game.Level;
using Busline.Game.Stunts;

namespace Busline.Game.Tests.StuntCourses;

/// <summary>The finish, the fail, barriers and checkpoints on a small course, with the bus driven or placed in them.</summary>
public class StuntZoneTests
{
    [Fact]
    public void The_finish_acts_once_stops_the_clock_and_completes_the_level_two_and_a_half_seconds_later()
    {
        using var f = new StuntFixture();
        Assert.False(StuntFinalPosition.isOver);
        f.Place(new Vector3(0, 0, 72), speed: 8f);
        Assert.True(f.Until(() => StuntFinalPosition.isOver, 3f), "the bus reached the finish");
        // Kept at the moment of the finish and compared 2.7 s later, which proves that the level
        // clock stood still.
        float clock = f.Controller.currentTime;
        Assert.False(f.Controller.check);
        Assert.Null(f.Camera.Target);
        Assert.False(f.Controller.Entry(LevelHud.AcceleratorEntry)!.ActiveSelf);
        Assert.All(f.Scene.Find(StuntFinalPosition.FailVolumeName)!.GetComponents<BoxCollider>(), b => Assert.False(b.Enabled));

        // The two steps bracket the delay of 2.5 s: the dialog is still closed at 2.3 s and open
        // at 2.3 + 0.4 = 2.7 s.
        f.Host.StepSeconds(2.3f);
        Assert.False(f.Controller.GameCompleteDialog!.ActiveInHierarchy);
        f.Host.StepSeconds(0.4f);
        Assert.True(f.Controller.GameCompleteDialog!.ActiveInHierarchy);
        Assert.Equal(clock, f.Controller.currentTime);

        // Touched again: nothing more is paid.
        int cash = f.Host.Runtime.Settings.GetInt("UserCash", 0);
        // The cash was read before this second touch, so the two checks below show that the reward
        // was paid in full and paid only once.
        f.Place(new Vector3(0, 0, 76), speed: 4f);
        f.Host.StepSeconds(4f);
        Assert.Equal(LevelRules.Reward(31), cash);
        Assert.Equal(cash, f.Host.Runtime.Settings.GetInt("UserCash", 0));
    }

    [Fact]
    public void After_the_finish_the_bus_steers_full_left_with_the_handbrake_whatever_the_player_does()
    {
        using var f = new StuntFixture();
        f.Place(new Vector3(0, 0, 74), speed: 6f);
        Assert.True(f.Until(() => StuntFinalPosition.isOver, 3f));
        // Steering, throttle and the D key all ask for something other than full left, so -1 can
        // only come from the finish overriding them.
        f.Input.SetSteerInput(1f);
        f.Input.SetRaceInput(1f);
        f.Host.Hold(Engine.Input.Key.D, true);
        f.Host.Step(10);
        Assert.Equal(-1f, f.Bus.SteerInput);
        Assert.Equal(1f, f.Bus.HandbrakeInput);
    }

    [Fact]
    public void The_fail_acts_once_and_the_game_runs_at_half_speed_until_the_fail_dialog_is_left()
    {
        using var f = new StuntFixture();
        f.Place(StuntFixture.PoolAt);
        Assert.True(f.Until(() => f.Count("coming here") > 0, 2f), "the bus fell into the pool");
        Assert.Equal(0.5f, f.TimeScale);
        Assert.False(f.Controller.check);
        Assert.Null(f.Camera.Target);

        // Out and back in: the fail does not fire again.
        f.Place(StuntFixture.PoolAt + new Vector3(0, 6, 0));
        f.Host.StepSeconds(0.5f);
        f.Place(StuntFixture.PoolAt);
        // 1 s and 1.5 s of game time at half speed: the dialog shows 5 s of real time after the touch.
        f.Host.StepSeconds(4.2f);
        // Since the touch, 0.5 + 4.2 = 4.7 s of real time have passed, just short of 5 s; the next
        // 1.2 s bring it to 5.9 s. The total holds only while the time scale stays at 0.5.
        Assert.False(f.Controller.GameFailDialog!.ActiveInHierarchy);
        Assert.Equal(0.5f, f.TimeScale);
        f.Host.StepSeconds(1.2f);
        Assert.True(f.Controller.GameFailDialog!.ActiveInHierarchy);
        Assert.Equal(StuntFailScript.Reason, f.Controller.FailReason);
        Assert.Equal(1, f.Count("coming here"));
        Assert.Equal(0.5f, f.TimeScale);

        // Leaving through the dialog's button is what restores the time scale; the step after the
        // click lets it take effect.
        Assert.True(f.Host.ClickHandler("RestartButtonClicked"), "the fail dialog's restart shows");
        f.Host.Step();
        Assert.Equal(1f, f.TimeScale);
    }

    [Fact]
    public void A_barrier_breaks_loose_once_without_stopping_the_bus()
    {
        using var f = new StuntFixture();
        var barrier = f.Scene.FindWithTag("barrier")!;
        var body = barrier.GetComponent<RigidBody>()!;
        // A kinematic body is not moved by collisions, so the barrier stands firm until the hit
        // makes it dynamic.
        Assert.True(body.IsKinematic);
        f.Place(new Vector3(0, 0, 30), speed: 12f);
        Assert.True(f.Until(() => f.Count("breeeeaaaaaak") > 0, 3f), "the bus hit the barrier");
        Assert.False(body.IsKinematic);
        Assert.Equal("Untagged", barrier.Tag);
        // Euler angles are read here as 0 to 360, so 330 is a tilt of -30 degrees about X.
        Assert.Equal(330f, barrier.Transform.LocalEulerAngles.X, 0.5f);
        // Read right after the hit and before the next second is stepped, so it measures the loss
        // from the impact alone: less than 3 of the 12 m/s.
        float speed = f.Bus.ForwardSpeed;
        // The bus runs on through and over it: the barrier gives way and is hit no more.
        f.Host.StepSeconds(1f);
        Assert.Equal(1, f.Count("breeeeaaaaaak"));
        Assert.True(speed > 9f, $"the bus kept its speed through the barrier ({speed:0.0} m/s)");
    }

    [Fact]
    public void A_checkpoint_hides_its_path_marker_and_the_guide_moves_on_to_the_finish()
    {
        using var f = new StuntFixture();
        var checkpoint = f.Scene.FindWithTag("checkpoint")!;
        // The marker is looked up once while it is still active; the reference stays usable after
        // it is hidden.
        var marker = checkpoint.Transform.Find(CheckPointScript.MarkerName)!.Owner;
        Assert.True(marker.ActiveSelf);
        Assert.Equal(StuntGuide.ToCheckpoint, LevelGuide.instance!.Current);
        Assert.Equal(checkpoint.Transform, LevelGuide.instance.Target);
        f.Place(new Vector3(0, 0, 8), speed: 6f);
        Assert.True(f.Until(() => !marker.ActiveSelf, 3f), "the marker went out");
        // The guide gets one step to notice the checkpoint before its text and target are read.
        f.Host.Step();
        Assert.Equal(StuntGuide.ToFinish, LevelGuide.instance.Current);
        Assert.Equal(f.Scene.FindWithTag("stuntfinalposition")!.Transform, LevelGuide.instance.Target);
    }
}
