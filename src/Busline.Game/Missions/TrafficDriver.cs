using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Motion;

namespace Busline.Game.Missions;

/// <summary>
/// Drives a traffic car along its path at a town speed, as a careful driver would: it slows and stops for a car or
/// the bus on its path ahead, for whatever holds it before a point of its path (a red signal, a person on a
/// crossing: <see cref="TrafficControl.HeldBefore"/>), and waits before a junction until the junction is free of
/// other cars and of the bus. It only sets its path follower's speed; halting a car (a traffic stop, a halting
/// volume) pauses the follower.
/// </summary>
public sealed class TrafficDriver : Behaviour
{
    /// <summary>Metres per second on a free road.</summary>
    public float CruiseSpeed = 8f;

    public float Acceleration = 2.5f;
    public float Braking = 8f;

    /// <summary>Metres kept between the bumper and what is ahead when stopped.</summary>
    public float Gap = 2.5f;

    public TrafficControl? control;

    private const float SampleStep = 1.5f;
    private const int MaxHeld = 2;

    private PathFollower? _follower;
    private float _halfWidth = 0.95f;
    private float _halfLength = 2.3f;
    private float _speed;
    private bool _standing;
    private readonly int[] _held = { -1, -1 };

    /// <summary>The speed it drives at now, m/s.</summary>
    public float Speed => _speed;

    /// <summary>
    /// What made it slow last frame: a car, the bus ("Bus"), a junction ("Junction") or a hold's reason ("Signal", "Crossing"),
    /// or null on a free road.
    /// </summary>
    public string? WaitingFor { get; private set; }

    public PathFollower? Follower => _follower;

    protected override void Awake()
    {
        _follower = GetComponent<PathFollower>();
        if (GetComponent<Busline.Engine.Physics.BoxCollider>() is { } box)
        {
            _halfWidth = box.Size.X / 2f;
            _halfLength = box.Size.Z / 2f;
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < MaxHeld; i++)
        {
            control?.Release(_held[i], this);
            _held[i] = -1;
        }
    }

    /// <summary>Where the car stands now.</summary>
    public Footprint Footprint()
    {
        var f = Transform.Forward;
        f.Y = 0f;
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        return new Footprint(Transform.Position, f, _halfWidth, _halfLength, this);
    }

    protected override void Update()
    {
        var follower = _follower;
        if (follower is null || control is null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        ReleasePassed();
        float limit = FreeDistance(follower);
        float target = CruiseSpeed;
        if (limit < float.PositiveInfinity)
        {
            float room = MathF.Max(0f, limit - Gap);
            // No faster than it can stop in the room left, and easing in as it closes up.
            target = MathF.Min(target, MathF.Min(MathF.Sqrt(2f * Braking * room), room * 1.2f));
        }
        if (follower.IsPaused)
        {
            target = 0f;
        }
        float rate = target > _speed ? Acceleration : Braking * 2f;
        _speed = MathF.Abs(target - _speed) <= rate * dt ? target : _speed + MathF.Sign(target - _speed) * rate * dt;
        if (target < _speed)
        {
            _speed = target;
        }
        follower.Speed = _speed;
        // The wheels stop when the car does and turn again when it moves off.
        bool standing = _speed < 0.05f;
        if (standing != _standing)
        {
            _standing = standing;
            if (GetComponent<wheelrotation>() is { } wheels)
            {
                wheels.Enabled = !standing;
            }
        }
    }

    /// <summary>Metres of path ahead of the bumper that are free, or infinity within the look-ahead.</summary>
    private float FreeDistance(PathFollower follower)
    {
        WaitingFor = null;
        float look = CruiseSpeed * CruiseSpeed / (2f * Braking) + CruiseSpeed * 1.2f + Gap + 6f;
        float from = follower.Distance + _halfLength;
        bool loops = follower.EndMode == PathEndMode.Loop;
        float end = loops ? float.PositiveInfinity : follower.Length - follower.Distance - _halfLength;
        var prints = control!.Prints();
        bool haveBus = control.TryBusAhead(out var bus);
        bool haveRear = control.TryBusRear(out var rear);
        int current = control.JunctionAt(Transform.Position);
        for (float ahead = 0f; ahead <= look; ahead += SampleStep)
        {
            if (ahead > end + SampleStep)
            {
                break;
            }
            var p = follower.PointAt(from + ahead);
            if (haveBus && (bus.Contains(p, _halfWidth + 0.3f, 0.3f) || (haveRear && rear.Contains(p, _halfWidth + 0.3f, 0.3f))))
            {
                WaitingFor = "Bus";
                return ahead;
            }
            for (int i = 0; i < prints.Length; i++)
            {
                if (prints[i].Car != this && prints[i].Contains(p, _halfWidth + 0.3f, 0.3f))
                {
                    WaitingFor = prints[i].Car?.Name;
                    return ahead;
                }
            }
            if (control.HeldBefore(this, p, ahead) is { } hold)
            {
                WaitingFor = hold.Reason;
                return ahead;
            }
            int junction = control.JunctionAt(p);
            if (junction >= 0 && junction != current && !Holds(junction))
            {
                // Ask for the junction only once it comes near enough to stop for.
                float stopping = _speed * _speed / (2f * Braking) + Gap + 4f;
                if (ahead <= stopping && !TryTake(junction))
                {
                    WaitingFor = "Junction";
                    return ahead;
                }
            }
            else if (junction >= 0 && junction == current && !Holds(junction) && control.Holder(junction) is { } other && other != this)
            {
                // Inside a box another car has (started there): let it clear first.
                WaitingFor = "Junction";
                return 0f;
            }
        }
        return float.PositiveInfinity;
    }

    private bool Holds(int junction) => _held[0] == junction || _held[1] == junction;

    private bool TryTake(int junction)
    {
        int slot = _held[0] < 0 ? 0 : _held[1] < 0 ? 1 : -1;
        if (slot < 0 || !control!.TryHold(junction, this, Approach()))
        {
            return false;
        }
        _held[slot] = junction;
        return true;
    }

    /// <summary>Lets go of a junction once the car is wholly out of its box.</summary>
    private void ReleasePassed()
    {
        for (int i = 0; i < MaxHeld; i++)
        {
            int j = _held[i];
            if (j < 0)
            {
                continue;
            }
            var centre = control!.junctions[j];
            float reach = control.junctionHalfSize + _halfLength + 0.5f;
            var p = Transform.Position;
            bool inside = MathF.Abs(p.X - centre.X) <= reach && MathF.Abs(p.Z - centre.Z) <= reach;
            // Held but not yet entered: it stays held while the car is still coming to it.
            if (!inside && !Ahead(centre))
            {
                control.Release(j, this);
                _held[i] = -1;
            }
        }
    }

    /// <summary>The quarter the car heads in: 0 north (+Z), 1 east (+X), 2 south, 3 west.</summary>
    public int Approach() => Quarter(Transform.Forward);

    /// <summary>The quarter a direction on the ground points in: 0 north (+Z), 1 east (+X), 2 south, 3 west.</summary>
    public static int Quarter(Vector3 direction) =>
        MathF.Abs(direction.Z) >= MathF.Abs(direction.X) ? (direction.Z >= 0f ? 0 : 2) : (direction.X >= 0f ? 1 : 3);

    private bool Ahead(Vector3 point)
    {
        var d = point - Transform.Position;
        return Vector3.Dot(d, Transform.Forward) > 0f && d.LengthSquared() < 40f * 40f;
    }
}
