/*
 * Tests what shows the player the way: the minimap, the turn notice and the arrow on the road,
 * with the bus and on foot. The scene tests place the bus or walk the driver in a running level,
 * step some frames so the guidance catches up, then compare what is drawn with where things stand
 * in the world. The route tests need no scene: Route builds a line of points from straights and
 * bends, and RoutePath looks for the next turn on it. Headings are in degrees, with 0 north along
 * +Z and 90 east along +X, and Turn folds differences between them before they are compared. On
 * the map Y grows downwards, so a smaller Y is higher up.
 */
using System.Numerics;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Level;
using Busline.Game.Missions;
using Busline.Game.Options;

namespace Busline.Game.Tests.Level;

public class GuidanceTests
{
    // On level 2's first street, heading east, about 50 m before the junction where the way turns left (north).
    private static readonly Vector3 OnTheStreet = new(160f, 0.3f, 103.25f);

    /// <summary>
    /// The headings include slanting ones, where a picture, dot or marker turned the wrong way
    /// shows; at 0 degrees a wrong sign would go unnoticed.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 90f)]
    [InlineData(false, 135f)]
    [InlineData(false, 200f)]
    [InlineData(false, 290f)]
    [InlineData(true, 90f)]
    [InlineData(true, 225f)]
    public void The_minimap_draws_its_picture_dots_and_marker_the_same_way_turned_with_the_bus_or_north_up(bool northUp, float yaw)
    {
        using var drive = new CityDrive(level: 2);
        GameOptions.Of(drive.Host.Runtime).MinimapNorthUp = northUp;
        drive.Place(OnTheStreet, yaw, 0f);
        drive.Host.Step(2);
        var map = drive.Host.Scene.FindObjectOfType<MinimapScript>()!;
        var bus = drive.Vehicle.Transform;
        float heading = map.BusHeading;
        // Placed across a street the bus may have nudged a kerb: what counts is the heading the map read.
        Assert.InRange(Turn(heading - yaw), -3f, 3f);
        // With north up the map stays unturned whatever the bus does; otherwise it turns by
        // exactly the heading it read.
        Assert.Equal(northUp ? 0f : heading, map.MapUp, 3);
        Assert.Equal(northUp ? 0f : heading, map.map!.UvRotation, 3);

        // Half the size is added to reach the marker's middle, which is the point that stands for
        // the bus.
        var marker = map.marker!.AnchoredPosition + map.marker.SizeDelta / 2f;
        Assert.Equal(marker, map.MapPoint(bus.Position, out _));
        // A spot 60 m ahead of the bus, as an offset on the map from the marker.
        var ahead = map.MapPoint(bus.Position + bus.Forward * 60f, out _) - marker;
        if (!northUp)
        {
            // Heading up: straight ahead is straight above the marker, and the marker points up.
            Assert.Equal(0f, ahead.X, 1);
            Assert.True(ahead.Y < -20f, $"ahead drawn at {ahead}");
            Assert.Equal(0f, Turn(map.marker.Transform.LocalEulerAngles.Z), 1);
        }
        // In both: the marker's picture (pointing up) is turned the way the bus is drawn heading on the map.
        float drawn = MathF.Atan2(ahead.X, -ahead.Y) * 180f / MathF.PI;
        // The drawn direction is measured clockwise from up, while the marker's Z angle runs the
        // other way, so the two cancel. With north up and the bus heading east, drawn is 90 and
        // the marker stands at -90; Turn also accepts 270, as the sum of 360 folds to 0.
        Assert.Equal(0f, Turn(drawn + map.marker.Transform.LocalEulerAngles.Z), 1);

        // And the picture under any drawn point shows that point of the city.
        var size = map.map.Owner.GetComponent<RectTransform>()!.WorldRect.Size;

        // The rim's north mark lies the way north is drawn, and its arrow points there.
        var northward = map.MapPoint(bus.Position + Vector3.UnitZ * 60f, out _) - marker;
        // The mark's middle measured from the middle of the map, so its direction can be compared
        // with the way north is drawn.
        var rim = map.north!.AnchoredPosition + map.north.SizeDelta / 2f - size / 2f;
        // A dot product of 0.999 allows the two directions to differ by about 2.5 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(northward), Vector2.Normalize(rim)) > 0.999f, $"north drawn {northward}, mark at {rim}");
        Assert.Equal(0f, Turn(MathF.Atan2(rim.X, -rim.Y) * 180f / MathF.PI + map.north.Transform.LocalEulerAngles.Z), 1);
        var texture = map.map.Texture!;
        // Three corners are enough, since the fourth follows from them: the picture is only
        // turned, shifted and scaled.
        map.map.UvCorners(texture.Width, texture.Height, out var topLeft, out var topRight, out _, out var bottomLeft);
        // Off to the side as well as ahead, so that a mirrored picture or swapped axes would be
        // caught.
        var place = bus.Position + bus.Forward * 70f + bus.Right * 40f;
        // Dividing by the map's size gives the spot as a fraction across and down, which is then
        // carried along the two edges from the top left corner.
        var spot = map.MapPoint(place, out bool inside) / size;
        Assert.True(inside);
        var uv = topLeft + (topRight - topLeft) * spot.X + (bottomLeft - topLeft) * spot.Y;
        // The picture has north at its top, so its second coordinate counts down from the largest
        // Z, while the first counts up from the smallest X.
        var expected = new Vector2((place.X - map.worldMin.X) / (map.worldMax.X - map.worldMin.X), (map.worldMax.Z - place.Z) / (map.worldMax.Z - map.worldMin.Z));
        Assert.True(Vector2.Distance(expected, uv) < 0.002f, $"{place} is drawn over the picture's {uv}, not {expected}");
    }

    [Fact]
    public void The_way_to_the_stop_shows_on_the_minimap_the_turn_notice_and_the_arrow_flat_on_the_road_ahead()
    {
        using var drive = new CityDrive(level: 2);
        drive.Place(OnTheStreet, 90f, 0f);
        // About a second and a half, for the guidance to settle after the bus was moved.
        drive.Host.Step(90);
        var stop = drive.Host.Scene.FindObjectOfType<ParkingPositionScript>()!;
        var guide = LevelGuide.instance!;
        Assert.Same(stop.Transform, guide.Target);
        // One stop and the final stop: two to count.
        Assert.Equal("Stop 1 of 2: drive to the bus stop", guide.line!.Value);

        var map = drive.Host.Scene.FindObjectOfType<MinimapScript>()!;
        Assert.True(map.goalMarker!.Owner.ActiveSelf);
        // The number of dots depends on the route, so only a lower bound is set, with the size of
        // the pool as the upper one.
        Assert.InRange(map.routeDots.Count(d => d.Owner.ActiveSelf), 5, map.routeDots.Length);
        // The first dot lies just ahead of the bus: above the marker on a map that turns with the bus.
        var busOnMap = map.marker!.AnchoredPosition + map.marker.SizeDelta / 2f;
        var first = map.routeDots[0].AnchoredPosition + map.routeDots[0].SizeDelta / 2f;
        Assert.True(first.Y <= busOnMap.Y + 1f && MathF.Abs(first.X - busOnMap.X) < 4f && Vector2.Distance(first, busOnMap) < 12f, $"first dot at {first}, bus at {busOnMap}");

        var notice = drive.Host.Scene.FindObjectOfType<TurnNotice>()!;
        Assert.True(notice.panel!.ActiveInHierarchy);
        Assert.Equal(TurnSide.Left, notice.Side);
        Assert.InRange(notice.Metres, 30, 70);
        // The words are built from the notice's own figure, so this checks that text and number
        // agree; the range above checks the figure itself.
        Assert.Equal($"Turn left in {notice.Metres} m", notice.text!.Value);

        var arrow = drive.Host.Scene.FindObjectOfType<GuideArrow>()!;
        var bus = drive.Vehicle.Transform;
        Assert.True(arrow.shape!.ActiveInHierarchy);
        AssertFlatAndSeen(drive, arrow);
        float ahead = Vector3.Dot(arrow.Transform.Position - bus.Position, bus.Forward);
        // Measured from the middle of the bus, so half its length is added to reach the bumper,
        // and the arrow's middle must lie over 8 m beyond that.
        Assert.True(ahead > drive.Vehicle.Specs.Length / 2f + 8f, $"the arrow lies {ahead:0.0} m ahead of the bus's middle");
        Assert.InRange(Yaw(arrow), 75f, 105f);

        // At the junction the notice says now, and the arrow, round the corner, points the way: north.
        drive.Place(new Vector3(205f, 0.3f, 103.25f), 90f, 0f);
        // The bus is now 45 m further along the same street, and a second is given for the notice
        // and the arrow to follow.
        drive.Host.Step(60);
        Assert.Equal("Turn left now", notice.text.Value);
        AssertFlatAndSeen(drive, arrow);
        Assert.InRange(Yaw(arrow), -30f, 30f);

        // Just short of the bay the arrow never lies under the bus: the bay's marking shows the way in.
        var into = stop.Transform.Forward;
        drive.Place(stop.Transform.Position - into * 9f + new Vector3(0f, 0.3f, 0f), stop.Transform.EulerAngles.Y, 0f);
        drive.Host.Step(3);
        // Either outcome will do: the arrow may be hidden, or shown as long as it is clear of the
        // bus.
        Assert.True(!arrow.shape.ActiveInHierarchy || Clear(drive, arrow), $"the arrow lies at {arrow.Transform.Position}, the bus at {bus.Position}");

        // Held in the bay, with the door to open, there is no way to point.
        drive.Place(stop.Transform.Position + new Vector3(0f, 0.3f, 0f), stop.Transform.EulerAngles.Y, 0f);
        Assert.True(drive.Host.StepUntil(() => stop.isReadyTostartParking, 120));
        drive.Host.Step();
        Assert.Null(guide.Target);
        Assert.False(arrow.shape.ActiveInHierarchy);
        Assert.False(notice.panel.ActiveInHierarchy);
        Assert.False(map.goalMarker.Owner.ActiveSelf);
        Assert.All(map.routeDots, d => Assert.False(d.Owner.ActiveSelf));
    }

    [Fact]
    public void On_foot_the_minimap_follows_and_marks_the_walker_and_the_arrow_lies_ahead_of_him_towards_the_target()
    {
        // A single stop at a known place gives the walker something to be guided to.
        using var level = new LevelFixture(time: 300f, kind: Content.Levels.LevelKind.Traffic,
            edit: f => f with { TrafficStops = new[] { new Content.Levels.LevelPiece(new Vector3(40, 0, 120), 0, new Vector3(8, 3, 12)) } });
        level.Start();
        level.Host.StepSeconds(0.5f);
        var foot = level.Parts.OnFoot!;
        foot.Exit.ExitCarClicked();
        level.Host.Hold(Engine.Input.Key.W, true);
        // Long enough to get more than 5 m from the bus; nearer than that, a marker left on the
        // bus could not be told from one on the walker.
        level.Host.StepSeconds(2.5f);
        level.Host.Hold(Engine.Input.Key.W, false);
        level.Host.Step(2);
        var walker = foot.Exit.player!.Transform;
        var bus = level.Parts.Roster.m_currentVehicle!.Transform;
        Assert.True(Vector3.Distance(walker.Position, bus.Position) > 5f, "the driver did not walk off");
        Assert.True(level.Parts.Guide!.TryTarget(out var goal));

        var map = level.Parts.Minimap!;
        var marker = map.marker!.AnchoredPosition + map.marker.SizeDelta / 2f;
        Assert.Equal(marker, map.MapPoint(walker.Position, out _));
        Assert.True(Vector2.Distance(marker, map.MapPoint(bus.Position, out _)) > 2.5f, "the marker stayed on the bus");
        var facing = walker.Forward;
        // The map's heading must come from the way the walker faces, within a degree, and no
        // longer from the bus.
        Assert.InRange(Turn(map.BusHeading - MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI), -1f, 1f);
        Assert.True(map.goalMarker!.Owner.ActiveSelf);
        // On foot no route is drawn, only the goal, which is why the arrow is compared below with
        // the straight bearing to the target.
        Assert.All(map.routeDots, d => Assert.False(d.Owner.ActiveSelf));

        var arrow = level.Scene.FindObjectOfType<GuideArrow>()!;
        Assert.True(arrow.shape!.ActiveInHierarchy, "no arrow for the walker");
        var at = arrow.Transform.Position;
        // Heights are left out, since the walker's origin and the arrow need not be at the same
        // level.
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(walker.Position.X, walker.Position.Z)), 1f, 4f);
        Assert.True(Vector3.Dot(arrow.Transform.Up, Vector3.UnitY) > 0.99f);
        float towards = MathF.Atan2(goal.X - walker.Position.X, goal.Z - walker.Position.Z) * 180f / MathF.PI;
        Assert.InRange(Turn(Yaw(arrow) - towards), -5f, 5f);
        Assert.False(level.Scene.FindObjectOfType<TurnNotice>()!.panel!.ActiveInHierarchy);
    }

    /// <summary>Straight north from the origin, with bends: each (metres of straight, degrees turned, radius) in turn.</summary>
    private static Vector3[] Route(params (float Straight, float Turn, float Radius)[] legs)
    {
        // The position and heading are carried from leg to leg, so a leg starts exactly where the
        // one before it ended.
        var points = new List<Vector3> { Vector3.Zero };
        var at = Vector3.Zero;
        float heading = 0f;
        foreach (var (straight, turn, radius) in legs)
        {
            // Points come every 5 m, with a small allowance so that rounding does not drop the
            // last one. A straight of 3.5 m adds no point of its own, but the position still moves
            // on by its full length below.
            for (float s = 5f; s <= straight + 1e-3f; s += 5f)
            {
                points.Add(at + Direction(heading) * s);
            }
            at += Direction(heading) * straight;
            if (turn == 0f)
            {
                continue;
            }
            // Only the heading changes, so the whole turn happens at the point already laid; it
            // also keeps a zero radius out of the arc below.
            if (radius == 0f)
            {
                // A corner at one point.
                heading += turn;
                continue;
            }
            // One step for at most 2.5 m of arc, and never fewer than two. A 90 degree bend of 12
            // m radius is 18.85 m long, which gives 8 steps of 11.25 degrees.
            int steps = Math.Max(2, (int)MathF.Ceiling(radius * MathF.Abs(turn) * MathF.PI / 180f / 2.5f));
            for (int k = 1; k <= steps; k++)
            {
                // A chord points along the heading at the middle of its step, so the 8 steps above
                // run at 5.6, 16.9 and so on up to 84.4 degrees.
                float h = heading + turn * (k - 0.5f) / steps;
                // The chord of a circle is twice the radius times the sine of half the step's
                // angle; dividing by 360 halves the angle while turning degrees into radians. For
                // the 12 m bend that is about 2.35 m a step, which keeps the points on the arc.
                at += Direction(h) * (2f * radius * MathF.Sin(MathF.Abs(turn) / steps * MathF.PI / 360f));
                points.Add(at);
            }
            heading += turn;
        }
        return points.ToArray();
    }

    /// <summary>
    /// A heading of 0 gives +Z and 90 gives +X, so a positive turn goes to the right.
    /// </summary>
    private static Vector3 Direction(float heading) => new(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));

    /// <summary>
    /// Each row gives a name, the route, how far along it the bus stands, and the side and distance
    /// expected. The distance runs from the bus to where the bend begins: 120 - 35 = 85 m from
    /// partway down the street. Past the slight bend it is 40 m, then 13.1 m of arc (25 degrees at
    /// 30 m), then 60 m, making 113.1 m. Inside a bend it is 0, and a turn 300 m off lies beyond
    /// the 250 m searched.
    /// </summary>
    public static TheoryData<string, Vector3[], float, TurnSide, float> Shapes => new()
    {
        { "straight on", Route((400f, 0f, 0f)), 0f, TurnSide.None, 0f },
        { "right at a junction", Route((80f, 90f, 12f), (100f, 0f, 0f)), 0f, TurnSide.Right, 80f },
        { "left at a junction", Route((120f, -90f, 10f), (100f, 0f, 0f)), 0f, TurnSide.Left, 120f },
        { "from partway down the street", Route((120f, -90f, 10f), (100f, 0f, 0f)), 35f, TurnSide.Left, 85f },
        { "a sharp corner", Route((60f, 90f, 0f), (100f, 0f, 0f)), 0f, TurnSide.Right, 60f },
        { "a lane change is no turn", Route((40f, 20f, 20f), (0f, -20f, 20f), (200f, 0f, 0f)), 0f, TurnSide.None, 0f },
        { "a slight bend, then the turn", Route((40f, 25f, 30f), (60f, -90f, 12f), (100f, 0f, 0f)), 0f, TurnSide.Left, 113.1f },
        { "round the block", Route((50f, 180f, 12f), (100f, 0f, 0f)), 0f, TurnSide.Right, 50f },
        { "too far to name", Route((300f, 90f, 12f), (50f, 0f, 0f)), 0f, TurnSide.None, 0f },
        { "in the bend", Route((50f, 90f, 15f), (100f, 0f, 0f)), 55f, TurnSide.Right, 0f },
        { "right off the street, at once left along a forecourt", Route((80f, 90f, 10f), (3.5f, -90f, 10f), (50f, 0f, 0f)), 0f, TurnSide.Right, 80f },
        { "in that first bend", Route((80f, 90f, 10f), (3.5f, -90f, 10f), (50f, 0f, 0f)), 83f, TurnSide.Right, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_next_turn_is_the_first_bend_ahead_that_swings_the_way_far_enough(string shape, Vector3[] route, float busAt, TurnSide side, float metres)
    {
        RoutePath.Along(route, 0, 0f, route.Length - 1, busAt, out var bus);
        // The search starts from the route point nearest the bus, which may lie a little ahead of
        // it or behind it.
        int near = Enumerable.Range(0, route.Length).MinBy(i => Vector3.Distance(route[i], bus));
        var found = RoutePath.NextTurn(route, near, route.Length - 1, bus, 250f, out float at);
        Assert.True(side == found, $"{shape}: {found}");
        // Half a metre of slack, because the chords of a bend are slightly shorter than the arc
        // the expected figures are worked out from.
        Assert.True(MathF.Abs(metres - at) < 0.5f, $"{shape}: {at:0.0} m");
    }

    [Fact]
    public void A_turn_past_the_target_is_not_named()
    {
        var route = Route((80f, 90f, 12f), (100f, 0f, 0f));
        // The target stands at the 15th point, 70 m on, before the turn begins.
        Assert.Equal(TurnSide.None, RoutePath.NextTurn(route, 0, 14, Vector3.Zero, 250f, out _));
        // The same route searched to its end does find the turn, so it was the nearer target that
        // ruled it out above.
        Assert.Equal(TurnSide.Right, RoutePath.NextTurn(route, 0, route.Length - 1, Vector3.Zero, 250f, out _));
    }

    [Theory]
    [InlineData(TurnSide.Left, 84f, "Turn left in 80 m")]
    [InlineData(TurnSide.Left, 86f, "Turn left in 90 m")]
    [InlineData(TurnSide.Right, 16f, "Turn right in 20 m")]
    [InlineData(TurnSide.Right, 14f, "Turn right now")]
    [InlineData(TurnSide.Left, 0f, "Turn left now")]
    [InlineData(TurnSide.Right, 246f, "Turn right in 250 m")]
    public void The_notice_rounds_the_distance_to_ten_metres_and_says_now_when_close(TurnSide side, float metres, string words)
    {
        // The last argument is the distance below which the notice says now: 16 m is still
        // rounded, to 20, while 14 m is not given as a number.
        Assert.Equal(words, TurnNotice.Words(side, metres, 15f));
    }

    private static void AssertFlatAndSeen(CityDrive drive, GuideArrow arrow)
    {
        var t = arrow.Transform;
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.99f, $"the arrow is tipped: up {t.Up}");
        var world = drive.Host.Scene.GetSystem<PhysicsWorld>();
        // The ray starts 1 m above the arrow and skips anything with a rigid body, so it finds the
        // road and not the bus.
        Assert.True(world.Raycast(t.Position + Vector3.UnitY, -Vector3.UnitY, 5f, out var ground, c => c.AttachedRigidBody is null));
        Assert.InRange(t.Position.Y - ground.Point.Y, 0.2f, 1.5f);
        // Nothing of the bus lies between the camera and the arrow's middle.
        var camera = Camera.Main(drive.Host.Scene)!.Transform.Position;
        var toArrow = t.Position - camera;
        // Only the bus's own body counts as a hit, and the ray ends at the arrow, so a building or
        // something further on does not matter.
        bool hidden = world.Raycast(camera, toArrow, toArrow.Length(), out _, c => c.AttachedRigidBody == drive.Vehicle.Body);
        Assert.False(hidden, $"the bus hides the arrow at {t.Position} from the camera at {camera}");
        Assert.True(Clear(drive, arrow), $"the arrow at {t.Position} lies under the bus at {drive.Position}");
    }

    // The whole arrow, tail first, lies beyond the bus's front bumper: 10 m long, so its tail is 5 m behind its middle.
    private static bool Clear(CityDrive drive, GuideArrow arrow)
    {
        var bus = drive.Vehicle.Transform;
        var d = arrow.Transform.Position - bus.Position;
        float along = Vector3.Dot(d, bus.Forward), across = MathF.Abs(Vector3.Dot(d, bus.Right));
        // Being well to the side also counts as clear: more than 3 m beyond the bus's flank.
        // Otherwise, with a 12 m bus and a 10 m arrow, the arrow's middle must be more than 11 m
        // ahead of the bus's middle.
        return along - arrow.length / 2f > drive.Vehicle.Specs.Length / 2f || across > drive.Vehicle.Specs.Width / 2f + 3f;
    }

    private static float Yaw(GuideArrow arrow)
    {
        var f = arrow.Transform.Forward;
        // The reverse of Direction: X comes first, so that north gives 0 and east gives 90.
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static float Turn(float degrees)
    {
        // The remainder keeps its sign and lies within 360 either way, so one fold is enough: 270
        // becomes -90 and -190 becomes 170. Without it, headings of 359 and 1 would seem 358
        // degrees apart.
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
