/*
 * Tests the route follower without a physics engine, on a small bicycle model. ToyBus turns the
 * pedal and steering values into motion, and the tests feed its pose back into Drive 60 times a
 * second, using the follower's own Wheelbase and MaxSteerAngle so that the model answers as the
 * follower expects. All tests share LTurn: 80 m straight, a bend to the right, then 100 m
 * straight. A halt is given as a distance along the route; null leaves the end of the route as the
 * place to stop.
 */
using System.Numerics;
using Busline.Game.Autopilot;

namespace Busline.Game.Tests.Autopilot;

public class RouteFollowerTests
{
    /// <summary>A bicycle model of a bus: pedal gives ±2.5 m/s², the wheel turns up to the follower's lock.</summary>
    private sealed class ToyBus
    {
        public Vector3 Position;
        /// <summary>
        /// In radians: 0 faces +Z, and positive values turn towards +X.
        /// </summary>
        public float Heading;
        public float Speed;

        public Vector3 Forward => new(MathF.Sin(Heading), 0f, MathF.Cos(Heading));

        public void Step(float race, float steer, float wheelbase, float maxSteer, float dt)
        {
            // A negative pedal brakes at up to 5 m/s² while the bus rolls forward but drives it
            // backwards at up to 2.5 once it stands. At -0.5 that is -2.5 m/s² when rolling and
            // -1.25 from rest, so a follower that holds the brake too long is seen to reverse.
            float accel = race >= 0f ? 2.5f * race : (Speed > 0f ? 5f * race : 2.5f * race);
            Speed += accel * dt;
            // Rolling resistance brings a coasting bus to rest.
            Speed -= MathF.Sign(Speed) * MathF.Min(MathF.Abs(Speed), 0.4f * dt);
            // Left-handed: a positive wheel angle turns the heading clockwise seen from above (to the right).
            Heading += Speed / wheelbase * MathF.Tan(steer * maxSteer) * dt;
            // Uses the speed and heading just updated, so the order of these statements affects
            // the path.
            Position += Forward * Speed * dt;
        }
    }

    private static readonly Vector3[] LTurn =
    {
        new(0, 0, 0), new(0, 0, 80),
        new(2, 0, 88), new(6, 0, 94), new(12, 0, 98), new(20, 0, 100),
        new(120, 0, 100),
    };

    private static float DistanceToRoute(Vector3 p, Vector3[] route)
    {
        float best = float.MaxValue;
        for (int i = 1; i < route.Length; i++)
        {
            var a = new Vector2(route[i - 1].X, route[i - 1].Z);
            var b = new Vector2(route[i].X, route[i].Z);
            var q = new Vector2(p.X, p.Z);
            // For the first leg, (0, 0) to (0, 80), and a bus at (3, 40), t is 3200 / 6400 = 0.5
            // and the distance 3. Beyond either end t is clamped, so the distance is taken to the
            // end point.
            float t = Math.Clamp(Vector2.Dot(q - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, Vector2.Lerp(a, b, t)));
        }
        return best;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0.15f)]
    [InlineData(-1.5f, -0.2f)]
    public void Follows_a_bend_and_halts_at_the_stop(float startOffset, float startHeading)
    {
        var follower = new RouteFollower(LTurn);
        // In the offset cases the bus also points away from the route: 1.5 m to the right and
        // turned 0.15 rad further right, or the mirror case with 0.2.
        var bus = new ToyBus { Position = new Vector3(startOffset, 0, 0), Heading = startHeading };
        var halt = new Vector3(70, 0, 100);
        float haltArc = follower.ArcOf(halt);
        float worst = 0f;
        float maxSpeed = 0f;
        const float dt = 1f / 60f;
        int frames = 0;
        for (; frames < 60 * 60; frames++)
        {
            var (race, steer) = follower.Drive(bus.Position, bus.Forward, bus.Speed, haltArc, dt);
            Assert.InRange(race, -1f, 1f);
            Assert.InRange(steer, -1f, 1f);
            bus.Step(race, steer, follower.Wheelbase, follower.MaxSteerAngle, dt);
            // The first four seconds do not count, since a bus that starts beside the route needs
            // time to join it.
            if (frames > 240)
            {
                worst = MathF.Max(worst, DistanceToRoute(bus.Position, LTurn));
            }
            maxSpeed = MathF.Max(maxSpeed, bus.Speed);
            // The progress check keeps the loop from ending at the start, where the bus is also at
            // rest.
            if (MathF.Abs(bus.Speed) < 0.05f && follower.Progress > haltArc - 3f)
            {
                break;
            }
        }
        Assert.True(worst < 1.5f, $"strayed {worst:0.00} m from the route");
        Assert.True(maxSpeed > 10f, $"never got going: {maxSpeed:0.0} m/s");
        Assert.True(Vector3.Distance(bus.Position, halt) < 1.5f, $"halted at {bus.Position}, {Vector3.Distance(bus.Position, halt):0.00} m from the stop");
        Assert.True(frames < 60 * 30, "took longer than 30 s for 170 m");
    }

    [Fact]
    public void Slows_for_a_bend_before_reaching_it()
    {
        var follower = new RouteFollower(LTurn);
        var bus = new ToyBus();
        float speedInBend = 0f;
        const float dt = 1f / 60f;
        for (int i = 0; i < 60 * 40; i++)
        {
            var (race, steer) = follower.Drive(bus.Position, bus.Forward, bus.Speed, null, dt);
            bus.Step(race, steer, follower.Wheelbase, follower.MaxSteerAngle, dt);
            // This corner of the map holds the middle of the bend, away from both straights.
            if (bus.Position.Z > 90f && bus.Position.X < 10f)
            {
                speedInBend = MathF.Max(speedInBend, bus.Speed);
            }
        }
        // The lower bound also fails a bus that never got to the bend, because the recorded speed
        // would still be 0.
        Assert.InRange(speedInBend, 2f, 8f);
        Assert.True(follower.Progress > follower.Length - 3f, "did not reach the end of the route");
        Assert.True(MathF.Abs(bus.Speed) < 0.5f, "did not stop at the end");
    }

    [Fact]
    public void Never_asks_for_reverse_while_standing_at_the_halt()
    {
        var follower = new RouteFollower(LTurn);
        float haltArc = follower.ArcOf(new Vector3(0, 0, 30));
        // The bus stands exactly on the halt, where a negative value would mean reverse and a
        // positive one would creep past it.
        var (race, _) = follower.Drive(new Vector3(0, 0, 30), Vector3.UnitZ, 0f, haltArc, 1f / 60f);
        Assert.Equal(0f, race);
    }
}
