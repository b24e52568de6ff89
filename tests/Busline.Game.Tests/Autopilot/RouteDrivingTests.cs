/*
 * Drives four bus models along a fixed course on a bare ground plane, to test route following
 * apart from any level. Each frame the test gives the follower the rear axle's position, the
 * heading and the speed, copies its answer to the vehicle's inputs, then steps the host and
 * records the worst stray and top speed. Course supplies the route to both the follower and the
 * stray measurement, so the two judge the same line.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Autopilot;
using Busline.Game.Content.Buses;

namespace Busline.Game.Tests.Autopilot;

/// <summary>The route follower at the wheel of the real bus model, on a flat ground, without the level around it.</summary>
public class RouteDrivingTests
{
    /// <summary>A right turn of 14 m radius, a straight, a left turn of 20 m, and on.</summary>
    private static Vector3[] Course()
    {
        // Runs north from the origin to (0, 100), turns right to (14, 114), goes east to (100,
        // 114), turns left to (120, 134) and ends at z 214. The straights leave out the arcs' end
        // points: a repeated point would make a zero-length segment, and Distance would divide
        // zero by zero.
        var points = new List<Vector3>();
        for (float z = 0; z < 100; z += 10)
        {
            points.Add(new Vector3(0, 0, z));
        }
        Arc(points, new Vector3(14, 0, 100), 14f, 180f, 90f);
        for (float x = 24; x < 100; x += 10)
        {
            points.Add(new Vector3(x, 0, 114));
        }
        Arc(points, new Vector3(100, 0, 134), 20f, -90f, 0f);
        for (float z = 144; z <= 220; z += 10)
        {
            points.Add(new Vector3(120, 0, z));
        }
        return points.ToArray();
    }

    /// <summary>Points on a circle about <paramref name="centre"/> from one bearing to another (degrees, 0 = +X, 90 = +Z).</summary>
    private static void Arc(List<Vector3> points, Vector3 centre, float radius, float from, float to)
    {
        for (int i = 0; i <= 12; i++)
        {
            // Both ends are included, so 12 intervals give 13 points, 7.5 degrees apart on a
            // quarter circle. A falling bearing, as from 180 to 90, runs clockwise seen from above
            // and makes the right turn.
            float a = (from + (to - from) * i / 12f) * MathF.PI / 180f;
            points.Add(centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius);
        }
    }

    public static TheoryData<string> Buses => new() { "CityBus", "Articulated", "DoubleDecker", "Coach" };

    [Theory]
    [MemberData(nameof(Buses))]
    public void Drives_the_bus_through_both_turns_and_halts_at_the_stop(string kind)
    {
        var specs = kind switch
        {
            "Articulated" => BusPresets.Articulated,
            "DoubleDecker" => BusPresets.DoubleDecker,
            "Coach" => BusPresets.Coach,
            _ => BusPresets.CityBus,
        };
        using var host = HeadlessHost.InMemory();
        SceneObject bus = null!;
        host.Runtime.Scenes.Register("Flat", scene =>
        {
            var ground = scene.CreateObject("Ground");
            // The box is 1 m thick, so centring it at -0.5 puts its top at y 0, the height of the
            // course.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
            bus = VehicleBuilder.Build(scene, specs);
        });
        host.Runtime.Scenes.Load("Flat");
        // Half a second for the bus to settle on its wheels before it is enabled and measured.
        host.Step(30);
        var vehicle = bus.GetComponent<Vehicle>()!;
        vehicle.EnableVehicle();

        var course = Course();
        var follower = AutopilotDriver.For(vehicle, course);
        var halt = new Vector3(120, 0, 190);
        // The halt as a distance along the course, the same measure as Progress, so the two can be
        // compared below.
        float haltArc = follower.ArcOf(halt);
        float worst = 0f;
        float top = 0f;
        int frames = 0;
        for (; frames < 60 * 90; frames++)
        {
            // The steering lock depends on speed, so it is refreshed each frame before Drive uses
            // it.
            follower.MaxSteerAngle = AutopilotDriver.SteerLock(specs, vehicle.ForwardSpeed);
            var (race, steer) = follower.Drive(AutopilotDriver.RearAxle(vehicle), bus.Transform.Forward, vehicle.ForwardSpeed, haltArc, 1f / 60f);
            vehicle.SteerInput = steer;
            // One signed value carries both pedals: -0.4 becomes throttle 0 and brake 0.4, so they
            // are never pressed together.
            vehicle.ThrottleInput = MathF.Max(race, 0f);
            vehicle.BrakeInput = MathF.Max(-race, 0f);
            host.Step();
            worst = MathF.Max(worst, Distance(bus.Transform.Position, course));
            top = MathF.Max(top, vehicle.ForwardSpeed);
            // Standing still counts only within 4 m of the halt or beyond it; otherwise the
            // standing start would end the run at once. A bus that never halts uses up the 90 s
            // and is judged where it is.
            if (follower.Progress > haltArc - 4f && MathF.Abs(vehicle.ForwardSpeed) < 0.05f)
            {
                break;
            }
        }
        Assert.True(Vector3.Distance(Flat(bus.Transform.Position), halt) < 3f, $"{kind} stopped at {bus.Transform.Position} after {frames / 60f:0.0} s");
        Assert.True(worst < 3f, $"{kind} strayed {worst:0.00} m from the route");
        // Guards against a pass by crawling, which would make both turns easy.
        Assert.True(top > 10f, $"{kind} topped at {top:0.0} m/s");
        Assert.True(vehicle.Tilt < 10f, $"{kind} tilted {vehicle.Tilt:0} degrees");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Shortest distance on the ground plane to any segment, not just to the points. With t clamped
    /// to 0..1, a position beyond a segment's end is measured to that end: for a segment from (0,
    /// 0) to (0, 10), the point (3, 14) gives t 1 and a distance of 5.
    /// </summary>
    private static float Distance(Vector3 p, Vector3[] route)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue;
        for (int i = 1; i < route.Length; i++)
        {
            var a = new Vector2(route[i - 1].X, route[i - 1].Z);
            var b = new Vector2(route[i].X, route[i].Z);
            float t = Math.Clamp(Vector2.Dot(q - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, Vector2.Lerp(a, b, t)));
        }
        return best;
    }
}
