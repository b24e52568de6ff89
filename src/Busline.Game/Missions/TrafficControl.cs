using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// Keeps the city's traffic from running into itself and the bus: one per scene with traffic. Each junction box
/// is taken by one car at a time and by none while the bus is in or at it; a junction with signals is taken instead
/// by the cars of one approach at a time, following each other through, while its signals (an <see cref="ITrafficHold"/>)
/// say who may go. Every frame it lists where each car and the driven bus stand, so that each
/// <see cref="TrafficDriver"/> can see what lies on its path ahead, and it asks the holds about that path.
/// </summary>
public sealed class TrafficControl : Behaviour
{
    /// <summary>Centres of the junction boxes on the ground.</summary>
    public Vector3[] junctions = Array.Empty<Vector3>();

    /// <summary>Half the side of a junction box, metres.</summary>
    public float junctionHalfSize = 9f;

    /// <summary>How far round a junction box the bus counts as in it, metres: a car does not pull out in front of it.</summary>
    public float busReach = 6f;

    public BusRoster? roster;

    /// <summary>
    /// Per junction (as <see cref="junctions"/>), whether signals rule it: there the cars of one approach follow each
    /// other in and the bus keeps them out only from the box itself, so a bus waiting at the stop line holds nobody up.
    /// </summary>
    public bool[] signalled = Array.Empty<bool>();

    private TrafficDriver?[] _holders = Array.Empty<TrafficDriver?>();
    private int[] _holdCount = Array.Empty<int>();
    private int[] _holdApproach = Array.Empty<int>();
    private ITrafficHold[] _holds = Array.Empty<ITrafficHold>();
    private Footprint[] _prints = new Footprint[32];
    private int _count;
    private long _frame = -1;
    private Footprint _bus;
    private Footprint _busAhead;
    private Footprint _busRear;
    private bool _hasBus;
    private bool _hasRear;

    /// <summary>Where every car and the bus stand this frame.</summary>
    public ReadOnlySpan<Footprint> Prints()
    {
        Refresh();
        return _prints.AsSpan(0, _count);
    }

    /// <summary>The driven bus's footprint this frame, if a bus is driven.</summary>
    public bool TryBus(out Footprint bus)
    {
        Refresh();
        bus = _bus;
        return _hasBus;
    }

    /// <summary>
    /// The driven bus's footprint stretched over the road it covers in the next <see cref="busLookAhead"/> seconds:
    /// what a car keeps out of, so that it never noses into the path of a bus that is coming.
    /// </summary>
    public bool TryBusAhead(out Footprint bus)
    {
        Refresh();
        bus = _busAhead;
        return _hasBus;
    }

    /// <summary>The rear body of an articulated driven bus this frame; false for a rigid bus or none.</summary>
    public bool TryBusRear(out Footprint rear)
    {
        Refresh();
        rear = _busRear;
        return _hasBus && _hasRear;
    }

    /// <summary>Seconds of the bus's travel that cars keep clear of.</summary>
    public float busLookAhead = 2.5f;

    /// <summary>Adds something that holds cars before points of their path (signals, a crossing's walkers).</summary>
    public void AddHold(ITrafficHold hold)
    {
        Array.Resize(ref _holds, _holds.Length + 1);
        _holds[^1] = hold;
    }

    /// <summary>
    /// The one question a car asks of each point on its path ahead: whether any hold keeps it from
    /// <paramref name="point"/>, <paramref name="ahead"/> metres beyond its bumper, and which (null when none).
    /// </summary>
    public ITrafficHold? HeldBefore(TrafficDriver car, Vector3 point, float ahead)
    {
        var holds = _holds;
        for (int i = 0; i < holds.Length; i++)
        {
            if (holds[i].HoldsBefore(car, point, ahead))
            {
                return holds[i];
            }
        }
        return null;
    }

    /// <summary>Whether signals rule junction <paramref name="index"/>.</summary>
    public bool IsSignalled(int index) => index >= 0 && index < signalled.Length && signalled[index];

    /// <summary>The junction whose box holds <paramref name="point"/>, or −1.</summary>
    public int JunctionAt(Vector3 point, float grow = 0f)
    {
        float h = junctionHalfSize + grow;
        for (int i = 0; i < junctions.Length; i++)
        {
            var j = junctions[i];
            if (MathF.Abs(point.X - j.X) <= h && MathF.Abs(point.Z - j.Z) <= h)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Takes junction <paramref name="index"/> for <paramref name="car"/>, unless another car has it or the bus is at
    /// it; at a signalled junction, unless cars of another approach than <paramref name="approach"/> (0 to 3, the
    /// quarter the car comes in heading) are in it or the bus is in its box.
    /// </summary>
    public bool TryHold(int index, TrafficDriver car, int approach = -1)
    {
        EnsureHolders();
        if (IsSignalled(index))
        {
            if (_holdCount[index] > 0 && _holdApproach[index] != approach)
            {
                return false;
            }
            if (_holdCount[index] == 0 && BusAt(index, 0f))
            {
                return false;
            }
            _holdApproach[index] = approach;
            _holdCount[index]++;
            _holders[index] = car;
            return true;
        }
        var holder = _holders[index];
        if (holder is not null && holder != car && holder.IsLive)
        {
            return false;
        }
        if (holder != car && BusAt(index, busReach))
        {
            return false;
        }
        _holders[index] = car;
        return true;
    }

    public void Release(int index, TrafficDriver car)
    {
        EnsureHolders();
        if (index < 0 || index >= _holders.Length)
        {
            return;
        }
        if (IsSignalled(index))
        {
            // Each car of the approach let in lets go once; the last one out frees the box for the others.
            if (_holdCount[index] > 0 && --_holdCount[index] == 0)
            {
                _holders[index] = null;
            }
            return;
        }
        if (_holders[index] == car)
        {
            _holders[index] = null;
        }
    }

    /// <summary>The car that has junction <paramref name="index"/>, if any (at a signalled junction, the last let in while any is).</summary>
    public TrafficDriver? Holder(int index)
    {
        EnsureHolders();
        return index >= 0 && index < _holders.Length ? _holders[index] : null;
    }

    private bool BusAt(int index, float reach)
    {
        if (!TryBusAhead(out var bus))
        {
            return false;
        }
        return Covers(bus, index, reach) || (TryBusRear(out var rear) && Covers(rear, index, reach));
    }

    private bool Covers(Footprint bus, int index, float reach)
    {
        var j = junctions[index];
        float h = junctionHalfSize + reach;
        // The bus's corners and middle against the grown box.
        var right = new Vector3(bus.Forward.Z, 0f, -bus.Forward.X);
        for (int sx = -1; sx <= 1; sx++)
        {
            for (int sz = -1; sz <= 1; sz++)
            {
                var p = bus.Centre + right * (sx * bus.HalfWidth) + bus.Forward * (sz * bus.HalfLength);
                if (MathF.Abs(p.X - j.X) <= h && MathF.Abs(p.Z - j.Z) <= h)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void EnsureHolders()
    {
        if (_holders.Length != junctions.Length)
        {
            _holders = new TrafficDriver?[junctions.Length];
            _holdCount = new int[junctions.Length];
            _holdApproach = new int[junctions.Length];
        }
    }

    private void Refresh()
    {
        long frame = Time.FrameCount;
        if (frame == _frame)
        {
            return;
        }
        _frame = frame;
        var cars = Scene!.GetAll<TrafficDriver>();
        if (_prints.Length < cars.Count)
        {
            _prints = new Footprint[cars.Count * 2];
        }
        _count = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car.IsLive)
            {
                _prints[_count++] = car.Footprint();
            }
        }
        _hasBus = false;
        if (roster?.m_currentVehicle is { } vehicle && vehicle.Owner.ActiveInHierarchy)
        {
            var t = vehicle.Transform;
            var f = t.Forward;
            f.Y = 0f;
            f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
            var specs = vehicle.Specs;
            _bus = new Footprint(t.Position, f, specs.Width / 2f, specs.Length / 2f, null);
            _hasRear = vehicle.Trailer is not null;
            if (vehicle.Trailer is { } trailer)
            {
                // Each body of an articulated bus apart: the rear one cuts inside the front's path in a turn.
                float half = specs.Length / 2f, joint = specs.JointZ;
                _bus = _bus with { Centre = t.Position + f * ((half + joint) / 2f), HalfLength = (half - joint) / 2f };
                var rf = trailer.Transform.Forward;
                rf.Y = 0f;
                rf = rf.LengthSquared() > 1e-6f ? Vector3.Normalize(rf) : f;
                _busRear = new Footprint(trailer.Transform.TransformPoint(new Vector3(0f, 0f, (joint - half) / 2f)), rf, specs.Width / 2f, (joint + half) / 2f, null);
            }
            float reach = Math.Clamp(vehicle.ForwardSpeed * busLookAhead, 0f, 35f);
            _busAhead = _bus with { Centre = t.Position + f * (reach / 2f), HalfLength = _bus.HalfLength + reach / 2f };
            _hasBus = true;
        }
    }
}
