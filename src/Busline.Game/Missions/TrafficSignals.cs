using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Level;
using Busline.Game.Scoring;

namespace Busline.Game.Missions;

/// <summary>
/// The signals of the city's main junctions, one per scene that has them. Each junction runs the
/// <see cref="SignalCycle"/> on the physics step from its own offset (drawn from the level's seed, so a replay sees the
/// same lights), lights its heads' lamps, holds traffic cars back at its stop lines (an <see cref="ITrafficHold"/>)
/// and tells the driven bus, with a brief notice and a count in the ride's score, when its front crosses a stop line
/// on red.
/// </summary>
public sealed class TrafficSignals : Behaviour, ITrafficHold
{
    /// <summary>Centres of the signalled junctions on the ground.</summary>
    public Vector3[] junctions = Array.Empty<Vector3>();

    /// <summary>Steps into the cycle each junction stands at the level's start, as <see cref="junctions"/>.</summary>
    public int[] offsets = Array.Empty<int>();

    /// <summary>From a junction's centre to its stop lines, metres: a front past it is in the junction.</summary>
    public float stopLine = 24.5f;

    /// <summary>Half the width of the roads, metres: a bus comes in over a stop line from within it.</summary>
    public float roadHalfWidth = 9f;

    public BusRoster? roster;

    public RideScore? score;

    /// <summary>The notice shown for a while when the bus runs a red light.</summary>
    public SceneObject? notice;

    public float noticeSeconds = 3f;

    /// <summary>
    /// The lit lamps of each junction's heads, two per junction (north-south road, then east-west): each carries
    /// every lit lens of its road's heads at the amber lamp's height and is raised or lowered by
    /// <see cref="lampStep"/> to the red or green one.
    /// </summary>
    public MeshRenderer?[] lamps = Array.Empty<MeshRenderer?>();

    public float lampStep = 0.36f;

    public Material? redLamp;
    public Material? amberLamp;
    public Material? greenLamp;

    private SignalPhase[] _phases = Array.Empty<SignalPhase>();
    private bool[] _busIn = Array.Empty<bool>();
    private long _step;
    private Vector3 _busFront;
    private bool _hadBus;
    private float _noticeLeft;

    public string Reason => "Signal";

    /// <summary>Steps of the cycle run since the level began.</summary>
    public long Step => _step;

    /// <summary>Red lights the driven bus has run in this level.</summary>
    public int RedLightsRun { get; private set; }

    /// <summary>What junction <paramref name="index"/> shows to the road along <paramref name="axis"/> (0 north-south, 1 east-west).</summary>
    public SignalPhase PhaseOf(int index, int axis)
    {
        Ensure();
        return _phases[index * 2 + axis];
    }

    /// <summary>The signalled junction whose stop lines enclose <paramref name="point"/> (grown by <paramref name="grow"/>), or −1.</summary>
    public int JunctionAt(Vector3 point, float grow = 0f)
    {
        float h = stopLine + grow;
        for (int i = 0; i < junctions.Length; i++)
        {
            var c = junctions[i];
            if (MathF.Abs(point.X - c.X) <= h && MathF.Abs(point.Z - c.Z) <= h)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// A car may not come nearer to a junction than its stop line on red, nor on amber while it can still stop
    /// there; a car whose front is past the line already goes on.
    /// </summary>
    public bool HoldsBefore(TrafficDriver car, Vector3 point, float ahead)
    {
        // Points from half a metre past the line are held: a car comes to rest between its gap and a metre short of
        // the first one it sees held (it looks in steps), which puts its bumper up to two metres short of the line.
        int j = JunctionAt(point, -0.5f);
        if (j < 0)
        {
            return false;
        }
        var print = car.Footprint();
        var front = print.Centre + print.Forward * print.HalfLength;
        var c = junctions[j];
        if (MathF.Abs(front.X - c.X) <= stopLine && MathF.Abs(front.Z - c.Z) <= stopLine)
        {
            return false;
        }
        int axis = SignalCycle.AxisOf(TrafficDriver.Quarter(print.Forward));
        var phase = PhaseOf(j, axis);
        if (phase == SignalPhase.Red)
        {
            return true;
        }
        if (phase == SignalPhase.Amber)
        {
            // Judged by the bumper's way to the line, not by how deep in the junction the point lies.
            float toLine = (axis == 0 ? MathF.Abs(front.Z - c.Z) : MathF.Abs(front.X - c.X)) - stopLine;
            float speed = car.Speed;
            return toLine >= speed * speed / (2f * car.Braking);
        }
        return false;
    }

    // Once the builder has set the lamps and their materials up, every lamp is shown as its road's phase has it.
    protected override void Start() => Show(force: true);

    protected override void FixedUpdate()
    {
        _step++;
        Show(force: false);
        WatchBus();
    }

    protected override void Update()
    {
        if (_noticeLeft > 0f)
        {
            _noticeLeft -= Time.DeltaTime;
            if (_noticeLeft <= 0f)
            {
                notice?.SetActive(false);
            }
        }
    }

    private void Ensure()
    {
        if (_phases.Length != junctions.Length * 2)
        {
            _phases = new SignalPhase[junctions.Length * 2];
            _busIn = new bool[junctions.Length];
            for (int i = 0; i < _phases.Length; i++)
            {
                _phases[i] = Compute(i);
            }
        }
    }

    private SignalPhase Compute(int slot)
    {
        int j = slot / 2;
        return SignalCycle.PhaseAt(_step + (j < offsets.Length ? offsets[j] : 0), slot % 2);
    }

    /// <summary>Works out each road's phase for this step and moves the lamps of those that changed.</summary>
    private void Show(bool force)
    {
        Ensure();
        for (int i = 0; i < _phases.Length; i++)
        {
            var phase = Compute(i);
            if (phase == _phases[i] && !force)
            {
                continue;
            }
            _phases[i] = phase;
            if (i < lamps.Length && lamps[i] is { } lamp)
            {
                float y = phase switch { SignalPhase.Red => lampStep, SignalPhase.Amber => 0f, _ => -lampStep };
                lamp.Transform.LocalPosition = new Vector3(0f, y, 0f);
                lamp.Material = phase switch { SignalPhase.Red => redLamp, SignalPhase.Amber => amberLamp, _ => greenLamp };
            }
        }
    }

    /// <summary>Counts the driven bus's front coming in over a stop line, along its road, on red.</summary>
    private void WatchBus()
    {
        var bus = roster?.m_currentVehicle;
        if (bus is null || !bus.Owner.ActiveInHierarchy)
        {
            _hadBus = false;
            return;
        }
        var t = bus.Transform;
        var f = t.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-6f)
        {
            return;
        }
        f = Vector3.Normalize(f);
        var front = t.Position + f * (bus.Specs.Length / 2f);
        bool counting = GameplayScript.isGameStarted && !GameplayScript.isGameComplete;
        for (int j = 0; j < junctions.Length; j++)
        {
            var c = junctions[j];
            bool inside = MathF.Abs(front.X - c.X) <= stopLine && MathF.Abs(front.Z - c.Z) <= stopLine;
            if (inside && !_busIn[j] && _hadBus && counting && bus.ForwardSpeed > 0.5f
                && Vector3.DistanceSquared(front, _busFront) < 4f && CameOverStopLine(c, _busFront, f))
            {
                int axis = SignalCycle.AxisOf(TrafficDriver.Quarter(f));
                if (PhaseOf(j, axis) == SignalPhase.Red)
                {
                    RanRed();
                }
            }
            _busIn[j] = inside;
        }
        _busFront = front;
        _hadBus = true;
    }

    /// <summary>Whether a front that stood at <paramref name="before"/> came in on the road it heads along (not over a corner's pavement).</summary>
    private bool CameOverStopLine(Vector3 centre, Vector3 before, Vector3 heading)
    {
        bool northSouth = SignalCycle.AxisOf(TrafficDriver.Quarter(heading)) == 0;
        float across = northSouth ? MathF.Abs(before.X - centre.X) : MathF.Abs(before.Z - centre.Z);
        float along = northSouth ? MathF.Abs(before.Z - centre.Z) : MathF.Abs(before.X - centre.X);
        return across <= roadHalfWidth && along > stopLine;
    }

    private void RanRed()
    {
        RedLightsRun++;
        score?.RanRedLight();
        Print("red light run");
        if (notice is not null)
        {
            notice.SetActive(true);
            _noticeLeft = noticeSeconds;
        }
    }
}
