using System.Numerics;
using Busline.Engine.Hosting;
using Busline.Engine.Motion;
using Busline.Game.Content.City;
using Busline.Game.Content.Traffic;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

public class TrafficSignalTests
{
    [Theory]
    // seconds into the cycle, north-south, east-west
    [InlineData(0.0, SignalPhase.Green, SignalPhase.Red)]
    [InlineData(10.9, SignalPhase.Green, SignalPhase.Red)]
    [InlineData(11.0, SignalPhase.Amber, SignalPhase.Red)]
    [InlineData(14.9, SignalPhase.Amber, SignalPhase.Red)]
    [InlineData(15.0, SignalPhase.Red, SignalPhase.Red)]
    [InlineData(16.9, SignalPhase.Red, SignalPhase.Red)]
    [InlineData(17.0, SignalPhase.Red, SignalPhase.Green)]
    [InlineData(27.9, SignalPhase.Red, SignalPhase.Green)]
    [InlineData(28.0, SignalPhase.Red, SignalPhase.Amber)]
    [InlineData(32.0, SignalPhase.Red, SignalPhase.Red)]
    [InlineData(33.9, SignalPhase.Red, SignalPhase.Red)]
    [InlineData(34.0, SignalPhase.Green, SignalPhase.Red)]
    [InlineData(-1.0, SignalPhase.Red, SignalPhase.Red)]
    public void A_junction_gives_each_road_green_amber_then_red_with_a_short_all_red_between(double seconds, SignalPhase northSouth, SignalPhase eastWest)
    {
        long step = (long)Math.Round(seconds * SignalCycle.StepsPerSecond);
        Assert.Equal(northSouth, SignalCycle.PhaseAt(step, 0));
        Assert.Equal(eastWest, SignalCycle.PhaseAt(step, 1));
    }

    /// <summary>
    /// Two cars drive north at a signalled junction, the second 20 m behind the first, with the cycle started at
    /// different points: neither crosses the stop line on red; they stop at it (the second queued behind the first)
    /// when the light is red or turns amber while they can still stop, drive on through when it is green or turns
    /// amber too late to stop, and move off one after the other once it turns green.
    /// </summary>
    [Theory]
    // seconds into the cycle at the start; whether the first car stops at the line; second at which the road turns green again
    // (free, the first car reaches the line 8.8 s in: at 2.6 the amber comes too late for it to stop, at 6 it stops for it)
    [InlineData(0.0, false, 0.0)]
    [InlineData(2.6, false, 0.0)]
    [InlineData(6.0, true, 28.0)]
    [InlineData(12.0, true, 22.0)]
    [InlineData(15.5, true, 18.5)]
    [InlineData(20.0, true, 14.0)]
    [InlineData(33.0, false, 0.0)]
    public void Cars_stop_at_the_line_on_red_queue_and_move_off_in_turn_at_green(double startSeconds, bool stops, double greenAt)
    {
        using var host = HeadlessHost.InMemory();
        var network = RoadNetwork.Standard;
        var centre = network.Junction("J3-3").Position;
        float line = centre.Z - SignalBuilder.StopLine;
        TrafficDriver first = null!, second = null!;
        TrafficSignals signals = null!;
        host.Runtime.Scenes.Register("Junction", scene =>
        {
            var control = scene.CreateObject("Traffic").AddComponent<TrafficControl>();
            control.junctions = new[] { centre };
            control.junctionHalfSize = RoadNetwork.HalfRoadWidth;
            control.signalled = new[] { true };
            signals = scene.CreateObject("Signals").AddComponent<TrafficSignals>();
            signals.junctions = new[] { centre };
            signals.offsets = new[] { (int)Math.Round(startSeconds * SignalCycle.StepsPerSecond) };
            signals.stopLine = SignalBuilder.StopLine;
            control.AddHold(signals);
            // Along the inner lane northbound, right of the centre line.
            float x = centre.X + RoadNetwork.LaneOffset(RoadLane.Inner);
            var path = new[] { new Vector3(x, 0f, line - 160f), new Vector3(x, 0f, centre.Z + 120f) };
            first = Car(scene, control, path, 100f);
            second = Car(scene, control, path, 80f);
        });
        var faults = new List<string>();
        host.Runtime.Log.LineWritten += l => { if (l.StartsWith("fault", StringComparison.Ordinal)) faults.Add(l); };
        host.Runtime.Scenes.Load("Junction");
        host.Step();

        float Front(TrafficDriver car) => car.Transform.Position.Z + 2.3f;
        var lastFront = new[] { Front(first), Front(second) };
        var crossedAt = new float[] { float.NaN, float.NaN };
        var rested = new float[] { float.NaN, float.NaN };
        float time = 0f;
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            host.Step();
            time += HeadlessHost.DefaultDelta;
            var cars = new[] { first, second };
            for (int i = 0; i < 2; i++)
            {
                float front = Front(cars[i]);
                if (lastFront[i] <= line && front > line)
                {
                    Assert.True(signals.PhaseOf(0, 0) != SignalPhase.Red, $"car {i + 1} crossed the stop line on red at {time:0.00} s ({string.Join("; ", faults)})");
                    crossedAt[i] = time;
                }
                if (front <= line && cars[i].Speed < 0.05f && float.IsNaN(rested[i]) && time > 1f)
                {
                    rested[i] = line - front;
                }
                lastFront[i] = front;
            }
        }
        Assert.Empty(faults);
        Assert.False(float.IsNaN(crossedAt[0]) || float.IsNaN(crossedAt[1]), "both cars go through in the end");
        Assert.True(crossedAt[1] > crossedAt[0], "the second car went through before the first");
        if (stops)
        {
            Assert.InRange(rested[0], 0f, 3f);
            // The second waits its gap behind the first: a car's length and the gap back from where the first stands.
            Assert.InRange(rested[1], rested[0] + 4.6f + 1.5f, rested[0] + 4.6f + 4f);
            Assert.InRange(crossedAt[0], greenAt, greenAt + 3.5);
            Assert.InRange(crossedAt[1], crossedAt[0] + 0.5, crossedAt[0] + 6);
        }
        else
        {
            Assert.True(float.IsNaN(rested[0]), $"the first car stopped {rested[0]:0.0} m short of the line though it had no need to");
        }
    }

    /// <summary>With the city's lights off a level builds no signals, and every junction keeps to one car at a time; with them on, the junctions of the middle row and column have them.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lights_are_built_only_when_the_city_life_has_them(bool lights)
    {
        using var host = HeadlessHost.InMemory();
        GameSetup.Install(host.Runtime);
        var file = Content.Levels.LevelLoader.Load(17);
        var life = Content.Level.CityLife.None with { TrafficLights = lights };
        host.Runtime.Scenes.Replace("Level17", scene => Content.Level.LevelSceneBuilder.Build(scene, file, life));
        host.Runtime.Scenes.Load("Level17");
        host.Step();
        var control = host.Scene.FindObjectOfType<TrafficControl>()!;
        Assert.Equal(lights, host.Scene.FindIncludingInactive("Signals") is not null);
        Assert.Equal(lights, host.Scene.FindObjectOfType<TrafficSignals>() is not null);
        Assert.Equal(lights ? 9 : 0, Enumerable.Range(0, control.junctions.Length).Count(control.IsSignalled));
        if (lights)
        {
            var names = SignalBuilder.Junctions(RoadNetwork.Standard).Select(j => j.Name).OrderBy(n => n, StringComparer.Ordinal);
            Assert.Equal(new[] { "J1-3", "J2-3", "J3-1", "J3-2", "J3-3", "J3-4", "J3-5", "J4-3", "J5-3" }, names);
            // From the first frame each road's lamps show its phase: red highest, green lowest.
            var signals = host.Scene.FindObjectOfType<TrafficSignals>()!;
            for (int j = 0; j < signals.junctions.Length; j++)
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    var lamp = signals.lamps[j * 2 + axis]!;
                    var phase = signals.PhaseOf(j, axis);
                    Assert.Same(phase switch { SignalPhase.Red => signals.redLamp, SignalPhase.Amber => signals.amberLamp, _ => signals.greenLamp }, lamp.Material);
                    Assert.Equal(phase switch { SignalPhase.Red => signals.lampStep, SignalPhase.Amber => 0f, _ => -signals.lampStep }, lamp.Transform.LocalPosition.Y);
                }
            }
        }
    }

    private static TrafficDriver Car(Engine.Core.Scene scene, TrafficControl control, Vector3[] path, float start)
    {
        var car = scene.CreateObject("Car" + start);
        var follower = car.AddComponent<PathFollower>();
        follower.Path = path;
        follower.StartDistance = start;
        var driver = car.AddComponent<TrafficDriver>();
        driver.control = control;
        driver.CruiseSpeed = 8f;
        return driver;
    }
}
