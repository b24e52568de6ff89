/*
 * Builds the standard city in a headless scene and checks it by counting meshes, casting physics
 * rays and driving a bus through it. Expected places come from the RoadNetwork plan while the rays
 * and wheels meet the built colliders, so a mismatch between plan and city fails. Load makes the
 * scene, with PlaceBus adding a bus where one is needed. The driving tests share Drive, a small
 * steering loop that uses Nearest to follow a line and DistanceTo to record how far the bus
 * strayed from it.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Content.City;
using CityComponent = Busline.Game.Content.City.City;

namespace Busline.Game.Tests.City;

public class CityBuilderTests
{
    /// <summary>
    /// The plan is only read here, so the tests can share it.
    /// </summary>
    private static readonly RoadNetwork Net = RoadNetwork.Standard;

    [Fact]
    public void The_city_is_one_root_drawn_in_a_few_merged_meshes_per_material()
    {
        using var host = Load(_ => { });
        var root = host.Scene.Find(CityBuilder.RootName);
        Assert.NotNull(root);
        var city = CityComponent.In(host.Scene);
        Assert.NotNull(city);
        Assert.Same(root, city!.Owner);

        // Disabled renderers and those without a mesh draw nothing, so they are left out of the
        // count.
        var drawn = root!.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.Mesh is not null).ToList();
        var materials = drawn.Select(r => r.Material).Distinct().Count();
        Assert.InRange(materials, 8, 16);
        // One mesh per material in each district (a busy one may split in two), plus the surroundings.
        foreach (var district in root.Transform.Find("Districts")!.Children)
        {
            var own = district.Owner.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.Mesh is not null).ToList();
            Assert.True(own.Count <= own.Select(r => r.Material).Distinct().Count() + 2, $"{district.Owner.Name} draws in {own.Count} calls");
        }
        // A district per block keeps what is culled fine-grained; unmerged, the city would be tens of thousands.
        int districts = root.Transform.Find("Districts")!.ChildCount;
        // The allowance grows with the city: 20 districts may use 210 draw calls.
        Assert.True(drawn.Count <= districts * 10 + 10, $"{drawn.Count} draw calls in {districts} districts");
        Assert.All(drawn, r =>
        {
            Assert.True(r.Mesh!.IsValid(out var problem), problem);
            // A mesh must hold at least one vertex and stay within the batcher's limit.
            Assert.InRange(r.Mesh.Vertices.Length, 1, StaticBatcher.MaxVertices);
        });
        Assert.True(drawn.Sum(r => r.Mesh!.TriangleCount) > 50_000, "the city looks bare");
        Assert.Equal(RoadNetwork.Standard.Min, city.Minimap.Min);
    }

    /// <summary>
    /// Heights are what a wheel should meet, in metres above the road; the ramp is sampled midway
    /// up, hence half a kerb.
    /// </summary>
    public static TheoryData<string, float> Surfaces => new()
    {
        { "road", 0f },
        { "junction", 0f },
        { "sidewalk", RoadNetwork.KerbHeight },
        { "hotel entrance", RoadNetwork.KerbHeight },
        { "driveway ramp", RoadNetwork.KerbHeight * 0.5f },
        { "stunt park", 0f },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Wheels_find_the_surface_they_are_shown_on(string place, float height)
    {
        using var host = Load(_ => { });
        var slot = Net.Stop("J2-1>J3-1");
        var opening = Net.Blocks.Single(b => b.Kind == BlockKind.Hotel).Openings[0];
        // Points are taken from the plan. The ramp's lies in the middle of the driveway opening,
        // 0.8 m outside the hotel plot's edge.
        var at = place switch
        {
            "road" => slot.Bay.Position,
            "junction" => Net.Junction("J3-3").Position + new Vector3(3f, 0f, -4f),
            "sidewalk" => slot.SidewalkPoint,
            "hotel entrance" => Net.Hotel.Entrance.Position,
            "driveway ramp" => new Vector3((opening.From + opening.To) * 0.5f, 0f, Net.Hotel.Min.Z - 0.8f),
            _ => Net.StuntPark.Center,
        };
        var world = host.Scene.GetSystem<PhysicsWorld>();
        // The ray starts 5 m above the point and reaches 5 m below it, so a surface at the wrong
        // height is still hit and reported by the height check.
        Assert.True(world.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit), $"nothing under the {place}");
        Assert.Equal(height, hit.Point.Y, 0.03f);
    }

    [Fact]
    public void Buildings_shelters_and_the_city_wall_are_solid()
    {
        using var host = Load(_ => { });
        var world = host.Scene.GetSystem<PhysicsWorld>();
        // Across a downtown block at head height: the sidewalk is open, a tower is not.
        var downtown = Net.Blocks.First(b => b.Kind == BlockKind.Downtown);
        // The block's corners are 2D, so their Y is world Z. The ray starts 6 m outside the block,
        // and a hit nearer than the sidewalk's width would mean something blocks the pavement.
        var from = new Vector3(downtown.Center.X + 20f, 2f, downtown.Min.Y - 6f);
        Assert.True(world.Raycast(from, Vector3.UnitZ, 60f, out var hit));
        Assert.InRange(hit.Point.Z, downtown.Min.Y + RoadNetwork.SidewalkWidth, downtown.Center.Y);

        var slot = Net.Stop("J4-2>J4-3");
        var shelter = slot.Shelter;
        // Cast from 3 m in front of the shelter back towards it, ending 2 m behind its position.
        Assert.True(world.Raycast(shelter.Position + shelter.Forward * 3f + Vector3.UnitY, -shelter.Forward, 5f, out _), "the shelter is not solid");

        Assert.True(world.Raycast(new Vector3(Net.Min.X + 10f, 1f, 300f), -Vector3.UnitX, 30f, out var wall), "the west wall is open");
        Assert.InRange(wall.Point.X, Net.Min.X - 1f, Net.Min.X + 1f);
        // The park is entered from the west, so nothing solid may stand within 30 m of the start
        // on that side.
        Assert.False(world.Raycast(Net.StuntPark.Start.Position + Vector3.UnitY, -Vector3.UnitX, 30f, out _), "the stunt park's gate is shut");
    }

    [Fact]
    public void The_walk_from_a_door_under_the_canopy_to_the_parking_boy_is_clear()
    {
        using var host = Load(_ => { });
        var world = host.Scene.GetSystem<PhysicsWorld>();
        var e = Net.Hotel.Entrance.Position;
        var boy = Net.Hotel.Valet.Position;
        // Where the guest steps out: the walkway on the hotel side of the drop-off lane, anywhere along a bus from the
        // shortest to the longest. A walker heads for the parking boy only roughly (he turns by the view's eight ways),
        // so the way there has room beside it, not only the width of his shoulders.
        foreach (float dx in new[] { -6f, -1f, 4f })
        {
            foreach (float dz in new[] { 2.5f, 4f, 5.5f })
            {
                var door = new Vector3(e.X + dx, e.Y + 1f, e.Z + dz);
                var to = boy with { Y = door.Y };
                var way = Vector3.Normalize(to - door);
                // A sideways step of 0.8 m, square to the walk; the three parallel rays then test
                // a lane 1.6 m wide.
                var side = new Vector3(-way.Z, 0f, way.X) * 0.8f;
                foreach (var offset in new[] { -side, Vector3.Zero, side })
                {
                    // The ray stops 0.5 m short, so whatever stands at the parking boy's own place
                    // does not count as blocking.
                    bool blocked = world.Raycast(door + offset, way, Vector3.Distance(door, to) - 0.5f, out var hit);
                    // The message is built even when the check passes, so the collider's name is
                    // read only if something was hit.
                    Assert.False(blocked, $"from {door + offset} the walk meets {(blocked ? hit.Collider!.Name : "")} at {hit.Point}");
                }
            }
        }
    }

    [Fact]
    public void A_bus_follows_a_route_with_a_right_and_a_left_turn_in_one_sweep_each_without_touching_a_kerb()
    {
        // The junctions lead through one right and one left turn; the bus starts on the first
        // point, facing the second.
        var route = Net.RoutePoints("J1-1", "J2-1", "J2-0", "J3-0", "J3-1");
        using var host = Load(s => PlaceBus(s, Pose.Facing(route[0], route[1] - route[0])));
        var bus = host.Scene.Find("Bus")!.GetComponent<Vehicle>()!;
        var drive = Drive(host, bus, route, 6.5f);
        Assert.True(drive.Arrived, "the bus never got to the end of the route");
        // The route stays on the road at height 0, so a wheel contact above 0.05 m means a kerb
        // was mounted.
        Assert.True(drive.Highest < 0.05f, $"a wheel climbed a kerb at {drive.HighestAt}");
        Assert.True(drive.Farthest < 3f, $"the bus left its lane at {drive.FarthestAt}");
        Assert.True(bus.Tilt < 5f);
    }

    [Fact]
    public void A_bus_drives_up_the_hotel_driveway_under_the_canopy_and_into_the_valet_bay()
    {
        var hotel = Net.Hotel;
        // The driveway and parking lines are joined into one, without the parking line's first
        // point. A point repeated at the join would give Nearest a zero-length segment to divide
        // by.
        var path = hotel.DrivewayPoints.Concat(hotel.ParkingPoints.Skip(1)).ToArray();
        using var host = Load(s => PlaceBus(s, Pose.Facing(path[0], path[1] - path[0])));
        var bus = host.Scene.Find("Bus")!.GetComponent<Vehicle>()!;
        var drive = Drive(host, bus, path, 4f);
        Assert.True(drive.Arrived, "the bus never got to the bay");
        Assert.True(drive.Farthest < 2f, $"the bus was pushed off the driveway at {drive.FarthestAt}");
        Assert.True(drive.Highest < RoadNetwork.KerbHeight + 0.05f, "a wheel climbed onto something");
        // Drive returns with its last inputs still set, so the throttle has to be released here
        // before the 3 s of braking.
        bus.ThrottleInput = 0f;
        bus.BrakeInput = 1f;
        host.StepSeconds(3f);
        Assert.True(Vector3.Distance(Flat(bus.Transform.Position), Flat(hotel.ParkingBay.Position)) < 3f, $"the bus stopped at {bus.Transform.Position}, not in the bay at {hotel.ParkingBay.Position}");
        // A dot product of 0.95 allows about 18 degrees off the bay's heading.
        Assert.True(Vector3.Dot(bus.Transform.Forward, hotel.ParkingBay.Forward) > 0.95f, "the bus is not straight in the bay");
    }

    /// <summary>
    /// Worst values over the whole drive, each with the place it occurred, so a failed test can say
    /// where to look.
    /// </summary>
    private readonly record struct DriveResult(bool Arrived, float Highest, Vector3 HighestAt, float Farthest, Vector3 FarthestAt);

    /// <summary>Drives the bus along the points with its middle, heading and offset both, as a careful driver does.</summary>
    private static DriveResult Drive(HeadlessHost host, Vehicle bus, Vector3[] route, float speed)
    {
        bus.EnableVehicle();
        var result = new DriveResult(false, 0f, Vector3.Zero, 0f, Vector3.Zero);
        // Gives up after 90 s at 60 steps a second; the result then keeps Arrived false but still
        // holds the worst values.
        for (int step = 0; step < 60 * 90; step++)
        {
            var p = bus.Transform.Position;
            if (Vector3.Distance(Flat(route[^1]), Flat(p)) < 1.5f)
            {
                return result with { Arrived = true };
            }
            var (closest, tangent) = Nearest(route, p);
            // Looks 4 m further along the tangent and takes the line's direction there; past the
            // last point this stays the last segment's direction, so no bend is expected.
            var (_, ahead) = Nearest(route, closest + tangent * 4f);
            // Direction and offset are turned into the bus's own frame, where X is sideways and Z
            // forward, so their signs say which way to steer.
            var heading = bus.Transform.InverseTransformDirection(tangent);
            var offset = bus.Transform.InverseTransformDirection(closest - Flat(p));
            // The bend ahead, fed forward: the wheel angle of a 6 m wheelbase on that curve.
            float turn = MathF.Asin(Math.Clamp(Vector3.Cross(tangent, ahead).Y, -1f, 1f)) / 4f;
            // Sums three angles: heading error, pull back to the line, and the bend ahead. At 5
            // m/s and 1 m off the line the pull is atan(1.2 / 5), about 13 degrees. The 2 m/s
            // floor keeps it from growing harsh near standstill.
            float angle = MathF.Atan2(heading.X, heading.Z) + MathF.Atan2(1.2f * offset.X, MathF.Max(2f, bus.ForwardSpeed)) + MathF.Atan(6f * turn);
            // Full steering is reached at 0.4 rad, about 23 degrees.
            bus.SteerInput = Math.Clamp(angle * 2.5f, -1f, 1f);
            // Between the target speed and 1.5 m/s above it the bus coasts, so throttle and brake
            // do not alternate: at a target of 6.5 it brakes only above 8.
            bus.ThrottleInput = bus.ForwardSpeed > speed ? 0f : 0.6f;
            bus.BrakeInput = bus.ForwardSpeed > speed + 1.5f ? 0.3f : 0f;
            host.Step();
            foreach (var wheel in bus.Wheels)
            {
                // A wheel off the ground has no contact and is skipped. Only contact points count,
                // so a bouncing body does not look like a climbed kerb.
                if (wheel.TryGetGroundHit(out var ground) && ground.Point.Y > result.Highest)
                {
                    result = result with { Highest = ground.Point.Y, HighestAt = ground.Point };
                }
            }
            // Measured after the step, so the position the inputs led to is the one judged.
            float off = DistanceTo(route, bus.Transform.Position);
            if (off > result.Farthest)
            {
                result = result with { Farthest = off, FarthestAt = bus.Transform.Position };
            }
        }
        return result;
    }

    [Fact]
    public void A_bus_driven_at_a_building_is_stopped_by_it()
    {
        var block = Net.Blocks.First(b => b.Kind == BlockKind.Commercial);
        // Starts 12 m short of the block, in line with a part 20 m from its centre, facing +Z at
        // yaw 0.
        var start = new Vector3(block.Center.X + 20f, 0.05f, block.Min.Y - 12f);
        using var host = Load(s => PlaceBus(s, new Pose(start, 0f)));
        var bus = host.Scene.Find("Bus")!.GetComponent<Vehicle>()!;
        bus.EnableVehicle();
        bus.ThrottleInput = 1f;
        host.StepSeconds(12f);
        // The position is the bus's middle; 6 m ahead of it is taken as the front.
        float front = bus.Transform.Position.Z + 6f;
        // The two checks bracket the stop: the front may pass the sidewalk by at most 1.5 m, yet
        // must have come within 1 m of the block's edge, or a bus that never moved would pass.
        Assert.True(front < block.Min.Y + RoadNetwork.SidewalkWidth + 1.5f, $"the bus drove into the block to z {front:0.0}");
        Assert.True(front > block.Min.Y - 1f, "the bus never reached the kerb");
    }

    /// <summary>
    /// Runs the extra setup after the city is built, within the same scene load, and takes one step
    /// before handing over. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Load(Action<Scene> extra)
    {
        var host = HeadlessHost.InMemory();
        host.Runtime.Scenes.Register("CityTest", s =>
        {
            CityBuilder.Build(s);
            extra(s);
        });
        host.Runtime.Scenes.Load("CityTest");
        host.Step();
        return host;
    }

    private static void PlaceBus(Scene scene, Pose pose)
    {
        var bus = VehicleBuilder.Build(scene, BusPresets.CityBus, "Bus");
        // Lifted 5 cm so the wheels start above the surface and not in it.
        bus.Transform.SetPositionAndRotation(pose.Position + new Vector3(0f, 0.05f, 0f), pose.Rotation);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Closest point on the line, ignoring height, and the direction of its segment. At a corner
    /// where two segments are equally near, the earlier one wins, because only a strictly smaller
    /// distance replaces the best. For a segment from (0, 0) to (0, 10), the point (2, 4) gives t
    /// 0.4, point (0, 4) and direction +Z.
    /// </summary>
    private static (Vector3 Point, Vector3 Tangent) Nearest(Vector3[] line, Vector3 p)
    {
        float best = float.MaxValue;
        var result = (Flat(line[0]), Vector3.UnitZ);
        for (int i = 1; i < line.Length; i++)
        {
            var a = Flat(line[i - 1]);
            var ab = Flat(line[i]) - a;
            float t = Math.Clamp(Vector3.Dot(Flat(p) - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector3.Distance(a + ab * t, Flat(p));
            if (d < best)
            {
                best = d;
                result = (a + ab * t, Vector3.Normalize(ab));
            }
        }
        return result;
    }

    /// <summary>
    /// The same projection as Nearest, keeping only the distance; consecutive points must differ on
    /// the ground plane here too.
    /// </summary>
    private static float DistanceTo(Vector3[] line, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < line.Length; i++)
        {
            var a = Flat(line[i - 1]);
            var ab = Flat(line[i]) - a;
            float t = Math.Clamp(Vector3.Dot(Flat(p) - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(a + ab * t, Flat(p)));
        }
        return best;
    }
}
