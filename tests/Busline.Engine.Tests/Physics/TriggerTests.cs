/*
 * Checks when trigger volumes report enter, stay and exit, including when one party is switched
 * off or destroyed in mid-overlap. TriggerLog components on the objects record the callbacks as
 * text, and the tests count those entries after stepping the host. Crossing supplies the common
 * scene, a box passing through a zone along X, and hands back both logs before the first step so
 * that no event is missed.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A body slides through a trigger box along X; the trigger and the body each log what they see.</summary>
    private static (Busline.Engine.Hosting.HeadlessHost host, TriggerLog zone, TriggerLog mover) Crossing(bool kinematic)
    {
        var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.TriggerBox(s, "Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f)).AddComponent<TriggerLog>();
            var mover = PhysicsScenes.Box(s, "Mover", new Vector3(-5f, 0f, 0f));
            mover.AddComponent<TriggerLog>();
            var body = mover.GetComponent<RigidBody>()!;
            body.UseGravity = false;
            body.IsKinematic = kinematic;
            // Only the dynamic mover gets a velocity. The kinematic one has to be moved by the
            // test itself, step by step.
            if (!kinematic)
            {
                body.Velocity = new Vector3(5f, 0f, 0f);
            }
        });
        return (host, host.Scene.Find("Zone")!.GetComponent<TriggerLog>()!, host.Scene.Find("Mover")!.GetComponent<TriggerLog>()!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crossing_raises_enter_and_exit_exactly_once_with_stays_between(bool kinematic)
    {
        var (host, zone, mover) = Crossing(kinematic);
        using var _ = host;
        var moverObj = host.Scene.Find("Mover")!;
        for (int i = 0; i < 150; i++)
        {
            if (kinematic)
            {
                // The same 5 m/s as the dynamic case, so both variants share the expected counts.
                moverObj.Transform.Position += new Vector3(5f / 60f, 0f, 0f);
            }
            host.Step();
        }
        // 150 steps are 2.5 s, or 12.5 m: from -5 to 7.5, well clear of the zone, so the exit has
        // had time to come.
        Assert.True(moverObj.Transform.Position.X > 4f);
        foreach (var (log, other) in new[] { (zone, "Mover"), (mover, "Zone") })
        {
            Assert.Equal(1, log.Count("enter " + other));
            Assert.Equal(1, log.Count("exit " + other));
            // The boxes overlap while the mover's centre is between -1.5 and 1.5. That is 3 m at 5
            // m/s, or about 36 steps; the wide range allows for steps without a stay.
            Assert.InRange(log.Count("stay " + other), 15, 40);
            Assert.Equal("enter " + other, log.Events[0]);
            Assert.Equal("exit " + other, log.Events[^1]);
        }
    }

    [Fact]
    public void A_trigger_pushes_nothing()
    {
        var (host, _, _) = Crossing(kinematic: false);
        using var _h = host;
        // Two seconds carry the box 10 m, right through the zone. With gravity off and nothing
        // solid in its way, its speed must still be 5.
        host.Step(120);
        var body = host.Scene.Find("Mover")!.GetComponent<RigidBody>()!;
        Assert.Equal(5f, body.Velocity.X, 2);
    }

    [Theory]
    [InlineData("disable trigger")]
    [InlineData("deactivate trigger")]
    [InlineData("destroy trigger")]
    [InlineData("deactivate occupant")]
    public void Taking_a_party_away_while_occupied_raises_exit_once(string how)
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            PhysicsScenes.TriggerBox(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)).AddComponent<TriggerLog>();
            PhysicsScenes.Box(s, "Crate", new Vector3(0f, 0.5f, 0f)).AddComponent<TriggerLog>();
            s.CreateObject("Watcher");
        });
        // The crate has to be asleep before the change. A sleeping body is the hard case, since
        // its exit must come although it no longer moves, and falling asleep must not itself raise
        // one.
        host.StepSeconds(4f);
        var zone = host.Scene.Find("Zone")!;
        var crate = host.Scene.Find("Crate")!;
        var zoneLog = zone.GetComponent<TriggerLog>()!;
        var crateLog = crate.GetComponent<TriggerLog>()!;
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping, "the crate should have gone to sleep in the zone");
        Assert.Equal(1, zoneLog.Count("enter Crate"));
        Assert.Equal(0, zoneLog.Count("exit Crate"));

        switch (how)
        {
            case "disable trigger": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate trigger": zone.SetActive(false); break;
            case "destroy trigger": host.Scene.Destroy(zone); break;
            default: crate.SetActive(false); break;
        }
        host.Step(30);
        // The log read is that of the party left alone: the zone's when the crate goes, otherwise
        // the crate's.
        var survivor = how == "deactivate occupant" ? zoneLog : crateLog;
        string other = how == "deactivate occupant" ? "Crate" : "Zone";
        Assert.Equal(1, survivor.Count("exit " + other));
        Assert.Equal("exit " + other, survivor.Events[^1]);

        if (how == "disable trigger")
        {
            zone.GetComponent<BoxCollider>()!.Enabled = true;
            host.Step(3);
            // The crate never left the spot, so switching the collider back on must count as a
            // fresh enter, the second in total.
            Assert.Equal(2, zoneLog.Count("enter Crate"));
        }
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("exit")]
    public void A_handler_that_hides_the_trigger_it_was_told_about_does_not_break_the_step(string when)
    {
        var (host, zone, mover) = Crossing(kinematic: false);
        using var _ = host;
        var zoneObj = host.Scene.Find("Zone")!;
        // A pickup that vanishes when the bus enters or leaves it.
        zone.OnEvent = e =>
        {
            if (e == when + " Mover")
            {
                zoneObj.SetActive(false);
            }
        };
        host.Step(150);
        Assert.False(zoneObj.ActiveSelf);
        // The mover's log must balance in both cases. Hidden on enter, the zone still owes the
        // mover an exit; hidden on exit, it must not cause a second one.
        Assert.Equal(1, mover.Count("enter Zone"));
        Assert.Equal(1, mover.Count("exit Zone"));
    }

    [Fact]
    public void Flipping_the_trigger_flag_at_run_time_takes_effect_at_the_next_step()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            var gate = PhysicsScenes.TriggerBox(s, "Gate", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 6f));
            // Made solid before the first step, so the run begins with an ordinary collision.
            gate.GetComponent<BoxCollider>()!.isTrigger = false;
            gate.AddComponent<TriggerLog>();
            var ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(-4f, 0.5f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<RigidBody>().Velocity = new Vector3(4f, 0f, 0f);
        });
        host.StepSeconds(2f);
        var ball = host.Scene.Find("Ball")!;
        // The gate's near face is at -0.5 and the ball's radius is 0.5, so the ball is stopped
        // with its centre around -1.
        Assert.True(ball.Transform.Position.X < 0f, "a solid gate stops the ball");
        var log = host.Scene.Find("Gate")!.GetComponent<TriggerLog>()!;
        Assert.Contains("hit Ball", log.Events);

        host.Scene.Find("Gate")!.GetComponent<BoxCollider>()!.isTrigger = true;
        // The collision took the ball's speed away, so it needs a new push to test the gate as a
        // trigger.
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(4f, 0f, 0f);
        host.StepSeconds(2f);
        // Past X = 1 the ball no longer touches the gate, whose far face is at 0.5, so both the
        // enter and the exit must have been logged.
        Assert.True(ball.Transform.Position.X > 1f, $"the ball should pass the trigger, at {ball.Transform.Position}");
        Assert.Equal(1, log.Count("enter Ball"));
        Assert.Equal(1, log.Count("exit Ball"));
    }
}
