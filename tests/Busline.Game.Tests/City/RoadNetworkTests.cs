/*
 * Checks the standard road network: its junctions, routes, loops, stops, hotel driveway, parking
 * lots, stunt park and spawns. The tests ask one shared RoadNetwork for points and places, then
 * measure them against blocks, kerbs and lanes. Positions are Vector3 with Y up, while a block's
 * corners are Vector2 whose Y holds the world's Z, so many checks convert between the two.
 * CircleRadius and DistanceToPolyline at the end do the geometry: how tight a line bends, and how
 * far a point lies from it.
 */
using System.Numerics;
using Busline.Game.Content.City;

namespace Busline.Game.Tests.City;

public class RoadNetworkTests
{
    /// <summary>
    /// Shared by the tests here, which only read from it.
    /// </summary>
    private static readonly RoadNetwork City = RoadNetwork.Standard;

    [Fact]
    public void The_grid_has_named_junctions_a_pitch_apart_and_the_stunt_gate()
    {
        // The grid is square, and the one junction over is the stunt gate.
        Assert.Equal(RoadNetwork.GridSize * RoadNetwork.GridSize + 1, City.Junctions.Count);
        // The first number in a name counts along X and the second along Z: J3-2 at (330, 220) is
        // 3 and 2 steps of 110 m.
        Assert.Equal(new Vector3(330f, 0f, 220f), City.Junction("J3-2").Position);
        // A corner joins two roads and an inner crossing four. J6-3 is on the grid's edge, where
        // three would meet, but the road to the stunt gate makes a fourth.
        Assert.Equal(2, City.Junction("J0-0").Segments.Count);
        Assert.Equal(4, City.Junction("J3-2").Segments.Count);
        Assert.Equal(4, City.Junction("J6-3").Segments.Count);
        Assert.Single(City.Junction(RoadNetwork.StuntGate).Segments);
    }

    /// <summary>
    /// Straight runs, a left turn (east then north), a right turn (east then south), a long mixed
    /// route and the way to the gate. J1-1 to J4-1 shows that names in a row need not be
    /// neighbours, as long as they lie along one road.
    /// </summary>
    public static TheoryData<string[]> Routes => new()
    {
        new[] { "J1-1", "J2-1" },
        new[] { "J1-1", "J4-1" },
        new[] { "J1-1", "J2-1", "J2-2" },
        new[] { "J1-1", "J2-1", "J2-0" },
        new[] { "J2-2", "J2-3", "J3-3", "J3-2", "J4-2", "J4-5", "J0-5" },
        new[] { "J5-3", "J6-3", RoadNetwork.StuntGate },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_is_a_smooth_bus_drivable_line_that_never_crosses_a_kerb(string[] junctions)
    {
        var points = City.RoutePoints(junctions);

        Assert.True(points.Length > 5);
        for (int i = 1; i < points.Length; i++)
        {
            float step = Vector3.Distance(points[i - 1], points[i]);
            // The lower bound rules out repeated points, and the extra centimetre above leaves
            // room for rounding.
            Assert.InRange(step, 0.05f, RoadNetwork.RouteSpacing + 0.01f);
        }
        // The end points have only one neighbour, so no circle can be drawn through them.
        for (int i = 1; i < points.Length - 1; i++)
        {
            // The circle through three neighbours is no tighter than a 12 m bus can sweep.
            Assert.True(CircleRadius(points[i - 1], points[i], points[i + 1]) >= 12.9f, $"too tight at {points[i]}");
        }
        foreach (var p in points)
        {
            foreach (var block in City.Blocks)
            {
                Assert.True(block.DistanceOutside(new Vector2(p.X, p.Z)) > 1.3f, $"{p} runs within a bus half-width of the kerb of {block.Name}");
            }
        }
        // The line runs in a lane beside the junctions' centres, 6.75 m off on the kerb lane, so
        // the ends are matched only loosely.
        Assert.Equal(City.Junction(junctions[0]).Position.X, points[0].X, 12f);
        Assert.Equal(City.Junction(junctions[^1]).Position.Z, points[^1].Z, 12f);
    }

    /// <summary>
    /// Turning left from the kerb lane, a bus's front corner swings out past the line its rear axle keeps. Where the
    /// road ends across the turn (the grid's edge) the far kerb runs straight past the lane's end, so the line keeps in;
    /// where a road goes on, the lane's own arc has the mouth of that road to swing over.
    /// </summary>
    [Theory]
    [InlineData(new[] { "J3-1", "J3-0", "J4-0" }, 4.75f)]   // south into the edge row, then east
    [InlineData(new[] { "J1-2", "J0-2", "J0-1" }, 4.75f)]   // west into the edge column, then south
    [InlineData(new[] { "J3-2", "J3-1", "J4-1" }, 6.75f)]   // a crossing: the kerb lane's own arc
    public void A_left_turn_from_the_kerb_lane_keeps_in_where_the_road_ends_across_it(string[] junctions, float furthest)
    {
        var points = City.RoutePoints(junctions);
        var at = City.Junction(junctions[1]).Position;
        // With dIn the way into the turn and dOut the way out, a dot product with either gives
        // metres past the junction's centre. For J3-1, J3-0, J4-0 they are south and east, so
        // "across" is how far south of J3-0 the line reaches before it leaves the box eastward.
        var dIn = Vector3.Normalize(at - City.Junction(junctions[0]).Position);
        var dOut = Vector3.Normalize(City.Junction(junctions[2]).Position - at);
        // Out to the box's edge, where the bus is still turning; beyond it the line eases back to its lane.
        float across = points.Where(p => Vector3.Dot(p - at, dOut) <= RoadNetwork.HalfRoadWidth).Max(p => Vector3.Dot(p - at, dIn));
        // The band is lopsided on purpose: for 4.75 it accepts 4.25 to 4.80, so the line may keep
        // in a little more but hardly go further out.
        Assert.InRange(across, furthest - 0.5f, furthest + 0.05f);
    }

    [Theory]
    [InlineData(RoadLane.Inner, new[] { "J1-1", "J2-1", "J2-2", "J1-2", "J1-1" })]
    [InlineData(RoadLane.Kerb, new[] { "J3-3", "J3-2", "J5-2", "J5-3", "J3-3" })]
    public void A_loop_closes_smoothly_on_its_lane(RoadLane lane, string[] junctions)
    {
        var loop = City.LoopPoints(lane, junctions);
        // Indices wrap round, so the seam is tested like any other place: at i = 0 the point
        // before is the last one. A loop that repeated its first point at the end would fail here
        // with a step of zero.
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[(i + loop.Length - 1) % loop.Length];
            var b = loop[i];
            var c = loop[(i + 1) % loop.Length];
            Assert.InRange(Vector3.Distance(a, b), 0.05f, RoadNetwork.RouteSpacing + 0.01f);
            Assert.True(CircleRadius(a, b, c) >= 8.9f, $"too tight at {b}");
            Assert.All(City.Blocks, block => Assert.True(block.DistanceOutside(new Vector2(b.X, b.Z)) > 1.2f, $"{b} touches {block.Name}"));
        }
        // A loop must name its first junction again at the end; this one starts at J1-1 and stops
        // at J2-2.
        Assert.Contains("ends where it begins", Assert.Throws<ArgumentException>(() => City.LoopPoints(lane, "J1-1", "J2-1", "J2-2")).Message);
    }

    [Theory]
    [InlineData("J1-1", "J2-1", 0f, -6.75f)]   // eastbound keeps to the south side
    [InlineData("J2-1", "J1-1", 0f, 6.75f)]    // westbound to the north side
    [InlineData("J1-1", "J1-2", 6.75f, 0f)]    // northbound to the east side
    [InlineData("J1-2", "J1-1", -6.75f, 0f)]   // southbound to the west side
    public void Traffic_keeps_right_on_the_kerb_lane(string from, string to, float dx, float dz)
    {
        var points = City.RoutePoints(from, to);
        var a = City.Junction(from).Position;
        var b = City.Junction(to).Position;
        var mid = points[points.Length / 2];
        // For J1-1 to J2-1 the middle of the road is (165, 0, 110), and 6.75 m south of it is
        // (165, 0, 103.25). The middle point of the line may fall up to one spacing from there.
        var expected = (a + b) * 0.5f + new Vector3(dx, 0f, dz);
        Assert.True(Vector3.Distance(expected, mid) < RoadNetwork.RouteSpacing, $"{mid} is not on the kerb lane at {expected}");
        var inner = City.RoutePoints(RoadLane.Inner, from, to);
        // The middle points of the two lanes need not be level with each other, so the part of
        // their difference that runs along the road is taken out. What is left is the gap straight
        // across.
        var laneGap = Vector3.Distance(inner[inner.Length / 2] - Vector3.Dot(inner[inner.Length / 2] - mid, Vector3.Normalize(b - a)) * Vector3.Normalize(b - a), mid);
        Assert.Equal(RoadNetwork.LaneWidth, laneGap, 0.01f);
    }

    /// <summary>
    /// In order: an unknown junction, two on a diagonal, a turn back on the same road, a route too
    /// short to have a direction, and a gate reached from a junction it has no road to.
    /// </summary>
    [Theory]
    [InlineData(new[] { "J1-1", "J9-9" }, "J9-9")]
    [InlineData(new[] { "J1-1", "J2-2" }, "no road joins J1-1 and J2-2")]
    [InlineData(new[] { "J1-1", "J2-1", "J1-1" }, "turns back at J2-1")]
    [InlineData(new[] { "J1-1" }, "at least two")]
    [InlineData(new[] { "J0-3", RoadNetwork.StuntGate }, "no road joins J0-3 and StuntGate")]
    public void A_wrong_route_fails_naming_the_fault(string[] junctions, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => City.RoutePoints(junctions));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Every_stop_slot_lies_on_the_route_along_its_road_beside_a_kerb_with_its_shelter_on_the_sidewalk()
    {
        // Two directions on each road, two ways the roads run, GridSize rows each way and GridSize
        // - 1 roads in a row. A grid of 3 would have 2 * 2 * 3 * 2 = 24. The gate's road adds
        // none.
        Assert.Equal(2 * 2 * RoadNetwork.GridSize * (RoadNetwork.GridSize - 1), City.Stops.Count);
        foreach (var slot in City.Stops.Values)
        {
            // A stop is looked up by the junctions it lies between, in driving order, so the two
            // sides of a road have different names.
            Assert.Same(slot, City.Stop(slot.From.Name + ">" + slot.To.Name));
            var route = City.RoutePoints(slot.From.Name, slot.To.Name);
            Assert.True(DistanceToPolyline(route, slot.Bay.Position) < 0.05f, $"{slot.Name}'s bay is off its route");
            // Both are compared as directions: 0.999 allows about 2.5 degrees between the bay and
            // the road.
            Assert.True(Vector3.Dot(slot.Bay.Forward, slot.Road.DirectionFrom(slot.From)) > 0.999f);

            // SingleOrDefault throws if two blocks hold the shelter, so this also shows that
            // blocks don't overlap there.
            var sidewalkBlock = City.Blocks.SingleOrDefault(b => Inside(b, slot.Shelter.Position));
            Assert.True(sidewalkBlock is not null, $"{slot.Name}'s shelter stands off the sidewalk");
            Assert.True(Inside(sidewalkBlock!, slot.SidewalkPoint));
            Assert.True(Inside(sidewalkBlock!, slot.KerbPoint(4f)));
            Assert.Equal(RoadNetwork.KerbHeight, slot.Shelter.Position.Y);
            // The shelter faces the road, and no driveway opens where the bus stands.
            Assert.True(Vector3.Dot(slot.Shelter.Forward, slot.Bay.Right) < -0.999f);
            // The bay's right points at the kerb, so the block's side facing the road is the
            // opposite one. Eastbound, right is towards -Z: the block lies south of the road and
            // meets it with its north side.
            var side = slot.Bay.Right.Z < -0.5f ? BlockSide.North : slot.Bay.Right.Z > 0.5f ? BlockSide.South : slot.Bay.Right.X > 0.5f ? BlockSide.West : BlockSide.East;
            foreach (var opening in sidewalkBlock!.Openings.Where(o => o.Side == side))
            {
                // Openings on north and south sides are measured along X, those on east and west
                // sides along Z.
                float along = opening.Side is BlockSide.South or BlockSide.North ? slot.Bay.Position.X : slot.Bay.Position.Z;
                // Two ranges overlap when each starts before the other ends. With the bay at 100
                // the bus keeps 92 to 108, so an opening from 105 to 112 fails and one from 108 on
                // passes.
                Assert.False(along + 8f > opening.From && along - 8f < opening.To, $"{slot.Name} blocks the driveway of {sidewalkBlock.Name}");
            }
        }
    }

    [Fact]
    public void The_hotel_driveway_leaves_the_kerb_lane_through_the_gap_and_reaches_the_bay_in_sweeps_a_bus_can_take()
    {
        var hotel = City.Hotel;
        var road = City.SegmentBetween(hotel.RoadFrom, hotel.RoadTo)!;
        // It carries on the guidance's line along the road, a quarter metre in from the kerb lane's middle.
        var line = City.RoutePoints(RoadNetwork.GuideLineOffset, RoadNetwork.GuideRightTurnSwing, RoadNetwork.GuideHoldOut, hotel.RoadFrom.Name, hotel.RoadTo.Name);
        Assert.True(DistanceToPolyline(line, hotel.DrivewayPoints[0]) < 0.05f);
        Assert.InRange(DistanceToPolyline(City.RoutePoints(hotel.RoadFrom.Name, hotel.RoadTo.Name), hotel.DrivewayPoints[0]), 0.2f, 0.3f);
        // Exact equality: the driveway ends on the very point where the way to the parking bay
        // begins, so the two paths join without a gap.
        Assert.Equal(hotel.Entrance.Position, hotel.DrivewayPoints[^1]);
        Assert.Equal(hotel.Entrance.Position, hotel.ParkingPoints[0]);
        Assert.Equal(hotel.ParkingBay.Position, hotel.ParkingPoints[^1]);

        var block = City.Blocks.Single(b => b.Kind == BlockKind.Hotel);
        Assert.True(Inside(block, hotel.Entrance.Position) && Inside(block, hotel.ParkingBay.Position) && Inside(block, hotel.DoorPoint));
        // The door side (the bus's right) faces the hotel's front door.
        Assert.True(Vector3.Dot(hotel.Entrance.Right, hotel.DoorPoint - hotel.Entrance.Position) > 0f);
        // Where the driveway crosses the kerb line it is inside a dropped kerb.
        var crossing = hotel.DrivewayPoints.First(p => p.Z >= block.Min.Y);
        // The opening must reach more than 2 m to either side of where the line crosses the
        // block's south edge (Min.Y, a world Z).
        Assert.Contains(block.Openings, o => o.Side == BlockSide.South && crossing.X - 2f > o.From && crossing.X + 2f < o.To);
        foreach (var path in new[] { hotel.DrivewayPoints, hotel.ParkingPoints })
        {
            for (int i = 1; i < path.Count - 1; i++)
            {
                Assert.True(CircleRadius(path[i - 1], path[i], path[i + 1]) >= 8.9f);
            }
        }
        // The crossing and the straight below are judged by Z alone, which holds only for a road
        // that runs along X.
        Assert.True(road.IsEastWest);
        // The way in is straight along the drop-off lane for 10 m before the canopy's middle, so a bus stands square
        // under it when it comes to rest (a bus still turning stands with its nose to the lobby).
        var straight = hotel.DrivewayPoints.Where(p => Vector3.Distance(p, hotel.Entrance.Position) <= 10f).ToList();
        Assert.True(straight.Count >= 3);
        Assert.All(straight, p => Assert.InRange(p.Z - hotel.Entrance.Position.Z, -0.05f, 0.05f));
    }

    [Fact]
    public void Parking_lots_have_bays_inside_the_lot_that_do_not_overlap()
    {
        Assert.Equal(2, City.ParkingLots.Count);
        foreach (var lot in City.ParkingLots)
        {
            Assert.Same(lot, City.Lot(lot.Name));
            Assert.True(lot.Bays.Count > 50);
            foreach (var bay in lot.Bays)
            {
                // The margins are half of a bay 2.8 m wide and 5.5 m long, so the whole bay lies
                // within the lot and not just its middle.
                Assert.InRange(bay.Position.X, lot.Min.X + 1.4f, lot.Max.X - 1.4f);
                Assert.InRange(bay.Position.Z, lot.Min.Z + 2.75f, lot.Max.Z - 2.75f);
            }
            for (int i = 0; i < lot.Bays.Count; i++)
            {
                for (int j = i + 1; j < lot.Bays.Count; j++)
                {
                    var d = lot.Bays[i].Position - lot.Bays[j].Position;
                    // Bays are clear of each other if they are a full width apart in X or a full
                    // length apart in Z; one is enough. Neighbours 2.8 m apart in X pass, while a
                    // difference of (1.4, 3) fails on both. The limits are a centimetre short for
                    // rounding.
                    Assert.True(MathF.Abs(d.X) >= 2.79f || MathF.Abs(d.Z) >= 5.49f, $"bays {i} and {j} of {lot.Name} overlap");
                }
            }
            Assert.True(lot.Entrance.Position.X > lot.Min.X && lot.Entrance.Position.X < lot.Max.X);
        }
    }

    [Fact]
    public void The_stunt_park_is_a_large_open_ground_reached_by_the_gate_road()
    {
        var park = City.StuntPark;
        Assert.True(park.Size.X >= 250f && park.Size.Y >= 400f);
        Assert.True(park.Contains(park.Start.Position, 5f));
        var route = City.RoutePoints("J5-3", "J6-3", RoadNetwork.StuntGate);
        // The route stops on the park's west edge, and a metre further east is already inside, so
        // road and ground meet.
        Assert.Equal(park.Min.X, route[^1].X, 0.01f);
        Assert.True(park.Contains(route[^1] + Vector3.UnitX));
        // Rectangles overlap only when they do so on both axes. The strict comparisons let a block
        // touch the park's edge.
        Assert.All(City.Blocks, b => Assert.False(b.Max.X > park.Min.X && b.Min.X < park.Max.X && b.Max.Y > park.Min.Z && b.Min.Y < park.Max.Z));
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Downtown")]
    [InlineData("Hotel")]
    [InlineData("StuntPark")]
    [InlineData("Lot1-4")]
    public void Spawns_stand_clear_of_blocks_on_road_or_paving(string name)
    {
        var pose = City.Spawn(name);
        bool onBlock = City.Blocks.Any(b => Inside(b, pose.Position));
        // Blocks are raised by the height of the kerb and roads lie at zero, so the right height
        // depends on which of them the spawn stands on.
        Assert.Equal(onBlock ? RoadNetwork.KerbHeight : 0f, pose.Position.Y);
        Assert.True(pose.Position.X > City.Min.X && pose.Position.X < City.Max.X && pose.Position.Z > City.Min.Z && pose.Position.Z < City.Max.Z);
    }

    [Fact]
    public void Driveways_open_on_straight_kerb_clear_of_the_rounded_corners()
    {
        foreach (var block in City.Blocks)
        {
            foreach (var o in block.Openings)
            {
                bool ew = o.Side is BlockSide.South or BlockSide.North;
                float lo = ew ? block.Min.X : block.Min.Y;
                float hi = ew ? block.Max.X : block.Max.Y;
                // From and To are world coordinates along the side, like lo and hi, so the
                // corner's radius is taken off each end directly.
                Assert.True(o.From >= lo + RoadNetwork.KerbCornerRadius && o.To <= hi - RoadNetwork.KerbCornerRadius, $"{block.Name}'s driveway runs into a corner");
                Assert.Contains(o.Side, block.StreetSides);
            }
        }
    }

    [Fact]
    public void Unknown_places_fail_naming_them()
    {
        // The quotes are part of the expected text: the message must repeat the name just as it
        // was asked for.
        Assert.Contains("\"J7-0\"", Assert.Throws<ArgumentException>(() => City.Junction("J7-0")).Message);
        Assert.Contains("\"J1-1>J3-1\"", Assert.Throws<ArgumentException>(() => City.Stop("J1-1>J3-1")).Message);
        Assert.Contains("\"Airport\"", Assert.Throws<ArgumentException>(() => City.Spawn("Airport")).Message);
        Assert.Contains("\"Lot9-9\"", Assert.Throws<ArgumentException>(() => City.Lot("Lot9-9")).Message);
    }

    private static bool Inside(CityBlock block, Vector3 p) => block.Contains(p);

    private static float CircleRadius(Vector3 a, Vector3 b, Vector3 c)
    {
        // Heights are left out, so this is the bend as seen from above. The radius is the product
        // of the sides over four times the triangle's area, and cross is twice that area. For (1,
        // 0), (0, 1), (-1, 0) the sides multiply to 4 and cross is 2, giving 4 / 4 = 1. Points in
        // a line give infinity, which passes any minimum.
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var bc = new Vector2(c.X - b.X, c.Z - b.Z);
        var ca = new Vector2(a.X - c.X, a.Z - c.Z);
        float cross = MathF.Abs(ab.X * bc.Y - ab.Y * bc.X);
        return cross < 1e-5f ? float.PositiveInfinity : ab.Length() * bc.Length() * ca.Length() / (2f * cross);
    }

    private static float DistanceToPolyline(IReadOnlyList<Vector3> line, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            // The clamp keeps the nearest point on the segment: from (0, 0, 0) to (10, 0, 0), a
            // point at x = 12 gives t = 1.2, cut to 1, and a distance of 2. Neighbouring points
            // must differ, because t divides by the squared length.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(a + ab * t, p));
        }
        return best;
    }
}
