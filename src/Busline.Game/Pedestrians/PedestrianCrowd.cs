using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Vehicles;
using Busline.Game.Level;
using Busline.Game.Missions;
using Busline.Game.Scoring;

namespace Busline.Game.Pedestrians;

/// <summary>
/// The people on the city's pavements: they walk round the blocks on their own lines, keep apart, take turns past
/// the shelters, and now and then cross a road at its stripes, waiting at the kerb while a car or the bus is close
/// and coming. Cars hold before a crossing where someone is walking into their way (it is a traffic hold); the bus
/// is told of it (<see cref="Ahead"/>), and a person the bus touches is knocked aside, lies a moment and gets up,
/// counted as a person struck. Moved on the physics step from the level's seed; drawn by <see cref="CrowdMesh"/>.
/// </summary>
public sealed class PedestrianCrowd : Behaviour, ITrafficHold
{
    /// <summary>How many people walk the city.</summary>
    public int count = 320;

    /// <summary>Their chance draws start here (the level's seed), so a replay sees the same people.</summary>
    public int seed;

    public BusRoster? roster;

    public TrafficControl? traffic;

    /// <summary>The main junctions' signals, if the level has them: at a lit crossing people step out only while the road they cross has red.</summary>
    public TrafficSignals? signals;

    /// <summary>Chance that someone reaching a crossing's kerb crosses there.</summary>
    public float crossChance = 0.15f;

    /// <summary>Closest two people come while one walks on towards the other, metres.</summary>
    public const float Spacing = 0.75f;

    /// <summary>Seconds of a fall: going down, lying, getting up.</summary>
    public const float FallTime = 0.45f, LieTime = 1.2f, RiseTime = 0.9f;

    private const float BodyRadius = 0.3f;
    private const float WaitSeconds = 7f;

    private PavementPlan _plan = PavementPlan.Standard;
    private Walker[] _walkers = Array.Empty<Walker>();
    private Vector3[] _next = Array.Empty<Vector3>();
    private float[] _nextS = Array.Empty<float>();
    private bool[] _wants = Array.Empty<bool>();
    private int[] _bucketOf = Array.Empty<int>();
    private int[] _bucketStart = Array.Empty<int>();
    private int[] _order = Array.Empty<int>();
    private int[] _narrowBase = Array.Empty<int>();
    private int[] _narrowCount = Array.Empty<int>();
    private int[] _narrowDir = Array.Empty<int>();
    private int[] _onRoad = Array.Empty<int>();
    private int _onRoadCount;
    private Random _random = new(0);
    private Vehicle? _bus;
    private Footprint _busBody;
    private Footprint _busRear;
    private Footprint _busAhead;
    private bool _hasBus;
    private bool _hasRear;
    private float _busSpeed;
    private int[]? _signalOf;
    private Vector3[] _figures = new Vector3[16];
    private int _figureCount;

    /// <summary>People struck by the bus in this level.</summary>
    public int Struck { get; private set; }

    /// <summary>What a car held by a crossing waits for.</summary>
    public string Reason => "Crossing";

    internal ReadOnlySpan<Walker> Walkers => _walkers;

    internal PavementPlan Plan => _plan;

    protected override void Awake()
    {
        _random = new Random(seed);
        var rings = _plan.Rings;
        _narrowBase = new int[rings.Count + 1];
        for (int i = 0; i < rings.Count; i++)
        {
            _narrowBase[i + 1] = _narrowBase[i] + rings[i].Narrows.Count;
        }
        _narrowCount = new int[_narrowBase[^1]];
        _narrowDir = new int[_narrowBase[^1]];
        _walkers = new Walker[Math.Max(0, count)];
        _next = new Vector3[_walkers.Length];
        _nextS = new float[_walkers.Length];
        _wants = new bool[_walkers.Length];
        _bucketOf = new int[_walkers.Length];
        _order = new int[_walkers.Length];
        _onRoad = new int[_walkers.Length];
        _bucketStart = new int[rings.Count + _plan.Crossings.Count + 2];
        for (int i = 0; i < _walkers.Length; i++)
        {
            Place(ref _walkers[i], i);
        }
        traffic?.AddHold(this);
        staging?.Invoke(this);
    }

    /// <summary>Sets people in place once the crowd is made (a preview's set piece).</summary>
    internal Action<PedestrianCrowd>? staging;

    /// <summary>Spreads the people over the pavements, each at a free place of its own ring.</summary>
    private void Place(ref Walker w, int index)
    {
        var rings = _plan.Rings;
        var ring = rings[index % rings.Count];
        w.Mode = WalkerMode.Pavement;
        w.Ring = ring.Index;
        w.Dir = _random.Next(2) == 0 ? 1 : -1;
        w.Crossing = -1;
        w.Narrow = -1;
        w.Pace = 1.1f + (float)_random.NextDouble() * 0.45f;
        w.Look = (byte)_random.Next(256);
        w.Height = 0.92f + (float)_random.NextDouble() * 0.16f;
        w.Calm = (float)_random.NextDouble() * 40f;
        w.Stride = (float)_random.NextDouble();
        // People of one ring start spread round it, clear of the narrow stretches.
        int perRing = (count + rings.Count - 1) / rings.Count;
        float s = ring.Length * ((index / rings.Count) + (float)_random.NextDouble() * 0.6f) / Math.Max(1, perRing);
        while (ring.NarrowAt(s) >= 0)
        {
            s += 3f;
        }
        w.S = ring.Wrap(s);
        var p = ring.PointAt(w.S, ring.LineAt(w.S, w.Dir), out var along);
        w.Position = new Vector3(p.X, Content.City.RoadNetwork.KerbHeight, p.Y);
        w.Facing = new Vector3(along.X, 0f, along.Y) * w.Dir;
    }

    protected override void OnDestroy() => traffic = null;

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || _walkers.Length == 0)
        {
            return;
        }
        SeeVehicles();
        SeeFigures();
        Sort();
        for (int i = 0; i < _walkers.Length; i++)
        {
            _wants[i] = Intend(ref _walkers[i], dt, out _next[i], out _nextS[i]);
        }
        for (int i = 0; i < _walkers.Length; i++)
        {
            if (_wants[i] && Clear(i))
            {
                Move(ref _walkers[i], i, _next[i]);
            }
            else
            {
                _walkers[i].Moving = false;
            }
        }
        Touches();
        ListOnRoad();
    }

    private void ListOnRoad()
    {
        _onRoadCount = 0;
        for (int i = 0; i < _walkers.Length; i++)
        {
            if (_walkers[i].Mode == WalkerMode.Crossing || (_walkers[i].Mode == WalkerMode.Down && _walkers[i].Resume == WalkerMode.Crossing))
            {
                _onRoad[_onRoadCount++] = i;
            }
        }
    }

    /// <summary>
    /// Sets walker <paramref name="i"/> at crossing <paramref name="c"/>: waiting at the kerb of its
    /// <paramref name="side"/>, or out on the road <paramref name="t"/> metres into the walk over (a set piece for tests
    /// and pictures).
    /// </summary>
    internal void Put(int i, Crossing c, int side, float t, bool waiting)
    {
        ref var w = ref _walkers[i];
        if (w.Narrow >= 0)
        {
            _narrowCount[w.Narrow]--;
            w.Narrow = -1;
        }
        w.Crossing = c.Index;
        w.Side = side;
        w.Ring = side == 0 ? c.A.Index : c.B.Index;
        w.LegFrom = c.End(side, 0f);
        w.LegTo = c.End(side, c.Length);
        w.T = waiting ? 0f : t;
        w.Mode = waiting ? WalkerMode.Waiting : WalkerMode.Crossing;
        w.Position = w.LegFrom + (w.LegTo - w.LegFrom) * (w.T / c.Length);
        w.Position.Y = c.OnRoad(w.T) ? 0f : Content.City.RoadNetwork.KerbHeight;
        w.Facing = side == 0 ? c.Across : -c.Across;
        ListOnRoad();
    }

    /// <summary>Where the bus is and is going, and its speed.</summary>
    private void SeeVehicles()
    {
        _hasBus = false;
        _bus = roster?.m_currentVehicle;
        if (_bus is not { } vehicle || !vehicle.Owner.ActiveInHierarchy)
        {
            _bus = null;
            return;
        }
        var t = vehicle.Transform;
        var f = t.Forward;
        f.Y = 0f;
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var specs = vehicle.Specs;
        _busBody = new Footprint(t.Position, f, specs.Width / 2f, specs.Length / 2f, null);
        _hasRear = vehicle.Trailer is not null;
        if (vehicle.Trailer is { } trailer)
        {
            float half = specs.Length / 2f, joint = specs.JointZ;
            _busBody = _busBody with { Centre = t.Position + f * ((half + joint) / 2f), HalfLength = (half - joint) / 2f };
            var rf = trailer.Transform.Forward;
            rf.Y = 0f;
            rf = rf.LengthSquared() > 1e-6f ? Vector3.Normalize(rf) : f;
            _busRear = new Footprint(trailer.Transform.TransformPoint(new Vector3(0f, 0f, (joint - half) / 2f)), rf, specs.Width / 2f, (joint + half) / 2f, null);
        }
        _busSpeed = vehicle.ForwardSpeed;
        // Where the bus will be in the next two seconds, the way it goes (backwards too).
        float reach = Math.Clamp(MathF.Abs(_busSpeed) * 2f, 0f, 30f) * MathF.Sign(_busSpeed);
        var front = t.Position + f * (reach / 2f);
        _busAhead = new Footprint(front, f, specs.Width / 2f + 0.3f, specs.Length / 2f + MathF.Abs(reach) / 2f, null);
        _hasBus = true;
    }

    /// <summary>The other people of the level (passengers, the driver on foot), whom the crowd walks round.</summary>
    private void SeeFigures()
    {
        _figureCount = 0;
        var figures = Scene!.GetAll<CharacterAnimator>();
        for (int i = 0; i < figures.Count && _figureCount < _figures.Length; i++)
        {
            if (figures[i].Owner.ActiveInHierarchy)
            {
                _figures[_figureCount++] = figures[i].Transform.Position;
            }
        }
    }

    /// <summary>Groups the people by the pavement or crossing they are on, so each looks only at its neighbours.</summary>
    private void Sort()
    {
        int rings = _plan.Rings.Count;
        Array.Clear(_bucketStart);
        for (int i = 0; i < _walkers.Length; i++)
        {
            ref var w = ref _walkers[i];
            var mode = w.Mode == WalkerMode.Down ? w.Resume : w.Mode;
            int key = mode == WalkerMode.Crossing ? rings + w.Crossing : w.Ring;
            _bucketOf[i] = key;
            _bucketStart[key + 1]++;
        }
        for (int k = 1; k < _bucketStart.Length; k++)
        {
            _bucketStart[k] += _bucketStart[k - 1];
        }
        // A second pass lays the indices out bucket by bucket (the starts are shifted back after).
        for (int i = 0; i < _walkers.Length; i++)
        {
            _order[_bucketStart[_bucketOf[i]]++] = i;
        }
        for (int k = _bucketStart.Length - 1; k > 0; k--)
        {
            _bucketStart[k] = _bucketStart[k - 1];
        }
        _bucketStart[0] = 0;
    }

    /// <summary>Where a walker means to be after this step; false when they stand.</summary>
    private bool Intend(ref Walker w, float dt, out Vector3 next, out float nextS)
    {
        next = w.Position;
        nextS = w.S;
        switch (w.Mode)
        {
            case WalkerMode.Down:
                w.Timer -= dt;
                if (w.Timer <= 0f)
                {
                    w.Mode = w.Resume;
                }
                return false;
            case WalkerMode.Waiting:
                w.Timer += dt;
                var c = _plan.Crossings[w.Crossing];
                if (RoadClear(c, w.Side))
                {
                    w.Mode = WalkerMode.Crossing;
                    w.LegFrom = c.End(w.Side, 0f);
                    w.LegTo = c.End(w.Side, c.Length);
                    w.T = 0f;
                }
                return false;
            case WalkerMode.Pavement:
                return Stroll(ref w, dt, out next, out nextS);
            default:
                return Leg(ref w, dt, out next);
        }
    }

    private bool Stroll(ref Walker w, float dt, out Vector3 next, out float nextS)
    {
        var ring = _plan.Rings[w.Ring];
        float line = ring.LineAt(w.S, w.Dir);
        float pace = w.Pace;
        int heading = w.Dir;
        nextS = w.S;
        if (_hasBus && _busAhead.Contains(w.Position, BodyRadius, BodyRadius) && MathF.Abs(_busSpeed) > 0.3f)
        {
            // The bus is coming at them over the pavement: out of its way along the pavement, whichever way is shorter.
            var away = w.Position - _busAhead.Centre;
            float across = away.X * _busAhead.Forward.Z - away.Z * _busAhead.Forward.X;
            var (_, way) = Along(ring, w.S, line);
            float side = way.X * _busAhead.Forward.Z - way.Y * _busAhead.Forward.X;
            heading = MathF.Sign(side) == MathF.Sign(across) ? 1 : -1;
            pace = 2.2f;
        }
        if (heading == w.Dir && BusNear(ring) && ring.OpeningAt(w.S) is { } open)
        {
            // On a driveway with the bus about: off it by the nearer end.
            float toEnd = ring.Delta(w.S, open.To), toStart = ring.Delta(w.S, open.From);
            heading = (MathF.Abs(toEnd) < MathF.Abs(toStart) ? toEnd : toStart) >= 0f ? 1 : -1;
            pace = 2f;
        }
        float ds = heading * pace * dt / ring.GroundPerKerbMetre(w.S, line);
        float s = ring.Wrap(w.S + ds);
        if (w.Calm > 0f || heading != w.Dir)
        {
            w.Calm -= MathF.Abs(ds);
        }
        else
        {
            var crossings = _plan.CrossingsOf[w.Ring];
            for (int k = 0; k < crossings.Length; k++)
            {
                var c = crossings[k];
                int side = c.A == ring ? 0 : 1;
                float at = side == 0 ? c.ArcA[0] : c.ArcB[1];
                float d = ring.Delta(w.S, at);
                if (d * w.Dir > 0f && MathF.Abs(d) <= MathF.Abs(ds) + 1e-4f)
                {
                    w.Calm = 15f;
                    if (_random.NextDouble() < crossChance)
                    {
                        w.Mode = WalkerMode.ToKerb;
                        w.Crossing = c.Index;
                        w.Side = side;
                        w.LegFrom = w.Position;
                        w.LegTo = c.End(side, 0f) with { Y = Content.City.RoadNetwork.KerbHeight };
                        w.T = 0f;
                        return Leg(ref w, dt, out next);
                    }
                }
            }
        }
        var p = ring.PointAt(s, ring.LineAt(s, w.Dir), out _);
        next = new Vector3(p.X, Content.City.RoadNetwork.KerbHeight, p.Y);
        nextS = s;
        return true;
    }

    private static (Vector2 Point, Vector2 Way) Along(PavementRing ring, float s, float line)
    {
        var p = ring.PointAt(s, line, out var way);
        return (p, way);
    }

    private bool Leg(ref Walker w, float dt, out Vector3 next)
    {
        float length = Vector3.Distance(w.LegFrom, w.LegTo);
        float pace = w.Pace * (w.Mode == WalkerMode.Crossing ? 1.15f : 1f);
        if (w.Mode == WalkerMode.Crossing && _hasBus && _busAhead.Contains(w.Position, BodyRadius, BodyRadius))
        {
            pace = 2.4f;
        }
        float t = MathF.Min(length, w.T + pace * dt);
        next = length > 1e-4f ? Vector3.Lerp(w.LegFrom, w.LegTo, t / length) : w.LegTo;
        if (w.Mode == WalkerMode.Crossing)
        {
            var c = _plan.Crossings[w.Crossing];
            next.Y = c.OnRoad(t) ? 0f : Content.City.RoadNetwork.KerbHeight;
        }
        return true;
    }

    /// <summary>Whether nothing keeps walker <paramref name="i"/> from where it means to go.</summary>
    private bool Clear(int i)
    {
        ref var w = ref _walkers[i];
        var next = _next[i];
        var here = w.Position;
        int bucket = _bucketOf[i];
        for (int k = _bucketStart[bucket]; k < _bucketStart[bucket + 1]; k++)
        {
            int j = _order[k];
            if (j == i)
            {
                continue;
            }
            var other = _walkers[j].Position;
            float dNext = Flat2(next - other);
            if (dNext < Spacing * Spacing && dNext < Flat2(here - other) - 1e-6f)
            {
                // Two who would walk into each other: the first of them goes on, unless it is right on top of the other.
                bool mutual = _wants[j] && Flat2(_next[j] - here) < Spacing * Spacing && Flat2(_next[j] - here) < Flat2(other - here) - 1e-6f;
                if (!(mutual && i < j && dNext > 0.45f * 0.45f))
                {
                    return false;
                }
            }
        }
        for (int k = 0; k < _figureCount; k++)
        {
            float d = Flat2(next - _figures[k]);
            if (d < Spacing * Spacing && d < Flat2(here - _figures[k]))
            {
                return false;
            }
        }
        if (_hasBus && Flat2(_busAhead.Centre - next) < (_busAhead.HalfLength + 6f) * (_busAhead.HalfLength + 6f))
        {
            // Never into the bus; and on the pavement not into where it is about to be.
            if (Into(_busBody, here, next, 0.4f) || (_hasRear && Into(_busRear, here, next, 0.4f)))
            {
                return false;
            }
            if (w.Mode != WalkerMode.Crossing && MathF.Abs(_busSpeed) > 0.3f && Into(_busAhead, here, next, 0.3f))
            {
                return false;
            }
        }
        if (traffic is not null)
        {
            var prints = traffic.Prints();
            for (int k = 0; k < prints.Length; k++)
            {
                // Nothing of a car reaches further than this from its middle.
                if (Flat2(prints[k].Centre - next) < 8f * 8f && prints[k].Car is not null && Into(prints[k], here, next, 0.4f))
                {
                    return false;
                }
            }
        }
        if (w.Mode == WalkerMode.Pavement)
        {
            var ring = _plan.Rings[w.Ring];
            if (ring.OpeningAt(_nextS[i]) is not null && ring.OpeningAt(w.S) is null && BusNear(ring))
            {
                // Not out over a driveway while the bus is about: it may be turning in.
                return false;
            }
            int narrow = _plan.Rings[w.Ring].NarrowAt(_nextS[i]);
            if (narrow >= 0)
            {
                int n = _narrowBase[w.Ring] + narrow;
                if (w.Narrow != n && _narrowCount[n] > 0 && _narrowDir[n] != w.Dir)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Whether the bus is moving near a ring that has driveways, so that it may be turning in or out over one.</summary>
    private bool BusNear(PavementRing ring)
    {
        if (!_hasBus || ring.Openings.Count == 0 || MathF.Abs(_busSpeed) < 0.2f)
        {
            return false;
        }
        var c = ring.Block.Center;
        float dx = MathF.Max(0f, MathF.Abs(_busBody.Centre.X - c.X) - ring.Block.Size.X * 0.5f);
        float dz = MathF.Max(0f, MathF.Abs(_busBody.Centre.Z - c.Y) - ring.Block.Size.Y * 0.5f);
        return dx * dx + dz * dz < 30f * 30f;
    }

    private static bool Into(in Footprint print, Vector3 here, Vector3 next, float grow) =>
        print.Contains(next, grow, grow) && !print.Contains(here, grow, grow);

    private static float Flat2(Vector3 d) => d.X * d.X + d.Z * d.Z;

    private void Move(ref Walker w, int index, Vector3 next)
    {
        var step = next - w.Position;
        step.Y = 0f;
        float moved = step.Length();
        if (moved > 1e-5f)
        {
            w.Facing = step / moved;
        }
        w.Stride += moved / 1.35f;
        w.Moving = moved > 1e-5f;
        switch (w.Mode)
        {
            case WalkerMode.Pavement:
                {
                    var ring = _plan.Rings[w.Ring];
                    float s = _nextS[index];
                    int narrow = ring.NarrowAt(s);
                    int n = narrow >= 0 ? _narrowBase[w.Ring] + narrow : -1;
                    if (n != w.Narrow)
                    {
                        if (w.Narrow >= 0)
                        {
                            _narrowCount[w.Narrow]--;
                        }
                        if (n >= 0)
                        {
                            if (_narrowCount[n] > 0 && _narrowDir[n] != w.Dir)
                            {
                                w.Moving = false;
                                if (w.Narrow >= 0)
                                {
                                    _narrowCount[w.Narrow]++;
                                }
                                return;
                            }
                            _narrowDir[n] = w.Dir;
                            _narrowCount[n]++;
                        }
                        w.Narrow = n;
                    }
                    w.S = s;
                    w.Position = next;
                    break;
                }
            case WalkerMode.ToKerb:
            case WalkerMode.Crossing:
            case WalkerMode.FromKerb:
                w.T += moved;
                w.Position = next;
                if (w.T >= Vector3.Distance(w.LegFrom, w.LegTo) - 1e-4f)
                {
                    Arrive(ref w);
                }
                break;
        }
    }

    /// <summary>The end of a leg: at the kerb they wait, over the road they step up onto the far pavement, then walk on.</summary>
    private void Arrive(ref Walker w)
    {
        var c = _plan.Crossings[w.Crossing];
        switch (w.Mode)
        {
            case WalkerMode.ToKerb:
                if (w.Narrow >= 0)
                {
                    _narrowCount[w.Narrow]--;
                    w.Narrow = -1;
                }
                w.Mode = WalkerMode.Waiting;
                w.Timer = 0f;
                w.Facing = w.Side == 0 ? c.Across : -c.Across;
                break;
            case WalkerMode.Crossing:
                {
                    var ring = w.Side == 0 ? c.B : c.A;
                    float s = w.Side == 0 ? c.ArcB[0] : c.ArcA[1];
                    w.Ring = ring.Index;
                    w.Dir = _random.Next(2) == 0 ? 1 : -1;
                    w.S = s;
                    var p = ring.PointAt(s, ring.LineAt(s, w.Dir), out _);
                    w.Mode = WalkerMode.FromKerb;
                    w.LegFrom = w.Position;
                    w.LegTo = new Vector3(p.X, Content.City.RoadNetwork.KerbHeight, p.Y);
                    w.T = 0f;
                    break;
                }
            case WalkerMode.FromKerb:
                w.Mode = WalkerMode.Pavement;
                w.Crossing = -1;
                w.Calm = 15f;
                break;
        }
    }

    /// <summary>
    /// Whether a walker at crossing <paramref name="c"/>'s kerb may step out: no car or bus over the stripes or on
    /// their way across, and none close and coming.
    /// </summary>
    private bool RoadClear(Crossing c, int side)
    {
        if (signals is not null && !WalkShown(c))
        {
            return false;
        }
        if (_hasBus && (Threatens(_busBody, _busSpeed, c, side) || (_hasRear && Threatens(_busRear, _busSpeed, c, side))))
        {
            return false;
        }
        if (traffic is not null)
        {
            var prints = traffic.Prints();
            for (int k = 0; k < prints.Length; k++)
            {
                if (prints[k].Car is { } car && Threatens(prints[k], car.Speed, c, side))
                {
                    return false;
                }
            }
        }
        // Keep the spacing with the one who just stepped out ahead on the same half.
        for (int k = 0; k < _onRoadCount; k++)
        {
            ref var o = ref _walkers[_onRoad[k]];
            if (o.Crossing == c.Index && o.Side == side && o.T < 1.2f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether a crossing shows walk: at a junction with signals, while the road it crosses has red (the cars turning in
    /// from the other road on its green hold for the people, as at any crossing); elsewhere always.
    /// </summary>
    private bool WalkShown(Crossing c)
    {
        var lights = signals!;
        if (_signalOf is null)
        {
            _signalOf = new int[_plan.Crossings.Count];
            for (int k = 0; k < _signalOf.Length; k++)
            {
                var at = _plan.Crossings[k].Junction.Position;
                _signalOf[k] = -1;
                for (int j = 0; j < lights.junctions.Length; j++)
                {
                    if (MathF.Abs(lights.junctions[j].X - at.X) < 1f && MathF.Abs(lights.junctions[j].Z - at.Z) < 1f)
                    {
                        _signalOf[k] = j;
                    }
                }
            }
        }
        int junction = _signalOf[c.Index];
        if (junction < 0)
        {
            return true;
        }
        // The signals name a road by the way it runs: 0 north-south, 1 east-west.
        int axis = MathF.Abs(c.Along.X) > MathF.Abs(c.Along.Z) ? 1 : 0;
        return lights.PhaseOf(junction, axis) == SignalPhase.Red;
    }

    private static bool Threatens(in Footprint v, float speed, Crossing c, int side)
    {
        var d = c.Centre - v.Centre;
        if (Flat2(d) > 90f * 90f)
        {
            return false;
        }
        // Standing over the walk across.
        for (float t = 0f; t <= c.Length; t += 1.5f)
        {
            if (v.Contains(c.End(side, t), 0.6f, 0.6f))
            {
                return true;
            }
        }
        float s = MathF.Abs(speed);
        if (s < 0.5f)
        {
            return false;
        }
        var heading = speed > 0f ? v.Forward : -v.Forward;
        float along = d.X * heading.X + d.Z * heading.Z;
        float aside = MathF.Abs(d.X * heading.Z - d.Z * heading.X);
        if (along <= -v.HalfLength)
        {
            // Going away from it.
            return false;
        }
        // Close by and moving, whichever way it heads (one turning out of the junction swings round onto the stripes),
        // or coming straight at them from further off.
        float near = c.HalfRoad + v.HalfLength + 12f;
        return Flat2(d) < near * near || (along - v.HalfLength < s * WaitSeconds + 6f && aside < c.HalfRoad + 3f);
    }

    /// <summary>
    /// Whether a vehicle whose bumper is at <paramref name="front"/>, heading <paramref name="forward"/>,
    /// <paramref name="halfWidth"/> wide each side, must stop before <paramref name="point"/> of its path, which it would
    /// reach in <paramref name="arrive"/> seconds: the point lies on crossing stripes, ahead of the bumper, where someone
    /// walking over will by then be coming into its way or not yet clear of it. With a negative
    /// <paramref name="arrive"/> it waits for anyone over there who has not yet passed its way, however far off: a
    /// decision that holds until they have passed, so a driver who brakes for it never lets go too early.
    /// </summary>
    public bool Holds(Vector3 point, Vector3 front, Vector3 forward, float halfWidth, float arrive)
    {
        for (int k = 0; k < _onRoadCount; k++)
        {
            ref var w = ref _walkers[_onRoad[k]];
            var c = _plan.Crossings[w.Crossing];
            if (!c.Covers(point, 1.5f))
            {
                continue;
            }
            var fromFront = w.Position - front;
            if (fromFront.X * forward.X + fromFront.Z * forward.Z < -0.5f)
            {
                // Beside or behind the bumper already: stopping now would only strand the vehicle on the stripes.
                continue;
            }
            var way = w.Side == 0 ? c.Across : -c.Across;
            var toPoint = point - w.Position;
            // Metres the walker still has to go to reach the point's line across, when the vehicle gets there.
            float still = toPoint.X * way.X + toPoint.Z * way.Z;
            if (arrive < 0f)
            {
                if (still > -(halfWidth + 1.2f))
                {
                    return true;
                }
                continue;
            }
            if (w.Mode != WalkerMode.Down)
            {
                still -= w.Pace * 1.15f * arrive;
            }
            // In its way: from a little short of its side to a little past the other.
            if (still > -(halfWidth + 1.2f) && still < halfWidth + 2.5f)
            {
                return true;
            }
        }
        return false;
    }

    bool ITrafficHold.HoldsBefore(TrafficDriver car, Vector3 point, float ahead)
    {
        if (_onRoadCount == 0)
        {
            return false;
        }
        var f = car.Footprint();
        return Holds(point, f.Centre + f.Forward * f.HalfLength, f.Forward, f.HalfWidth, ahead / MathF.Max(car.Speed, 2f));
    }

    /// <summary>
    /// Whether someone is out on a crossing ahead of the driven bus, within <paramref name="range"/> metres of its bumper
    /// and in a broad cone about its heading (a bus in a turn sees the crossing beyond it): what the driver is told of.
    /// </summary>
    public bool Ahead(float range)
    {
        if (!_hasBus || _onRoadCount == 0)
        {
            return false;
        }
        var f = _busBody.Forward;
        var front = _busBody.Centre + f * _busBody.HalfLength;
        for (int k = 0; k < _onRoadCount; k++)
        {
            var d = _walkers[_onRoad[k]].Position - front;
            float along = d.X * f.X + d.Z * f.Z;
            float aside = MathF.Abs(d.X * f.Z - d.Z * f.X);
            if (along > 0f && along < range && aside < along + _busBody.HalfWidth + 3f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The first of a path's points, one a metre from 0.5 m beyond the bus's bumper on, before which the bus must stop
    /// for someone on a crossing, as its index; −1 when none. At <paramref name="speed"/> it asks who will be in its
    /// way when it gets to each point; with none, who has not yet passed its way at all.
    /// </summary>
    public int FirstHeld(ReadOnlySpan<Vector3> path, float? speed)
    {
        if (!_hasBus || _onRoadCount == 0)
        {
            return -1;
        }
        var f = _busBody.Forward;
        var front = _busBody.Centre + f * _busBody.HalfLength;
        for (int i = 0; i < path.Length; i++)
        {
            float arrive = speed is { } v ? (0.5f + i) / MathF.Max(v, 2f) : -1f;
            if (Holds(path[i], front, f, _busBody.HalfWidth, arrive))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Anyone the bus has reached is knocked out of its way, and counted once as a person struck.</summary>
    private void Touches()
    {
        if (!_hasBus)
        {
            return;
        }
        var centre = _busBody.Centre;
        float reach = _busBody.HalfLength + (_hasRear ? _busRear.HalfLength * 2f : 0f) + 3f;
        for (int i = 0; i < _walkers.Length; i++)
        {
            ref var w = ref _walkers[i];
            if (Flat2(w.Position - centre) > reach * reach)
            {
                continue;
            }
            bool body = _busBody.Contains(w.Position, BodyRadius, BodyRadius);
            bool rear = _hasRear && _busRear.Contains(w.Position, BodyRadius, BodyRadius);
            if (!body && !rear)
            {
                continue;
            }
            var print = body ? _busBody : _busRear;
            bool counted = w.Mode != WalkerMode.Down && MathF.Abs(_busSpeed) > 0.2f;
            KnockAside(ref w, print);
            if (counted)
            {
                Struck++;
                RideScore.Of(Scene)?.StruckPerson();
            }
        }
    }

    /// <summary>Moves a walker just out of the bus, along their own way where that is free, and lays them down.</summary>
    private void KnockAside(ref Walker w, in Footprint print)
    {
        var from = w.Position;
        Vector3? found = null;
        Span<int> signs = [1, -1];
        if (w.Mode is WalkerMode.Pavement || (w.Mode is WalkerMode.Down && w.Resume is WalkerMode.Pavement))
        {
            var ring = _plan.Rings[w.Ring];
            for (int k = 1; k <= 24 && found is null; k++)
            {
                foreach (int sign in signs)
                {
                    float s = ring.Wrap(w.S + sign * k * 0.5f);
                    var p2 = ring.PointAt(s, ring.LineAt(s, w.Dir), out _);
                    var p = new Vector3(p2.X, w.Position.Y, p2.Y);
                    if (Free(p))
                    {
                        w.S = s;
                        found = p;
                        break;
                    }
                }
            }
        }
        else
        {
            float length = Vector3.Distance(w.LegFrom, w.LegTo);
            for (int k = 1; k <= 24 && found is null; k++)
            {
                foreach (int sign in signs)
                {
                    float t = Math.Clamp(w.T + sign * k * 0.5f, 0f, length);
                    var p = length > 1e-4f ? Vector3.Lerp(w.LegFrom, w.LegTo, t / length) : w.LegTo;
                    if (Free(p))
                    {
                        w.T = t;
                        found = p;
                        break;
                    }
                }
            }
        }
        if (found is not { } to)
        {
            // Nowhere free along their way: straight out to the nearer side of the bus.
            var d = from - print.Centre;
            var right = new Vector3(print.Forward.Z, 0f, -print.Forward.X);
            float side = d.X * right.X + d.Z * right.Z >= 0f ? 1f : -1f;
            float along = d.X * print.Forward.X + d.Z * print.Forward.Z;
            to = print.Centre + print.Forward * along + right * (side * (print.HalfWidth + 0.8f));
            to.Y = from.Y;
            if (w.Mode != WalkerMode.Pavement && w.Mode != WalkerMode.Down)
            {
                w.LegFrom = to;
                w.T = 0f;
            }
        }
        var knock = to - from;
        knock.Y = 0f;
        w.Knock = knock.LengthSquared() > 1e-6f ? Vector3.Normalize(knock) : new Vector3(print.Forward.Z, 0f, -print.Forward.X);
        w.Position = to;
        if (w.Mode != WalkerMode.Down)
        {
            w.Resume = w.Mode == WalkerMode.Waiting ? WalkerMode.Waiting : w.Mode;
            w.Mode = WalkerMode.Down;
            w.Timer = FallTime + LieTime + RiseTime;
        }
        w.Moving = false;
    }

    private bool Free(Vector3 p) =>
        !_busAhead.Contains(p, 0.5f, 0.5f) && !_busBody.Contains(p, 0.6f, 0.6f) && !(_hasRear && _busRear.Contains(p, 0.6f, 0.6f));
}
