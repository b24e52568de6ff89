using System.Globalization;
using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>
/// The city's streets as data: a 7 by 7 grid of junctions "J{column}-{row}" (columns west to east along +X, rows
/// south to north along +Z, <see cref="BlockPitch"/> apart, "J0-0" at the origin), two-lane-each-way roads between
/// them, the road from "J6-3" east to the stunt park's "StuntGate", and the named places levels use: bus-stop
/// slots, the hotel, the parking lots, the stunt park and spawn poses. Immutable; one <see cref="Standard"/> city
/// serves every level.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>Width of one lane.</summary>
    public const float LaneWidth = 4.5f;

    /// <summary>From the centre line to the kerb: two lanes.</summary>
    public const float HalfRoadWidth = 2f * LaneWidth;

    public const float SidewalkWidth = 4f;

    /// <summary>Height of sidewalks and everything on the blocks above the road surface.</summary>
    public const float KerbHeight = 0.15f;

    /// <summary>
    /// Radius of the kerb at block corners. A right turn from the kerb lane sweeps round it on a concentric arc of
    /// 13.5 m, which a 12 m bus with a 24 m turning circle takes in one go.
    /// </summary>
    public const float KerbCornerRadius = 11.25f;

    /// <summary>Centre-to-centre distance between neighbouring junctions.</summary>
    public const float BlockPitch = 110f;

    /// <summary>Junctions per row and per column.</summary>
    public const int GridSize = 7;

    /// <summary>Name of the road end at the stunt park's gate.</summary>
    public const string StuntGate = "StuntGate";

    /// <summary>Spacing of route points on straight road.</summary>
    public const float RouteSpacing = 4f;

    /// <summary>How far a route swings out towards the centre line for a right turn.</summary>
    public const float RightTurnSwing = 1f;

    /// <summary>
    /// The guidance's line, right of the road's centre line: a quarter metre in from the kerb lane's middle, so the
    /// widest bus with a metre each side clears the kerb.
    /// </summary>
    public const float GuideLineOffset = 6.5f;

    /// <summary>How far the guidance's line swings out for a right turn, so the rear wheels of the longest bus keep a metre off the kerb's corner.</summary>
    public const float GuideRightTurnSwing = 2f;

    /// <summary>How much longer the guidance's line stays swung out after a right turn, while a long bus's rear comes round.</summary>
    public const float GuideHoldOut = 12f;

    private const float EaseRadius = 50f;

    /// <summary>Up by the kerb height: from the road surface to the sidewalk surface.</summary>
    public static readonly Vector3 Lift = new(0f, KerbHeight, 0f);

    private static readonly Lazy<RoadNetwork> s_standard = new(() => new RoadNetwork());

    private readonly Dictionary<string, Junction> _junctions = new(StringComparer.Ordinal);
    private readonly List<RoadSegment> _segments = new();
    private readonly Dictionary<string, BusStopSlot> _stops = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Pose> _spawns = new(StringComparer.Ordinal);
    private readonly List<ParkingLot> _lots = new();

    private RoadNetwork()
    {
        for (int row = 0; row < GridSize; row++)
        {
            for (int col = 0; col < GridSize; col++)
            {
                var name = JunctionName(col, row);
                _junctions[name] = new Junction(name, new Vector3(col * BlockPitch, 0f, row * BlockPitch), col, row, hasBox: true);
            }
        }
        var gateRow = _junctions[JunctionName(GridSize - 1, CityPlan.StuntGateRow)];
        _junctions[StuntGate] = new Junction(StuntGate, new Vector3(CityPlan.StuntMin.X, 0f, gateRow.Position.Z), -1, -1, hasBox: false);

        for (int row = 0; row < GridSize; row++)
        {
            for (int col = 0; col < GridSize; col++)
            {
                if (col + 1 < GridSize)
                {
                    Connect(JunctionName(col, row), JunctionName(col + 1, row));
                }
                if (row + 1 < GridSize)
                {
                    Connect(JunctionName(col, row), JunctionName(col, row + 1));
                }
            }
        }
        Connect(gateRow.Name, StuntGate);

        Blocks = CityPlan.BuildBlocks();
        AddStops();
        Hotel = MakeHotel();
        foreach (var block in Blocks.Where(b => b.Kind == BlockKind.ParkingLot))
        {
            _lots.Add(MakeLot(block));
        }
        StuntPark = new StuntPark(
            new Vector3(CityPlan.StuntMin.X, 0f, CityPlan.StuntMin.Y),
            new Vector3(CityPlan.StuntMax.X, 0f, CityPlan.StuntMax.Y),
            new Pose(new Vector3(CityPlan.StuntMin.X + 20f, 0f, gateRow.Position.Z), 90f));

        _spawns["Start"] = LanePose("J1-1", "J2-1", 30f);
        _spawns["Downtown"] = LanePose("J2-3", "J3-3", 30f);
        _spawns["Hotel"] = LanePose(Hotel.RoadFrom.Name, Hotel.RoadTo.Name, 20f);
        _spawns["StuntPark"] = StuntPark.Start;
        foreach (var lot in _lots)
        {
            _spawns[lot.Name] = lot.Entrance;
        }
    }

    /// <summary>The city every level is played in.</summary>
    public static RoadNetwork Standard => s_standard.Value;

    public IReadOnlyDictionary<string, Junction> Junctions => _junctions;

    public IReadOnlyList<RoadSegment> Segments => _segments;

    /// <summary>Every bus-stop slot by name ("J2-1>J3-1"); two per road, one each way, none on the stunt park's road.</summary>
    public IReadOnlyDictionary<string, BusStopSlot> Stops => _stops;

    public HotelPlace Hotel { get; }

    public IReadOnlyList<ParkingLot> ParkingLots => _lots;

    public StuntPark StuntPark { get; }

    /// <summary>
    /// Named start poses: "Start" (a quiet road in the south-west), "Downtown", "Hotel" (on the hotel's approach
    /// road), "StuntPark", and each parking lot's entrance by the lot's name.
    /// </summary>
    public IReadOnlyDictionary<string, Pose> Spawns => _spawns;

    /// <summary>South-west corner of the walled city on the ground plane (y = 0).</summary>
    public Vector3 Min => new(CityPlan.WorldMin.X, 0f, CityPlan.WorldMin.Y);

    /// <summary>North-east corner of the walled city.</summary>
    public Vector3 Max => new(CityPlan.WorldMax.X, 0f, CityPlan.WorldMax.Y);

    internal List<CityBlock> Blocks { get; }

    /// <summary>"J{column}-{row}".</summary>
    public static string JunctionName(int column, int row) =>
        string.Create(CultureInfo.InvariantCulture, $"J{column}-{row}");

    /// <summary>The unit vector to the right of a direction of travel on the ground plane.</summary>
    public static Vector3 RightOf(Vector3 direction) => Vector3.Normalize(new Vector3(direction.Z, 0f, -direction.X));

    /// <summary>Distance of a lane's centre line from the road's centre line.</summary>
    public static float LaneOffset(RoadLane lane) => ((int)lane + 0.5f) * LaneWidth;

    /// <summary>A junction by name; an unknown name throws, naming it.</summary>
    public Junction Junction(string name) =>
        _junctions.TryGetValue(name, out var j) ? j : throw new ArgumentException($"there is no junction \"{name}\" in the city (junctions are J0-0 to J6-6 and {StuntGate})", nameof(name));

    /// <summary>A bus-stop slot by name ("J2-1>J3-1"); an unknown name throws, naming it.</summary>
    public BusStopSlot Stop(string name) =>
        _stops.TryGetValue(name, out var s) ? s : throw new ArgumentException($"there is no bus-stop slot \"{name}\" in the city (slots are named From>To after neighbouring junctions)", nameof(name));

    /// <summary>A spawn pose by name; an unknown name throws, naming it and the known ones.</summary>
    public Pose Spawn(string name) =>
        _spawns.TryGetValue(name, out var p) ? p : throw new ArgumentException($"there is no spawn \"{name}\" in the city (known: {string.Join(", ", _spawns.Keys)})", nameof(name));

    /// <summary>A parking lot by name ("Lot1-4"); an unknown name throws, naming it.</summary>
    public ParkingLot Lot(string name) =>
        _lots.FirstOrDefault(l => l.Name == name) ?? throw new ArgumentException($"there is no parking lot \"{name}\" in the city", nameof(name));

    /// <summary>The road between two junctions, or null when they are not neighbours.</summary>
    public RoadSegment? SegmentBetween(Junction a, Junction b)
    {
        foreach (var s in a.Segments)
        {
            if (s.Joins(a, b))
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>
    /// A pose on a lane between two neighbouring junctions, <paramref name="distance"/> metres from the centre of
    /// <paramref name="from"/>, facing towards <paramref name="to"/>.
    /// </summary>
    public Pose LanePose(string from, string to, float distance, RoadLane lane = RoadLane.Kerb)
    {
        var a = Junction(from);
        var b = Junction(to);
        var road = SegmentBetween(a, b) ?? throw new ArgumentException($"no road joins {from} and {to}");
        return Pose.Facing(road.LanePoint(a, lane, distance), road.DirectionFrom(a));
    }

    /// <summary>The kerb-lane route through the junctions named; see <see cref="RoutePoints(RoadLane, string[])"/>.</summary>
    public Vector3[] RoutePoints(params string[] junctions) => RoutePoints(RoadLane.Kerb, junctions);

    /// <summary>
    /// Points along a lane's centre line for a drive through the junctions named, in order: from where the lane leaves
    /// the first junction to the stop line of the last, every <see cref="RouteSpacing"/> metres on straight road
    /// and in one smooth arc at each turn (from the kerb lane a right turn swings out by <see cref="RightTurnSwing"/> and takes a 14.5 m arc round the kerb corner; a left turn is a 15.75 m arc across the junction).
    /// Consecutive names must be neighbours or lie on the same row or column (the route then goes straight across).
    /// Throws, naming the fault, for an unknown junction, two junctions no road joins, or a turn back.
    /// </summary>
    public Vector3[] RoutePoints(RoadLane lane, params string[] junctions) => RoutePoints(LaneOffset(lane), RightTurnSwing, 0f, junctions);

    /// <summary>
    /// The same route on a line <paramref name="offset"/> metres right of the road's centre line in place of a lane's
    /// own centre line, swinging out by <paramref name="swing"/> before a right turn and staying out
    /// <paramref name="holdOut"/> metres longer after it (the guidance keeps its line a little in from the kerb lane's
    /// and swings wider, so the longest bus has room on both sides all round).
    /// </summary>
    public Vector3[] RoutePoints(float offset, float swing, float holdOut, params string[] junctions)
    {
        if (junctions is null || junctions.Length < 2)
        {
            throw new ArgumentException("a route needs at least two junctions", nameof(junctions));
        }
        var nodes = new List<Junction> { Junction(junctions[0]) };
        for (int i = 1; i < junctions.Length; i++)
        {
            var next = Junction(junctions[i]);
            AppendLeg(nodes, next);
        }

        var corners = new List<Vector3>();
        var radii = new List<float>();
        var first = SegmentBetween(nodes[0], nodes[1])!;
        corners.Add(OffsetPoint(first, nodes[0], offset, nodes[0].Clearance));
        radii.Add(0f);
        for (int i = 1; i < nodes.Count - 1; i++)
        {
            AddTurn(corners, radii, nodes[i - 1], nodes[i], nodes[i + 1], offset, swing, holdOut);
        }
        var lastRoad = SegmentBetween(nodes[^2], nodes[^1])!;
        corners.Add(OffsetPoint(lastRoad, nodes[^2], offset, lastRoad.Length - nodes[^1].Clearance));
        radii.Add(0f);
        return SmoothPath(corners, radii, RouteSpacing);
    }

    /// <summary>
    /// The turns a drive through the junctions named takes, in order (going straight across a junction is none).
    /// The same names and errors as <see cref="RoutePoints(RoadLane, string[])"/>.
    /// </summary>
    public RouteTurn[] Turns(params string[] junctions)
    {
        if (junctions is null || junctions.Length < 2)
        {
            throw new ArgumentException("a route needs at least two junctions", nameof(junctions));
        }
        var nodes = new List<Junction> { Junction(junctions[0]) };
        for (int i = 1; i < junctions.Length; i++)
        {
            AppendLeg(nodes, Junction(junctions[i]));
        }
        var turns = new List<RouteTurn>();
        for (int i = 1; i < nodes.Count - 1; i++)
        {
            var dIn = SegmentBetween(nodes[i - 1], nodes[i])!.DirectionFrom(nodes[i - 1]);
            var dOut = SegmentBetween(nodes[i], nodes[i + 1])!.DirectionFrom(nodes[i]);
            if (Vector3.Dot(dIn, dOut) <= 0.999f)
            {
                turns.Add(new RouteTurn(nodes[i], dIn, dOut, Vector3.Cross(dIn, dOut).Y > 0f));
            }
        }
        return turns.ToArray();
    }

    private static Vector3 OffsetPoint(RoadSegment road, Junction from, float offset, float distance)
    {
        var dir = road.DirectionFrom(from);
        return from.Position + dir * distance + RightOf(dir) * offset;
    }

    /// <summary>
    /// A closed circuit on a lane through the junctions named, ending where it began ("J1-1", "J2-1", "J2-2",
    /// "J1-2", "J1-1"), for traffic that drives round and round: the last point leads smoothly into the first,
    /// which lies halfway along the first road. The same rules and errors as <see cref="RoutePoints(RoadLane, string[])"/>.
    /// </summary>
    public Vector3[] LoopPoints(RoadLane lane, params string[] junctions)
    {
        if (junctions is null || junctions.Length < 4 || junctions[0] != junctions[^1])
        {
            throw new ArgumentException("a loop names at least three junctions and ends where it begins", nameof(junctions));
        }
        var nodes = new List<Junction> { Junction(junctions[0]) };
        for (int i = 1; i < junctions.Length; i++)
        {
            AppendLeg(nodes, Junction(junctions[i]));
        }
        nodes.RemoveAt(nodes.Count - 1);
        int n = nodes.Count;
        float offset = LaneOffset(lane);
        var firstRoad = SegmentBetween(nodes[0], nodes[1])!;
        var start = firstRoad.LanePoint(nodes[0], lane, firstRoad.Length * 0.5f);
        var corners = new List<Vector3> { start };
        var radii = new List<float> { 0f };
        for (int i = 1; i <= n; i++)
        {
            AddTurn(corners, radii, nodes[i - 1], nodes[i % n], nodes[(i + 1) % n], offset, RightTurnSwing, 0f);
        }
        corners.Add(start);
        radii.Add(0f);
        var points = SmoothPath(corners, radii, RouteSpacing);
        return points[..^1];
    }

    /// <summary>The corners (and their radii) of the turn a lane makes at <paramref name="at"/>, if any.</summary>
    private void AddTurn(List<Vector3> corners, List<float> radii, Junction from, Junction at, Junction to, float offset, float swing, float holdOut)
    {
        var dIn = SegmentBetween(from, at)!.DirectionFrom(from);
        var dOut = SegmentBetween(at, to)!.DirectionFrom(at);
        float dot = Vector3.Dot(dIn, dOut);
        if (dot > 0.999f)
        {
            return;
        }
        if (dot < -0.5f)
        {
            throw new ArgumentException($"the route turns back at {at.Name}", "junctions");
        }
        bool right = Vector3.Cross(dIn, dOut).Y > 0f;
        if (!right)
        {
            if (holdOut <= 0f && !EndsAcross(at, dIn, offset))
            {
                var pIn = at.Position + RightOf(dIn) * offset;
                var pOut = at.Position + RightOf(dOut) * offset;
                corners.Add(IntersectLines(pIn, dIn, pOut, dOut));
                radii.Add(HalfRoadWidth + offset);
                return;
            }
            // Round a left turn the line keeps to the inside, before it so that a long bus's tail does not swing out
            // over the kerb it leaves, and after it so that the bus straightens before its front corner nears the far kerb.
            // Where the road ends across the turn that kerb runs straight past the lane's end, so a lane keeps in as far.
            float inside = holdOut > 0f ? swing : MathF.Max(swing, TurnInside);
            var turn = IntersectLines(at.Position + RightOf(dIn) * (offset - inside), dIn, at.Position + RightOf(dOut) * (offset - inside), dOut);
            EasedTurn(corners, radii, turn, dIn, dOut, HalfRoadWidth + offset, TurnHold, MathF.Max(holdOut, TurnHold), inside);
            return;
        }
        // A bus swings out a metre before a right turn so its rear wheels clear the kerb corner,
        // then turns on an arc round the corner and eases back into its lane.
        float swung = offset - swing;
        var corner = IntersectLines(at.Position + RightOf(dIn) * swung, dIn, at.Position + RightOf(dOut) * swung, dOut);
        EasedTurn(corners, radii, corner, dIn, dOut, KerbCornerRadius + HalfRoadWidth - swung, TurnHold, TurnHold + holdOut, swing);
    }

    /// <summary>
    /// Whether a left turn at <paramref name="at"/>, come to along <paramref name="dIn"/>, has no road straight on and
    /// its far kerb so near a line <paramref name="offset"/> metres out that a bus's front corner would swing over it.
    /// </summary>
    private static bool EndsAcross(Junction at, Vector3 dIn, float offset)
    {
        if (HalfRoadWidth - offset >= FarKerbRoom)
        {
            return false;
        }
        foreach (var road in at.Segments)
        {
            if (Vector3.Dot(road.DirectionFrom(at), dIn) > 0.999f)
            {
                return false;
            }
        }
        return true;
    }

    // Room a bus's front corner needs beyond the line it turns left on, and how far in from its lane the line keeps
    // where there is less (the kerb lane into a road that ends across it).
    private const float FarKerbRoom = 4f, TurnInside = 2f;

    // Straight metres held on the arc's line before and after a turn, and the metres over which the line eases
    // sideways by the swing into and out of it.
    private const float TurnHold = 3f, TurnEase = 14f;

    /// <summary>
    /// A turn on an arc of <paramref name="radius"/> at <paramref name="corner"/>: held straight on the arc's line for
    /// <paramref name="holdIn"/> and <paramref name="holdOut"/> metres either side, eased in from and back out to the
    /// lane <paramref name="swing"/> metres to the right of that line.
    /// </summary>
    private static void EasedTurn(List<Vector3> corners, List<float> radii, Vector3 corner, Vector3 dIn, Vector3 dOut, float radius, float holdIn, float holdOut, float swing)
    {
        corners.Add(corner - dIn * (radius + holdIn + TurnEase) + RightOf(dIn) * swing);
        radii.Add(EaseRadius);
        corners.Add(corner - dIn * (radius + holdIn));
        radii.Add(EaseRadius);
        corners.Add(corner);
        radii.Add(radius);
        corners.Add(corner + dOut * (radius + holdOut));
        radii.Add(EaseRadius);
        corners.Add(corner + dOut * (radius + holdOut + TurnEase) + RightOf(dOut) * swing);
        radii.Add(EaseRadius);
    }

    /// <summary>
    /// A polyline with each inner corner rounded into an arc of the given radius (clamped so that neighbouring arcs
    /// never overlap), sampled every <paramref name="spacing"/> metres on the straights and about every 2.5 m on
    /// the arcs. <paramref name="radii"/> has one entry per corner; the ends' entries are ignored.
    /// </summary>
    public static Vector3[] SmoothPath(IReadOnlyList<Vector3> corners, IReadOnlyList<float> radii, float spacing)
    {
        if (corners.Count != radii.Count)
        {
            throw new ArgumentException("one radius per corner", nameof(radii));
        }
        int n = corners.Count;
        var tangents = new float[n];
        var thetas = new float[n];
        for (int i = 1; i < n - 1; i++)
        {
            var dIn = Vector3.Normalize(corners[i] - corners[i - 1]);
            var dOut = Vector3.Normalize(corners[i + 1] - corners[i]);
            thetas[i] = MathF.Acos(Math.Clamp(Vector3.Dot(dIn, dOut), -1f, 1f));
            tangents[i] = thetas[i] < 0.001f ? 0f : radii[i] * MathF.Tan(thetas[i] / 2f);
        }
        // Where two arcs would overlap on a leg, both give way in proportion.
        for (int i = 0; i < n - 1; i++)
        {
            float leg = Vector3.Distance(corners[i], corners[i + 1]);
            float need = tangents[i] + tangents[i + 1];
            if (need > leg && need > 0f)
            {
                float k = leg / need;
                tangents[i] *= k;
                tangents[i + 1] *= k;
            }
        }

        var points = new List<Vector3> { corners[0] };
        var at = corners[0];
        for (int i = 1; i < n - 1; i++)
        {
            var c = corners[i];
            if (tangents[i] <= 0f)
            {
                continue;
            }
            var dIn = Vector3.Normalize(c - corners[i - 1]);
            var dOut = Vector3.Normalize(corners[i + 1] - c);
            float theta = thetas[i];
            float radius = tangents[i] / MathF.Tan(theta / 2f);
            var start = c - dIn * tangents[i];
            AddStraight(points, at, start, spacing);
            bool right = Vector3.Cross(dIn, dOut).Y > 0f;
            var side = right ? RightOf(dIn) : -RightOf(dIn);
            var centre = start + side * radius;
            var spoke = start - centre;
            int steps = Math.Max(2, (int)MathF.Ceiling(radius * theta / 2.5f));
            for (int k = 1; k <= steps; k++)
            {
                float a = theta * k / steps * (right ? 1f : -1f);
                AddPoint(points, centre + TurnY(spoke, a));
            }
            at = c + dOut * tangents[i];
        }
        AddStraight(points, at, corners[n - 1], spacing);
        return points.ToArray();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 TurnY(Vector3 v, float radians)
    {
        float s = MathF.Sin(radians);
        float c = MathF.Cos(radians);
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }

    private static void AddStraight(List<Vector3> points, Vector3 from, Vector3 to, float spacing)
    {
        float length = Vector3.Distance(from, to);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
        for (int k = 1; k <= steps; k++)
        {
            AddPoint(points, Vector3.Lerp(from, to, (float)k / steps));
        }
    }

    private static void AddPoint(List<Vector3> points, Vector3 p)
    {
        if (Vector3.DistanceSquared(points[^1], p) > 1e-4f)
        {
            points.Add(p);
        }
    }

    private static Vector3 IntersectLines(Vector3 p, Vector3 d, Vector3 q, Vector3 e)
    {
        // p + t d = q + s e on the ground plane.
        float denom = d.X * e.Z - d.Z * e.X;
        if (MathF.Abs(denom) < 1e-6f)
        {
            return (p + q) * 0.5f;
        }
        float t = ((q.X - p.X) * e.Z - (q.Z - p.Z) * e.X) / denom;
        return p + d * t;
    }

    private void AppendLeg(List<Junction> nodes, Junction next)
    {
        var at = nodes[^1];
        if (SegmentBetween(at, next) is not null)
        {
            nodes.Add(next);
            return;
        }
        bool sameRow = at.Row >= 0 && at.Row == next.Row && at.Column != next.Column;
        bool sameColumn = at.Column >= 0 && at.Column == next.Column && at.Row != next.Row;
        if (!sameRow && !sameColumn)
        {
            throw new ArgumentException($"no road joins {at.Name} and {next.Name}: name the junctions in between", "junctions");
        }
        int dc = Math.Sign(next.Column - at.Column);
        int dr = Math.Sign(next.Row - at.Row);
        for (int c = at.Column + dc, r = at.Row + dr; ; c += dc, r += dr)
        {
            nodes.Add(_junctions[JunctionName(c, r)]);
            if (c == next.Column && r == next.Row)
            {
                break;
            }
        }
    }

    private void Connect(string a, string b)
    {
        var road = new RoadSegment(_junctions[a], _junctions[b]);
        _segments.Add(road);
        road.A.Connect(road);
        road.B.Connect(road);
    }

    private void AddStops()
    {
        foreach (var road in _segments)
        {
            if (!road.A.HasBox || !road.B.HasBox)
            {
                continue;
            }
            foreach (var from in new[] { road.A, road.B })
            {
                var slot = new BusStopSlot(from.Name + ">" + road.Other(from).Name, road, from, road.Length * 0.5f);
                _stops.Add(slot.Name, slot);
            }
        }
    }

    private HotelPlace MakeHotel()
    {
        var block = Blocks.Single(b => b.Kind == BlockKind.Hotel);
        var min = block.Min;
        var max = block.Max;
        // The hotel faces the road along its south side; buses on its kerb lane drive west, from the block's east corner.
        int column = (int)(min.X / BlockPitch);
        int row = (int)(min.Y / BlockPitch);
        var from = _junctions[JunctionName(column + 1, row)];
        var to = _junctions[JunctionName(column, row)];
        // Along the guidance's line, which keeps the widest bus a metre off the kerb before the driveway.
        float laneZ = from.Position.Z + GuideLineOffset;
        float y = KerbHeight;

        var entrance = new Pose(new Vector3(min.X + 43f, y, min.Y + 24f), -90f);
        var bay = new Pose(new Vector3(min.X + 17f, y, min.Y + 65f), 0f);
        // Far enough east that a bus is straight again on the drop-off lane well before the canopy's middle.
        float driveX = max.X - 25f;
        var driveway = SmoothPath(
            [new Vector3(from.Position.X - from.Clearance, 0f, laneZ), new Vector3(driveX, 0f, laneZ), new Vector3(driveX, 0f, entrance.Position.Z), Flat(entrance.Position)],
            [0f, 10f, 13f, 0f],
            RouteSpacing);
        var parking = SmoothPath(
            [Flat(entrance.Position), new Vector3(bay.Position.X, 0f, entrance.Position.Z), Flat(bay.Position)],
            [0f, 10f, 0f],
            RouteSpacing);
        // Points past the kerb line stand on the raised forecourt.
        for (int i = 0; i < driveway.Length; i++)
        {
            driveway[i].Y = driveway[i].Z >= min.Y ? y : 0f;
        }
        for (int i = 0; i < parking.Length; i++)
        {
            parking[i].Y = y;
        }
        var door = new Vector3(min.X + 46f, y, min.Y + 33f);
        // On the walkway beside the drop-off lane, clear of the canopy posts' line: the way to him from a bus's door,
        // however long the bus, passes the east post with room to spare.
        var valet = new Pose(new Vector3(min.X + 61f, y, min.Y + 28f), 180f);
        var (inMin, inMax) = block.Inner;
        (Vector2, Vector2)[] paved =
        [
            (inMin, new Vector2(inMax.X, min.Y + HotelPlace.ForecourtDepth)),
            (new Vector2(inMin.X, min.Y + HotelPlace.ForecourtDepth), new Vector2(min.X + HotelPlace.CarParkWidth, inMax.Y)),
        ];
        (Vector2, Vector2)[] buildings =
        [
            (new Vector2(min.X + 35f, min.Y + 33f), new Vector2(min.X + 81f, min.Y + 48f)),
            (new Vector2(min.X + 39f, min.Y + 48f), new Vector2(min.X + 83f, min.Y + 86f)),
        ];
        return new HotelPlace(from, to, entrance, bay, driveway, parking, door, valet, new Vector3(min.X, 0f, min.Y), new Vector3(max.X, 0f, max.Y), paved, buildings);
    }

    private static ParkingLot MakeLot(CityBlock block)
    {
        var (min, max) = block.Inner;
        float y = KerbHeight;
        var opening = block.Openings[0];
        float mid = (opening.From + opening.To) * 0.5f;
        var entrance = opening.Side switch
        {
            BlockSide.South => new Pose(new Vector3(mid, y, min.Y + 3f), 0f),
            BlockSide.North => new Pose(new Vector3(mid, y, max.Y - 3f), 180f),
            BlockSide.West => new Pose(new Vector3(min.X + 3f, y, mid), 90f),
            _ => new Pose(new Vector3(max.X - 3f, y, mid), -90f),
        };
        var bays = new List<Pose>();
        foreach (var row in LotRows(min, max))
        {
            for (float x = row.MinX + BayWidth * 0.5f; x <= row.MaxX - BayWidth * 0.5f + 0.01f; x += BayWidth)
            {
                bays.Add(new Pose(new Vector3(x, y, row.Z), row.Yaw));
            }
        }
        return new ParkingLot("Lot" + block.Name[1..], new Vector3(min.X, y, min.Y), new Vector3(max.X, y, max.Y), entrance, bays.ToArray());
    }

    internal const float BayWidth = 2.8f;

    internal const float BayDepth = 5.5f;

    /// <summary>
    /// The bay rows of a lot: back-to-back double rows with 7 m aisles between, an 8 m lane along the south edge
    /// and 6 m lanes at the ends. Z is the row's middle; cars drive in heading <c>Yaw</c>.
    /// </summary>
    internal static IEnumerable<(float Z, float Yaw, float MinX, float MaxX)> LotRows(Vector2 min, Vector2 max)
    {
        float minX = min.X + 6f;
        float maxX = max.X - 6f;
        int count = (int)((maxX - minX) / BayWidth);
        maxX = minX + count * BayWidth;
        for (float z = min.Y + 8f; z + 2f * BayDepth + 4f <= max.Y; z += 2f * BayDepth + 7f)
        {
            yield return (z + BayDepth * 0.5f, 0f, minX, maxX);
            yield return (z + BayDepth * 1.5f, 180f, minX, maxX);
        }
    }
}
