/*
 * Runs a bus in a simulated scene and checks the time scale, the camera distance and the freezing
 * of the bus body around a stunt. Each test builds its own StuntFixture and disposes it at the
 * end. It sets the state by placing the bus or by writing the component's public flags, then steps
 * the host, since the flags take effect only while the game runs, and reads the result from the
 * fixture.
 */
using System.Numerics;
using Busline.Engine.Physics;
using Busline.Game.Stunts;

namespace Busline.Game.Tests.StuntCourses;

/// <summary>The ramp slow motion and the bus hold, on the fixture's ramp.</summary>
public class StuntSlowMotionTests
{
    [Fact]
    public void A_ramp_fires_once_slows_time_to_a_fifth_and_gives_the_reset_button_back_at_the_break()
    {
        using var f = new StuntFixture();
        var trigger = f.Scene.FindWithTag("stunt")!.GetComponent<BoxCollider>()!;
        var reset = f.Controller.resetbutton!;
        // The bus starts 14 units before the ramp at 14 m/s, so it is about one second away and
        // the 3 s limit leaves room. The trigger turning itself off is the sign that the ramp
        // fired.
        f.Place(StuntFixture.RampAt + new Vector3(0, 0, -14), speed: 14f);
        Assert.True(f.Until(() => !trigger.Enabled, 3f), "the bus reached the ramp's lip");
        Assert.False(reset.ActiveSelf);
        Assert.True(f.Until(() => f.TimeScale == StuntSlowMotion.SlowScale, 1f));
        var slow = f.Bus.GetComponent<StuntSlowMotion>()!;
        Assert.True(slow.iscommove && slow.istimescale);
        Assert.False(f.Camera.FollowVelocity);

        // 1.5 s of game time at a fifth: 7.5 s of real time, with the camera pulled back meanwhile.
        float farthest = 0f;
        // The condition also samples: it keeps the largest camera distance seen at each poll, so
        // the peak is caught even if the camera is nearer again when the time scale returns to 1.
        Assert.True(f.Until(() =>
        {
            farthest = MathF.Max(farthest, f.Camera.FollowDistance);
            return f.TimeScale == 1f;
        }, 9f));
        Assert.Equal(slow.enddistance, farthest, 0.01f);
        Assert.True(reset.ActiveSelf);
        Assert.False(slow.istimescale);

        // The ramp's trigger is off: driving it again starts nothing.
        f.Place(StuntFixture.RampAt + new Vector3(0, 0, -14), speed: 14f);
        f.Host.StepSeconds(2f);
        Assert.Equal(1f, f.TimeScale);
    }

    [Fact]
    public void Slow_motion_never_overrides_a_pause_and_resumes_after_it()
    {
        using var f = new StuntFixture();
        var slow = f.Bus.GetComponent<StuntSlowMotion>()!;
        slow.istimescale = true;
        // A time scale of 0 is the pause. The flag stays set throughout, so once the scale is back
        // at 1 a single step must bring the slow scale back.
        f.Host.Runtime.Time.TimeScale = 0f;
        f.Host.Step(5);
        Assert.Equal(0f, f.TimeScale);
        f.Host.Runtime.Time.TimeScale = 1f;
        f.Host.Step();
        Assert.Equal(StuntSlowMotion.SlowScale, f.TimeScale);
    }

    [Fact]
    public void A_fail_in_mid_jump_keeps_its_half_speed_past_the_break()
    {
        using var f = new StuntFixture();
        var slow = f.Bus.GetComponent<StuntSlowMotion>()!;
        // Despite its name, this call leads to SlowScale, as the check after the next step shows;
        // the half speed in this test comes from the fail.
        slow.timescalehalf();
        f.Host.Step();
        Assert.Equal(StuntSlowMotion.SlowScale, f.TimeScale);
        f.Place(StuntFixture.PoolAt);
        Assert.True(f.Until(() => f.Count("coming here") > 0, 8f));
        Assert.True(f.Until(() => !slow.istimescale, 10f), "the break came");
        // The break would otherwise put the scale back to 1, so the fail's value must still stand
        // after istimescale has dropped.
        Assert.Equal(StuntFailScript.SlowMotion, f.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void The_camera_never_comes_nearer_than_the_starting_distance(float before)
    {
        using var f = new StuntFixture();
        var slow = f.Bus.GetComponent<StuntSlowMotion>()!;
        if (before > 0f)
        {
            slow.DistanceHandler();
        }
        // Written after the handler call, so the 30 steps start from exactly this distance: 3
        // without the handler, 8 with it.
        f.Camera.FollowDistance = before > 0f ? before : 3f;
        f.Host.Step(30);
        Assert.Equal(slow.startingdistance, f.Camera.FollowDistance);
    }

    [Fact]
    public void The_hold_freezes_the_bus_and_lets_it_go_with_the_speed_and_spin_it_had()
    {
        using var f = new StuntFixture();
        var slow = f.Bus.GetComponent<StuntSlowMotion>()!;
        var body = f.Bus.GetComponent<RigidBody>()!;
        f.Place(new Vector3(-60, 0, 0));
        f.Host.Step(20);
        body.Velocity = new Vector3(0, 0, 9f);
        body.AngularVelocity = new Vector3(0, 0.4f, 0);
        slow.isstunt = true;
        f.Host.Step();
        // Vector3 is a value type, so this copy keeps the speed at the moment of the hold whatever
        // the component does later.
        var saved = slow.m_velocity;
        Assert.True(body.IsKinematic);
        var where = f.Bus.Transform.Position;
        f.Host.Step(30);
        Assert.Equal(where, f.Bus.Transform.Position);
        slow.isstunt = false;
        f.Host.Step();
        Assert.False(body.IsKinematic);
        Assert.True(saved.Z > 8f, $"the saved speed ({saved.Z:0.0})");
        // A step runs between the release and this reading, so up to 1 m/s may be lost; likewise
        // 0.2 of the 0.4 rad/s of spin is enough.
        Assert.True(body.Velocity.Z > saved.Z - 1f, $"released at {body.Velocity.Z:0.0} m/s of {saved.Z:0.0}");
        Assert.True(body.AngularVelocity.Y > 0.2f, $"released spinning at {body.AngularVelocity.Y:0.00} rad/s");
    }
}
