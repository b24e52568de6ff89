using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Content.Traffic;
using Busline.Game.Missions;
using Busline.Game.Autopilot;
using Busline.Game.Pedestrians;
using Busline.Game.Scoring;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.Pedestrians;

public class PedestrianTests
{
    private static readonly PavementPlan Plan = PavementPlan.Standard;

    /// <summary>
    /// Every line people keep round every block, and every way they take to and from a crossing's kerb, looked down on
    /// from above with a body's width either side: only the pavement itself is met, never a building, post, tree,
    /// shelter or wall.
    /// </summary>
    [Fact]
    public void Walkers_lines_and_ways_to_the_kerb_keep_off_everything_solid()
    {
        using var host = HeadlessHost.InMemory();
        host.Runtime.Scenes.Register("CityTest", s => CityBuilder.Build(s));
        host.Runtime.Scenes.Load("CityTest");
        host.Step();
        var world = host.Scene.GetSystem<PhysicsWorld>();
        var faults = new List<string>();
        void Check(Vector3 p, Vector3 way, string what)
        {
            var side = Vector3.Normalize(new Vector3(way.Z, 0f, -way.X)) * 0.3f;
            foreach (var offset in new[] { -side, Vector3.Zero, side })
            {
                var from = p + offset + new Vector3(0f, 8f, 0f);
                if (!world.Raycast(from, -Vector3.UnitY, 10f, out var hit) || MathF.Abs(hit.Point.Y - RoadNetwork.KerbHeight) > 0.03f)
                {
                    faults.Add($"{what} at {p + offset}: {(hit.Collider is { } c ? $"{c.Owner.Name} at {hit.Point.Y:0.00} m" : "nothing")}");
                }
            }
        }
        foreach (var ring in Plan.Rings)
        {
            foreach (int dir in new[] { 1, -1 })
            {
                for (float s = 0f; s < ring.Length; s += 0.75f)
                {
                    var p = ring.PointAt(s, ring.LineAt(s, dir), out var along);
                    Check(new Vector3(p.X, 0f, p.Y), new Vector3(along.X, 0f, along.Y), $"{ring.Block.Name} line {dir}");
                }
            }
        }
        foreach (var c in Plan.Crossings)
        {
            for (int side = 0; side < 2; side++)
            {
                var (ring, arc) = side == 0 ? (c.A, c.ArcA[0]) : (c.B, c.ArcB[1]);
                foreach (int dir in new[] { 1, -1 })
                {
                    var p = ring.PointAt(arc, ring.LineAt(arc, dir), out _);
                    var line = new Vector3(p.X, 0f, p.Y);
                    var kerb = c.End(side, 0f);
                    for (float t = 0f; t <= 1f; t += 0.2f)
                    {
                        Check(Vector3.Lerp(line, kerb, t), kerb - line, $"the way to crossing {c.Index}'s kerb from {ring.Block.Name}");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} places meet something solid, first: {string.Join("; ", faults.Take(5))}");
        Assert.True(Plan.Crossings.Count >= 100, $"only {Plan.Crossings.Count} crossings");
    }

    public static TheoryData<string, int, float, bool> OnTheCrossing => new()
    {
        // The car drives east on the inner lane (2.25 m south of the centre line); side 0 walks from the south kerb north.
        { "coming up to its lane from the kerb", 0, 4f, true },
        { "in its lane", 0, 7f, true },
        { "just past its lane", 0, 8.5f, true },
        { "well past it, on the far half", 0, 14f, false },
        { "just stepped out on the far side", 1, 1f, false },
        { "on the far half, still some way off", 1, 6f, false },
        { "on the far half, nearly at its lane", 1, 9f, true },
    };

    /// <summary>Who on the stripes holds a car and who does not, for a car standing a few metres short of them.</summary>
    [Theory]
    [MemberData(nameof(OnTheCrossing))]
    public void A_crossing_holds_a_car_for_someone_coming_into_its_way_or_not_yet_clear(string where, int side, float t, bool holds)
    {
        using var host = HeadlessHost.InMemory();
        host.Runtime.Scenes.Register("Crowd", s => s.CreateObject("Pedestrians").AddComponent<PedestrianCrowd>().count = 1);
        host.Runtime.Scenes.Load("Crowd");
        host.Step();
        var crowd = host.Scene.FindObjectOfType<PedestrianCrowd>()!;
        var crossing = EastboundCrossing();
        crowd.Put(0, crossing, side, t, waiting: false);
        var lane = crossing.Centre + new Vector3(0f, 0f, -RoadNetwork.LaneOffset(RoadLane.Inner));
        var front = lane - Vector3.UnitX * 6f;
        Assert.True(holds == crowd.Holds(lane, front, Vector3.UnitX, 1f, 0f), where);
    }

    /// <summary>
    /// A car driving at a crossing where a person is walking over stops short of the stripes, the gap before it, and
    /// drives on once the person is across.
    /// </summary>
    [Fact]
    public void A_person_on_a_crossing_stops_a_car_which_goes_on_once_they_are_across()
    {
        using var host = HeadlessHost.InMemory();
        var crossing = EastboundCrossing();
        TrafficDriver? car = null;
        host.Runtime.Scenes.Register("Crossing", s =>
        {
            var root = s.CreateObject("Traffic");
            var control = root.AddComponent<TrafficControl>();
            control.junctions = RoadNetwork.Standard.Junctions.Values.Where(j => j.HasBox).Select(j => j.Position).ToArray();
            control.junctionHalfSize = RoadNetwork.HalfRoadWidth;
            var body = TrafficCarModels.Build(s, "Car", 1, police: false, root.Transform);
            var follower = body.GetComponent<PathFollower>()!;
            follower.Path = RoadNetwork.Standard.RoutePoints(RoadLane.Inner, "J2-1", "J3-1", "J4-1");
            follower.EndMode = PathEndMode.Stop;
            car = body.AddComponent<TrafficDriver>();
            car.control = control;
            var crowd = s.CreateObject("Pedestrians").AddComponent<PedestrianCrowd>();
            crowd.count = 1;
            crowd.traffic = control;
        });
        host.Runtime.Scenes.Load("Crossing");
        host.Step();
        var crowd = host.Scene.FindObjectOfType<PedestrianCrowd>()!;
        crowd.Put(0, crossing, 0, 0.5f, waiting: false);
        // Until the person is clear of the car's lane (its half width and a margin past it), the car keeps off the stripes.
        float clear = crossing.Centre.Z - RoadNetwork.LaneOffset(RoadLane.Inner) + 1f + 1.2f;
        float gap = float.NaN;
        for (int frame = 0; frame < 60 * 30 && crowd.Walkers[0].Position.Z < clear; frame++)
        {
            host.Step();
            var f = car!.Footprint();
            float bumper = crossing.Centre.X - Crossing.HalfDepth - (f.Centre.X + f.HalfLength);
            Assert.True(bumper > 0.5f, $"frame {frame}: the car's bumper is {bumper:0.0} m from the stripes with the person at {crowd.Walkers[0].Position}");
            if (car.WaitingFor == "Crossing" && car.Speed < 0.05f)
            {
                gap = bumper;
            }
        }
        Assert.True(gap is > 0.5f and < 6f, $"the car stood {gap:0.0} m short of the stripes (NaN: it never stood for the person)");
        host.StepUntil(() => car!.Transform.Position.X > crossing.Centre.X + 10f, 60 * 20);
        Assert.True(car!.Transform.Position.X > crossing.Centre.X + 10f, $"the car stayed at {car.Transform.Position} (waiting for {car.WaitingFor})");
    }

    /// <summary>
    /// The bus touching a person of the crowd: counted once as a person struck, the person lands out of the bus's way,
    /// lies a moment and is up again, and nothing else is counted.
    /// </summary>
    [Fact]
    public void A_touch_by_the_bus_counts_one_person_struck_who_gets_up_again()
    {
        using var level = new LevelFixture(time: 120f);
        level.Start();
        level.Host.Step(10);
        var crowd = level.Parts.Crowd!;
        var score = RideScore.Of(level.Scene)!;
        var bus = level.Parts.Roster.m_currentVehicle!;
        var crossing = EastboundCrossing();
        crowd.Put(0, crossing, 0, 0f, waiting: true);
        var at = crowd.Walkers[0].Position;
        // The bus rolling along the kerb, its side over where the person stands.
        bus.Transform.SetPositionAndRotation(at + new Vector3(-2f, 0.3f, 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        bus.Body!.Velocity = new Vector3(3f, 0f, 0f);
        level.Host.StepUntil(() => crowd.Walkers[0].Mode == WalkerMode.Down, 60);
        Assert.Equal(WalkerMode.Down, crowd.Walkers[0].Mode);
        level.Host.Step(10);
        Assert.Equal(1, score.Faults.People);
        Assert.Equal(0, score.Faults.Cars);
        level.Host.StepUntil(() => crowd.Walkers[0].Mode != WalkerMode.Down, 60 * 5);
        Assert.NotEqual(WalkerMode.Down, crowd.Walkers[0].Mode);
        Assert.Equal(1, score.Faults.People);
        Assert.Equal(1, crowd.Struck);
    }

    /// <summary>
    /// The autopilot coming up to a crossing where someone is walking over towards its way: it eases down to a crawl and keeps
    /// short of the stripes until they are past its way, the driver is told of them on the HUD, nobody is struck, and
    /// the level is still completed.
    /// </summary>
    [Fact]
    public void The_autopilot_keeps_short_of_a_crossing_until_the_person_is_past_and_still_completes_the_level()
    {
        using var host = Tests.Autopilot.AutopilotRun.Host(2, 1);
        host.Runtime.Scenes.Load(Content.SceneCatalogue.LevelSceneName(2));
        host.StepUntil(() => host.Scene.FindObjectOfType<Game.Level.BusRoster>()?.m_currentVehicle is { ForwardSpeed: > 8f }, 60 * 30);
        var bus = host.Scene.FindObjectOfType<Game.Level.BusRoster>()!.m_currentVehicle!;
        var crowd = host.Scene.FindObjectOfType<PedestrianCrowd>()!;
        var warning = host.Scene.FindObjectOfType<CrossingWarning>()!;
        // The first crossing the route runs over, far enough ahead to stop for, across the road the bus is on.
        var route = host.Scene.FindObjectOfType<LevelAutopilot>()!.Route;
        var start = bus.Transform.Position;
        var crossing = route.Where(p => Vector3.Distance(p, start) > 35f)
            .Select(p => Plan.Crossings.FirstOrDefault(c => c.Covers(p, 0f)))
            .First(c => c is not null && MathF.Abs(Vector3.Dot(c.Across, bus.Transform.Forward)) < 0.3f)!;
        var right = bus.Transform.Right;
        int side = Vector3.Dot(crossing.End(0, 0f) - crossing.Centre, right) < 0f ? 0 : 1;
        // Out on the stripes some eight metres short of the bus's side (on a wide road a walk from the far kerb would not reach
        // its way before the bus is past, and the bus is right not to stop for it).
        var kerb = crossing.End(side, 0f);
        float toBus = MathF.Abs(Vector3.Dot(start - kerb, crossing.Across));
        crowd.Put(0, crossing, side, MathF.Max(0.3f, toBus - bus.Specs.Width / 2f - 8f), waiting: false);
        bool warned = false;
        int frames = 0;
        float slowest = float.MaxValue;
        for (int frame = 0; frame < 60 * 40; frame++, frames++)
        {
            host.Step();
            var t = bus.Transform;
            float halfWidth = bus.Specs.Width / 2f;
            bool inTheWay = Vector3.Dot(crowd.Walkers[0].Position - t.Position, t.Right) < halfWidth + 0.5f && crowd.Walkers[0].Mode == WalkerMode.Crossing;
            if (!inTheWay)
            {
                break;
            }
            var front = t.Position + t.Forward * (bus.Specs.Length / 2f);
            float short_ = Vector3.Dot(crossing.Centre - front, t.Forward) - Crossing.HalfDepth;
            Assert.True(short_ > 0.5f, $"frame {frame}: the bus's front is {short_:0.0} m from the stripes at {bus.ForwardSpeed:0.0} m/s with someone in its way");
            slowest = MathF.Min(slowest, MathF.Abs(bus.ForwardSpeed));
            warned |= warning.Showing;
        }
        Assert.True(frames > 60 && slowest < 1.5f, $"the bus never slowed to a crawl for the person on the crossing ({frames} frames with them in its way, {slowest:0.0} m/s at the slowest)");
        Assert.True(warned, "the driver was never told of the person on the crossing");
        int code = host.Run(60 * 120, null);
        Assert.Equal(0, code);
        Assert.Equal(0, RideScore.Of(host.Scene)!.Faults.People);
    }

    /// <summary>
    /// At a junction with signals a person waiting at the kerb steps out only while the road they cross has red, and
    /// does cross within a cycle of the lights.
    /// </summary>
    [Fact]
    public void At_a_lit_crossing_people_step_out_only_on_the_red_of_the_road_they_cross()
    {
        using var level = new LevelFixture(time: 300f);
        level.Start();
        level.Host.Step(5);
        var crowd = level.Parts.Crowd!;
        var signals = level.Parts.Signals!;
        Assert.Same(signals, crowd.signals);
        int junction = 0;
        var at = signals.junctions[junction];
        var crossing = Plan.Crossings.First(c => MathF.Abs(c.Junction.Position.X - at.X) < 1f && MathF.Abs(c.Junction.Position.Z - at.Z) < 1f);
        int axis = MathF.Abs(crossing.Along.X) > MathF.Abs(crossing.Along.Z) ? 1 : 0;
        // From a green of the road crossed, so that a crossing that ignored the lights would be caught stepping out.
        level.Host.StepUntil(() => signals.PhaseOf(junction, axis) == SignalPhase.Green, 60 * 120);
        Assert.Equal(SignalPhase.Green, signals.PhaseOf(junction, axis));
        var phases = new HashSet<SignalPhase>();
        bool crossed = false;
        crowd.Put(0, crossing, 0, 0f, waiting: true);
        for (int frame = 0; frame < 60 * 120 && !crossed; frame++)
        {
            var before = signals.PhaseOf(junction, axis);
            level.Host.Step();
            var after = signals.PhaseOf(junction, axis);
            phases.Add(after);
            if (crowd.Walkers[0].Mode == WalkerMode.Crossing)
            {
                Assert.True(before == SignalPhase.Red || after == SignalPhase.Red, $"frame {frame}: stepped out on {before}, {after}");
                crossed = true;
            }
        }
        Assert.True(crossed, $"nobody stepped out in two minutes (the road's phases seen: {string.Join(", ", phases)})");
    }

    /// <summary>
    /// The crowd's mesh holds only faces turned to the eye, each wound as the engine's own quads are, so that none of
    /// the figure is missing from the camera's side (a face chosen or wound the wrong way would be culled).
    /// </summary>
    [Fact]
    public void The_crowd_is_drawn_with_the_faces_turned_to_the_eye_wound_as_front_faces()
    {
        var reference = new Busline.Engine.Rendering.MeshBuilder();
        reference.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var quad = reference.ToMesh("Reference");
        float frontSign = MathF.Sign(Vector3.Dot(Winding(quad.Vertices, quad.Indices, 0), quad.Normals[quad.Indices[0]]));

        using var level = new LevelFixture(time: 300f);
        level.Start();
        level.Host.Step(30);
        var crowdMesh = level.Host.Scene.FindObjectOfType<CrowdMesh>()!;
        Assert.True(crowdMesh.Drawn > 0, "nobody drawn at the start");
        var mesh = crowdMesh.GetComponent<Busline.Engine.Rendering.MeshRenderer>()!.Mesh!;
        var eye = Busline.Engine.Rendering.Camera.Main(level.Host.Scene)!.Transform.Position;
        int faces = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var cross = Winding(mesh.Vertices, mesh.Indices, t);
            if (cross.LengthSquared() < 1e-10f)
            {
                continue; // the unused rest, shrunk to a point
            }
            var a = mesh.Vertices[mesh.Indices[t]];
            var normal = mesh.Normals[mesh.Indices[t]];
            Assert.True(Vector3.Dot(normal, eye - a) > 0f, $"triangle {t / 3} faces away from the eye");
            Assert.Equal(frontSign, MathF.Sign(Vector3.Dot(cross, normal)));
            faces++;
        }
        // Three faces a box, two triangles a face: three boxes for a far figure, six for a near one.
        Assert.InRange(faces, crowdMesh.Drawn * 18, crowdMesh.Drawn * 36);
    }

    private static Vector3 Winding(Vector3[] v, int[] indices, int t) =>
        Vector3.Cross(v[indices[t + 1]] - v[indices[t]], v[indices[t + 2]] - v[indices[t]]);

    /// <summary>Built only when the level's life has people; otherwise nothing of them is in the scene.</summary>
    [Fact]
    public void No_crowd_is_built_without_pedestrians_in_the_life()
    {
        using var host = HeadlessHost.InMemory();
        var file = Content.Levels.LevelLoader.Load(2);
        LevelParts? parts = null;
        host.Runtime.Scenes.Register("Plain", s => parts = LevelSceneBuilder.Build(s, file, CityLife.None));
        host.Runtime.Scenes.Load("Plain");
        host.Step();
        Assert.Null(parts!.Crowd);
        Assert.Null(host.Scene.FindObjectOfType<PedestrianCrowd>());
        Assert.Null(host.Scene.FindObjectOfType<CrowdMesh>());
    }

    // The crossing on the road east of J2-1, just past its box: a car on the inner lane eastbound drives over it.
    private static Crossing EastboundCrossing() =>
        Plan.Crossings.Single(c => c.Junction.Name == "J2-1" && c.Centre.X > c.Junction.Position.X + 1f);
}
