using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// What a player sees of a stop's passenger at the bus: a figure that walks the counted passenger's way on past the
/// kerb to the bus's nearest door and in, where it is lost inside (boarding), or that steps out of the door and walks
/// the way to the shelter and on along the pavement (alighting). The counted passenger walks its own path unseen, so
/// what is counted, and when, is as it was: a boarding figure keeps pace with it so as to be through the door on the
/// step it is counted.
/// </summary>
public sealed class DoorWalk : Behaviour
{
    /// <summary>The counted passenger's walk, which this figure shows.</summary>
    public PathFollower? passenger;

    /// <summary>The bay whose buses' doors are walked to or from.</summary>
    public StopBay? bay;

    /// <summary>Boarding: the volume that counts the passenger, and the passenger's radius (where the count falls on the path).</summary>
    public BoxCollider? endVolume;

    public float passengerRadius = 0.3f;

    /// <summary>Out of the bus and away, rather than in.</summary>
    public bool alighting;

    /// <summary>Alighting: where the figure walks off to after the shelter, and how fast.</summary>
    public Vector3 away;

    public float speed = 1.5f;

    public CharacterAnimator? animator;

    /// <summary>How far beyond the outside of the body a figure steps before the doorway, and how deep in it is lost, in metres.</summary>
    public const float Step = 0.35f;

    public const float Inside = 0.8f;

    private Vector3[] _way = Array.Empty<Vector3>();
    private float[] _along = Array.Empty<float>();
    private int _count;
    private bool _started;
    private float _countAt;
    private float _walked;

    /// <summary>The figure's walk has begun (the doors were opened).</summary>
    public bool Started => _started;

    /// <summary>Metres of its own way the figure has walked.</summary>
    public float Walked => _started ? Distance() : 0f;

    /// <summary>The length of the figure's way, once started.</summary>
    public float Length => _count > 0 ? _along[_count - 1] : 0f;

    protected override void Awake()
    {
        // Made once here: the walk itself allocates nothing.
        int points = (passenger?.Path.Length ?? 0) + 4;
        _way = new Vector3[points];
        _along = new float[points];
    }

    protected override void FixedUpdate()
    {
        if (passenger is null)
        {
            return;
        }
        if (!TryBegin())
        {
            return;
        }
        if (alighting)
        {
            _walked += speed * Time.DeltaTime;
        }
    }

    protected override void LateUpdate()
    {
        if (passenger is null || !TryBegin() || _count < 2)
        {
            return;
        }
        float at = Distance();
        bool boarded = !alighting && !passenger.Owner.ActiveInHierarchy;
        if (at >= Length || boarded)
        {
            // Through the door and lost inside, or walked off: nothing more to see.
            Owner.SetActive(false);
            return;
        }
        Place(at);
        animator?.SetBool("walk", true);
    }

    /// <summary>Where along its way the figure is: boarding, in step with the counted passenger; alighting, by its own clock.</summary>
    private float Distance()
    {
        if (alighting)
        {
            return _walked;
        }
        return _countAt > 0f ? MathF.Min(Length, passenger!.Distance * Length / _countAt) : Length;
    }

    // The walk begins as the counted passenger's does, when the doors open.
    private bool TryBegin()
    {
        if (!_started && passenger!.IsActiveAndEnabled)
        {
            Begin();
        }
        return _started;
    }

    private void Begin()
    {
        _started = true;
        var doors = Doors();
        var path = passenger!.Path;
        _count = 0;
        if (alighting)
        {
            if (doors is not null && path.Length > 0 && doors.NearestDoor(path[0]) is int door and >= 0)
            {
                Add(AtHeight(doors.DoorPoint(door, -Inside), path[0].Y));
                Add(AtHeight(doors.DoorPoint(door, Step), path[0].Y));
            }
            foreach (var p in path)
            {
                Add(p);
            }
            Add(away);
            if (animator is not null)
            {
                animator.Speed = speed / 1.4f;
            }
        }
        else
        {
            _countAt = CountDistance();
            for (int i = 0; i < path.Length && PassengerAlong(i) < _countAt; i++)
            {
                Add(path[i]);
            }
            var counted = passenger.PointAt(_countAt);
            Add(counted);
            if (doors is not null && doors.NearestDoor(counted) is int door and >= 0)
            {
                Add(AtHeight(doors.DoorPoint(door, Step), counted.Y));
                Add(AtHeight(doors.DoorPoint(door, -Inside), counted.Y));
            }
            if (animator is not null && _countAt > 0f)
            {
                animator.Speed = passenger.Speed * Length / _countAt / 1.4f;
            }
        }

        float PassengerAlong(int i)
        {
            float d = 0f;
            for (int k = 1; k <= i; k++)
            {
                d += Vector3.Distance(path[k - 1], path[k]);
            }
            return d;
        }
    }

    private void Add(Vector3 point)
    {
        if (_count >= _way.Length)
        {
            return;
        }
        _along[_count] = _count == 0 ? 0f : _along[_count - 1] + Vector3.Distance(_way[_count - 1], point);
        _way[_count] = point;
        _count++;
    }

    /// <summary>How far along its path the counted passenger is when it first touches the volume that counts it.</summary>
    private float CountDistance()
    {
        float length = passenger!.Length;
        if (endVolume is null)
        {
            return length;
        }
        var t = endVolume.Transform;
        var inverse = Quaternion.Inverse(t.Rotation);
        var half = endVolume.Size / 2f;
        for (float d = 0f; d < length; d += 0.02f)
        {
            var local = Vector3.Transform(passenger.PointAt(d) - t.Position, inverse) - endVolume.Center;
            float dx = MathF.Max(0f, MathF.Abs(local.X) - half.X);
            float dz = MathF.Max(0f, MathF.Abs(local.Z) - half.Z);
            if (dx * dx + dz * dz <= passengerRadius * passengerRadius)
            {
                return d;
            }
        }
        return length;
    }

    /// <summary>The doors of the bus standing in the bay (the one awake under "Cars").</summary>
    private BusDoors? Doors()
    {
        if (bay is null)
        {
            return null;
        }
        foreach (var bus in bay.Buses)
        {
            if (bus is { ActiveInHierarchy: true } && bus.GetComponent<BusDoors>() is { DoorCount: > 0 } doors)
            {
                return doors;
            }
        }
        return null;
    }

    private void Place(float at)
    {
        int segment = 0;
        while (segment < _count - 2 && _along[segment + 1] <= at)
        {
            segment++;
        }
        var a = _way[segment];
        var b = _way[segment + 1];
        float length = _along[segment + 1] - _along[segment];
        float t = length > 0f ? (at - _along[segment]) / length : 0f;
        Transform.Position = Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
        var direction = b - a;
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Engine.Core.Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        }
    }

    private static Vector3 AtHeight(Vector3 point, float y) => point with { Y = y };
}
