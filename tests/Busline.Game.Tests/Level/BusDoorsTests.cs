/*
 * Checks bus doors in two settings: each bus in the catalogue is built by itself in a headless
 * host to measure how its door leaves move, and a whole level is run to see what an open door does
 * to the lamp and the throttle. Both tests make the bus's body kinematic before opening the doors.
 * They never call for the doors to close, because freeing the body is what lets them shut. Time
 * moves only when the host is stepped, so the waits are the doors' own time constants plus a 0.05
 * s margin.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class BusDoorsTests
{
    public static TheoryData<int> Buses()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= BusCatalogue.Count; n++)
        {
            data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_buss_door_leaves_slide_clear_of_their_doorway_when_open_and_close_it_again(int number)
    {
        using var host = HeadlessHost.InMemory();
        SceneObject bus = null!;
        // The builder runs when the scene loads, so bus stays null until then.
        host.Runtime.Scenes.Register("Doors", scene => bus = BusModels.Build(scene, number));
        host.Runtime.Scenes.Load("Doors");
        host.Step();
        var doors = bus.GetComponent<BusDoors>()!;
        var design = BusCatalogue.Get(number);
        Assert.InRange(doors.DoorCount, 1, 3);
        var leaves = new List<(Transform Leaf, Vector3 Shut)>();
        foreach (var carrier in new[] { bus.Transform.Find("body"), bus.Transform.Find(VehicleBuilder.TrailerName + "/body") })
        {
            foreach (var name in new[] { "DoorLeavesAhead", "DoorLeavesBehind" })
            {
                // A rigid bus has no trailer, so its second carrier is null and is passed over
                // here.
                if (carrier?.Find(name) is { } leaf)
                {
                    // The shut position is taken before the doors open, as the reference for both
                    // the slide and the return.
                    leaves.Add((leaf, leaf.LocalPosition));
                }
            }
        }
        // Each body with a door carries both ways of leaf: an articulated bus's rear door rides its rear body.
        Assert.Equal(design.Specs.IsArticulated ? 4 : 2, leaves.Count);
        for (int i = 0; i < doors.DoorCount; i++)
        {
            var local = bus.Transform.InverseTransformPoint(doors.DoorPoint(i, 0f));
            // In the bus's own frame the door lies on the right-hand side, half the width from the
            // middle.
            Assert.Equal(design.Width / 2f, local.X, 2);
            Assert.InRange(local.Z, -design.Length / 2f + 0.6f, design.Length / 2f - 0.6f);
        }

        // Held in place, as a bay holds it.
        bus.GetComponent<Vehicle>()!.Body!.IsKinematic = true;
        doors.Open();
        host.StepSeconds(BusDoors.OpenTime + 0.05f);
        foreach (var (leaf, shut) in leaves)
        {
            var moved = leaf.LocalPosition - shut;
            // Out from the body, and along it by at least half a doorway: the leaf no longer covers its half.
            Assert.True(moved.X >= BusDoors.PushOut * 0.9f, $"{leaf.Owner.Name} pushed out {moved.X:0.00} m");
            // The sign is dropped because only the length of the slide matters, whichever way
            // along the body a leaf goes.
            Assert.True(MathF.Abs(moved.Z) >= BusModels.DoorWidth / 2f - 0.02f, $"{leaf.Owner.Name} slid {moved.Z:0.00} m");
        }

        bus.GetComponent<Vehicle>()!.Body!.IsKinematic = false;
        host.StepSeconds(BusDoors.CloseTime + 0.05f);
        Assert.True(doors.IsShut);
        foreach (var (leaf, shut) in leaves)
        {
            // No tolerance here: a leaf that stopped slightly short would creep a little with each
            // opening.
            Assert.Equal(shut, leaf.LocalPosition);
        }
    }

    [Fact]
    public void With_a_door_open_the_lamp_is_lit_and_the_held_key_drives_nothing_until_the_doors_shut()
    {
        using var level = new LevelFixture();
        level.Start();
        level.Host.StepSeconds(0.5f);
        var vehicle = level.Parts.Roster.m_currentVehicle!;
        var doors = vehicle.GetComponent<BusDoors>()!;
        var lamp = level.Scene.FindObjectOfType<DoorsTelltale>()!;
        Assert.False(lamp.Lit);

        vehicle.Body!.IsKinematic = true;
        doors.Open();
        level.Host.Hold(Key.W, true);
        level.Host.StepSeconds(2f);
        Assert.True(lamp.Lit, "the doors' lamp is out with a door open");
        Assert.Equal(0f, vehicle.ThrottleInput);

        // Let go: the doors shut by themselves, the lamp goes out and the held key drives.
        vehicle.Body.IsKinematic = false;
        level.Host.StepSeconds(BusDoors.CloseTime + 0.05f);
        Assert.False(lamp.Lit);
        // W has been held since before the doors shut, so the bus must pull away without a new key
        // press.
        level.Host.StepSeconds(1.5f);
        Assert.True(vehicle.ForwardSpeed > 1f, $"the bus did not drive once the doors shut ({vehicle.ForwardSpeed:0.00} m/s)");
        level.Host.Hold(Key.W, false);
    }
}
