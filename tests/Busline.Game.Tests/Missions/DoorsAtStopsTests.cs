using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Vehicles;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

/// <summary>
/// The bus's doors at the stops: opened by the door button (the final stop's by itself), shut by themselves once the
/// passenger is aboard and the bus let go, the door brake holding the bus until then; and the figures seen walking
/// through them changing nothing of what is counted, or when.
/// </summary>
public class DoorsAtStopsTests
{
    /// <summary>Frames of one stop and the final stop, from the door's opening to what the passenger's arrival does.</summary>
    private sealed record Timeline(int Boarded, int PassengerCount, int Completed, int FinalCount);

    private static Timeline Serve(bool doorWalk)
    {
        using var f = StopFixture.Create(buses: 2, garageBus: 1, doorWalk: doorWalk);
        f.EnterBay(StopFixture.StopSite with { Bay = StopFixture.StopSite.Bay with { Y = 0.1f } });
        Assert.True(f.Host.StepUntil(() => f.Stop.isReadyTostartParking, 90));
        Assert.True(f.Host.ClickHandler("DoorOpenButtonClicked"));
        var bay = f.Stop.Owner;
        int frames = 0;
        while (!bay.IsDestroyed && frames < 60 * 10)
        {
            f.Host.Step();
            frames++;
        }
        int count = ParkingPositionScript.PassengerCount;

        f.PlaceBus(StopFixture.FinalSite.Bay with { Y = 0.1f }, StopFixture.FinalSite.Heading);
        Assert.True(f.Host.StepUntil(() => f.Final.isReadyTostartParking, 90));
        int completed = 0;
        while (!f.Final.isPassengerIsInTheBus && completed < 60 * 15)
        {
            f.Host.Step();
            completed++;
        }
        return new Timeline(frames, count, completed, FinalPositionScript.PassengerCount);
    }

    [Fact]
    public void The_figures_at_the_doors_change_neither_the_counts_nor_their_timing()
    {
        var plain = Serve(doorWalk: false);
        var seen = Serve(doorWalk: true);
        Assert.Equal(1, plain.PassengerCount);
        Assert.Equal(1, plain.FinalCount);
        Assert.True(plain.Boarded < 60 * 10 && plain.Completed < 60 * 15, $"the stops did not finish: {plain}");
        Assert.Equal(plain, seen);
    }

    [Fact]
    public void The_doors_open_at_the_button_and_shut_by_themselves_once_the_bus_is_let_go_the_door_brake_holding_it_till_then()
    {
        using var f = StopFixture.Create(buses: 2, garageBus: 1);
        var input = f.Bus.AddComponent<BusInput>();
        var vehicle = f.Bus.GetComponent<Vehicle>()!;
        var doors = f.Bus.GetComponent<BusDoors>()!;
        f.PlaceBus(StopFixture.StopSite.Bay with { Y = 0.1f }, StopFixture.StopSite.Heading);
        Assert.True(f.Host.StepUntil(() => f.Stop.isReadyTostartParking, 90));
        f.Host.StepSeconds(1f);
        Assert.True(doors.IsShut, "the doors opened before the door button");

        Assert.True(f.Host.ClickHandler("DoorOpenButtonClicked"));
        f.Host.StepSeconds(BusDoors.OpenTime + 0.05f);
        Assert.Equal(1f, doors.Openness);
        // The driver holds the pedal down all through the boarding.
        input.SetRaceInput(1f);
        var bay = f.Stop.Owner;
        Assert.True(f.Host.StepUntil(() => bay.IsDestroyed, 60 * 10), "the passenger did not board");
        Assert.True(doors.Interlocked);

        var start = f.Bus.Transform.Position;
        int closing = 0;
        while (closing < 120)
        {
            f.Host.Step();
            closing++;
            if (!doors.Interlocked)
            {
                break;
            }
            Assert.False(vehicle.Body!.IsKinematic);
            Assert.Equal(0f, vehicle.ThrottleInput);
            Assert.Equal(1f, vehicle.BrakeInput);
        }
        // Shut in the closing time (and a frame for the step it began on), the bus not having moved meanwhile.
        Assert.InRange(closing, 1, (int)MathF.Ceiling(BusDoors.CloseTime * 60f) + 2);
        Assert.True(Horizontal(f.Bus.Transform.Position - start) < 0.05f, $"the bus crept {Horizontal(f.Bus.Transform.Position - start):0.000} m with its doors open");

        f.Host.StepSeconds(2f);
        Assert.True(vehicle.ForwardSpeed > 1.5f, $"the bus did not drive off once the doors shut ({vehicle.ForwardSpeed:0.00} m/s)");
    }

    [Fact]
    public void A_pause_while_the_doors_close_holds_them_where_they_are_and_they_shut_after_it()
    {
        using var f = StopFixture.Create(buses: 2, garageBus: 1);
        f.Bus.AddComponent<BusInput>();
        var doors = f.Bus.GetComponent<BusDoors>()!;
        f.ServeStop();
        Assert.True(doors.Interlocked && !doors.Wanted);
        float part = doors.Openness;
        f.Host.Runtime.Time.TimeScale = 0f;
        f.Host.StepSeconds(3f);
        Assert.Equal(part, doors.Openness);
        f.Host.Runtime.Time.TimeScale = 1f;
        f.Host.StepSeconds(BusDoors.CloseTime + 0.05f);
        Assert.True(doors.IsShut);
    }

    [Fact]
    public void The_boarding_figure_walks_through_the_buss_door_into_it_and_the_one_who_gets_off_walks_out_and_away()
    {
        using var f = StopFixture.Create(buses: 2, garageBus: 11);
        var doors = f.Bus.GetComponent<BusDoors>()!;
        var figure = f.Stop.Transform.Find("Characters")!.GetChild(1)!.Owner.GetComponent<DoorWalk>()!;
        // The counted passenger is not drawn: the figure is what is seen.
        Assert.Empty(f.Stop.Transform.Find("Characters")!.GetChild(0)!.Owner.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true));

        f.EnterBay(StopFixture.StopSite with { Bay = StopFixture.StopSite.Bay with { Y = 0.1f } });
        Assert.True(f.Host.StepUntil(() => f.Stop.isReadyTostartParking, 90));
        Assert.True(f.Host.ClickHandler("DoorOpenButtonClicked"));
        var bay = f.Stop.Owner;
        var last = figure.Transform.Position;
        f.Host.Step(10);
        // The walk through the door makes no garbage, frame after frame.
        long allocated = 0;
        while (!bay.IsDestroyed && f.Host.Runtime.Time.FrameCount < 60 * 20)
        {
            if (figure.Owner.ActiveInHierarchy)
            {
                last = figure.Transform.Position;
            }
            // While it walks: its going out of sight, the count and what that sets off happen once.
            bool walking = figure.Owner.ActiveInHierarchy;
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            if (walking && figure.Owner.ActiveInHierarchy)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Assert.True(bay.IsDestroyed);
        Assert.Equal(0, allocated);
        // Last seen inside the body, at one of its doors.
        var local = f.Bus.Transform.InverseTransformPoint(last);
        Assert.True(local.X < doors.HalfWidth - 0.2f, $"last seen {local.X:0.00} m across, outside the body");
        int door = doors.NearestDoor(last);
        Assert.True(Horizontal(doors.DoorPoint(door, -DoorWalk.Inside) - last) < 0.5f, "last seen away from the door it went in by");

        var site = StopFixture.FinalSite;
        f.PlaceBus(site.Bay with { Y = 0.1f }, site.Heading);
        Assert.True(f.Host.StepUntil(() => f.Final.isReadyTostartParking, 120));
        var leaving = f.Final.Transform.Find("Characters")!.GetChild(1)!.Owner.GetComponent<DoorWalk>()!;
        Assert.True(f.Host.StepUntil(() => leaving.Started, 120));
        f.Host.Step();
        var first = leaving.Transform.Position;
        Assert.True(f.Bus.Transform.InverseTransformPoint(first).X < doors.HalfWidth, "the passenger getting off did not start inside the bus");
        Assert.True(f.Host.StepUntil(() => f.Final.isPassengerIsInTheBus, 60 * 15));
        // The level is complete; the passenger walks on past the shelter and along the pavement.
        Assert.True(f.Host.StepUntil(() => !leaving.Owner.ActiveInHierarchy, 60 * 20));
        Assert.True(leaving.Walked >= leaving.Length - 0.1f);
        Assert.True(Vector3.Distance(site.Shelter, leaving.Transform.Position) > Content.Stops.StopPrefab.AlightedWalk - 1f);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
