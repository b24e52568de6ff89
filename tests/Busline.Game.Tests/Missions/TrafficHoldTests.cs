/*
 * Checks that a hold added to the traffic control stops a car in the built city and releases it
 * again. A barrier is put on the first car's own path, and the test waits for the car to stop,
 * measures its gap, then opens the barrier and waits for it to arrive.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

public class TrafficHoldTests
{
    /// <summary>Holds every car before a circle of road while it is shut.</summary>
    private sealed class Barrier(System.Numerics.Vector3 centre, float radius) : ITrafficHold
    {
        public bool Shut = true;

        public string Reason => "Barrier";

        /// <summary>
        /// A car already inside the circle is not held. With a radius of 3, a point 2 m from the
        /// centre holds a car 40 m away but not one 2.5 m away.
        /// </summary>
        public bool HoldsBefore(TrafficDriver car, System.Numerics.Vector3 point, float ahead) =>
            Shut && System.Numerics.Vector3.Distance(point, centre) <= radius && System.Numerics.Vector3.Distance(car.Transform.Position, centre) > radius;
    }

    [Fact]
    public void A_car_held_before_a_point_stops_its_gap_short_of_it_stays_and_moves_off_once_let_go()
    {
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.Load("CityStuntMode");
        host.Step();
        var control = host.Scene.FindObjectOfType<TrafficControl>()!;
        var car = host.Scene.GetAll<TrafficDriver>()[0];
        // A point 60 m on along the car's path, clear of junctions' own rules.
        var follower = car.Follower!;
        var centre = follower.PointAt(follower.Distance + 60f);
        var barrier = new Barrier(centre, 3f);
        control.AddHold(barrier);
        // Low speed alone could come from another cause, so the reason must match too.
        Assert.True(host.StepUntil(() => car.Speed < 0.05f && car.WaitingFor == "Barrier", 30 * 60), $"the car never stopped for the hold (waiting for {car.WaitingFor})");
        host.Step(60);
        // From centre distance to bumper gap: 8.3 m less the 3 m radius and 2.3 m to the car's
        // front leaves 3 m.
        float gap = System.Numerics.Vector3.Distance(car.Transform.Position, centre) - 3f - 2.3f;
        Assert.InRange(gap, 0.5f, 5f);
        Assert.True(car.Speed < 0.05f, "the held car crept on");
        barrier.Shut = false;
        Assert.True(host.StepUntil(() => System.Numerics.Vector3.Distance(car.Transform.Position, centre) < 2f, 20 * 60), "the car did not move off once let go");
    }
}
