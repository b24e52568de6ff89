using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Motion;

/// <summary>
/// Walks its object along a path of world points at <see cref="Speed"/>, facing along the path. Enabling it
/// starts the walk from the first point; it stops or loops at the end, and can be paused and resumed at any
/// time, before it has moved too. Moves once per frame by game time.
/// </summary>
public sealed class PathFollower : Behaviour
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _cumulative = Array.Empty<float>();
    private float _distance;
    private bool _paused;
    private bool _reachedEnd;

    /// <summary>The points to walk through, in order (world space). Setting it starts again from the first point.</summary>
    public Vector3[] Path
    {
        get => _points;
        set
        {
            _points = value is null ? Array.Empty<Vector3>() : (Vector3[])value.Clone();
            Measure();
            Restart();
        }
    }

    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 5f;

    public bool FaceAlongPath { get; set; } = true;

    /// <summary>Degrees per second the facing may turn; zero turns at once.</summary>
    public float TurnSpeed { get; set; }

    public PathEndMode EndMode { get; set; } = PathEndMode.Stop;

    /// <summary>Metres along the path where enabling starts the walk (0, the first point, unless set).</summary>
    public float StartDistance { get; set; }

    public bool IsPaused => _paused;

    public bool ReachedEnd => _reachedEnd;

    /// <summary>Metres walked from the first point along the path (wraps when looping).</summary>
    public float Distance => _distance;

    public float Length => _cumulative.Length > 0 ? _cumulative[^1] : 0f;

    /// <summary>Raised once when the walk stops at the last point.</summary>
    public event Action? Finished;

    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    /// <summary>Back to the first point, walking (unless paused).</summary>
    public void Restart()
    {
        _distance = 0f;
        _reachedEnd = false;
        if (IsLive)
        {
            Place(0f);
        }
    }

    protected override void OnEnable()
    {
        _distance = Math.Clamp(StartDistance, 0f, Length);
        _reachedEnd = false;
        Place(0f);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves along by <paramref name="dt"/> seconds' worth of walking.</summary>
    internal void Advance(float dt)
    {
        if (_paused || _reachedEnd || _points.Length < 2 || dt <= 0f)
        {
            return;
        }
        float length = Length;
        _distance += MathF.Max(0f, Speed) * dt;
        if (_distance >= length)
        {
            if (EndMode == PathEndMode.Loop && length > 0f)
            {
                _distance %= length;
            }
            else
            {
                _distance = length;
                _reachedEnd = true;
            }
        }
        Place(dt);
        if (_reachedEnd)
        {
            Finished?.Invoke();
        }
    }

    /// <summary>The path's point <paramref name="distance"/> metres from its start (wrapping round a loop, clamped otherwise).</summary>
    public Vector3 PointAt(float distance)
    {
        if (_points.Length == 0)
        {
            return Transform.Position;
        }
        if (_points.Length == 1)
        {
            return _points[0];
        }
        float length = Length;
        if (EndMode == PathEndMode.Loop && length > 0f)
        {
            distance %= length;
            if (distance < 0f)
            {
                distance += length;
            }
        }
        else
        {
            distance = Math.Clamp(distance, 0f, length);
        }
        int segment = Array.BinarySearch(_cumulative, distance);
        if (segment < 0)
        {
            segment = ~segment - 1;
        }
        segment = Math.Clamp(segment, 0, _points.Length - 2);
        float segLength = _cumulative[segment + 1] - _cumulative[segment];
        float t = segLength > 0f ? (distance - _cumulative[segment]) / segLength : 0f;
        return Vector3.Lerp(_points[segment], _points[segment + 1], Math.Clamp(t, 0f, 1f));
    }

    private void Place(float dt)
    {
        if (_points.Length == 0)
        {
            return;
        }
        if (_points.Length == 1)
        {
            Transform.Position = _points[0];
            return;
        }
        int segment = Array.BinarySearch(_cumulative, _distance);
        if (segment < 0)
        {
            segment = ~segment - 1;
        }
        segment = Math.Clamp(segment, 0, _points.Length - 2);
        float segLength = _cumulative[segment + 1] - _cumulative[segment];
        float t = segLength > 0f ? (_distance - _cumulative[segment]) / segLength : 0f;
        var a = _points[segment];
        var b = _points[segment + 1];
        Transform.Position = Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
        if (FaceAlongPath)
        {
            var direction = b - a;
            direction.Y = 0f;
            if (direction.LengthSquared() > 1e-8f)
            {
                var wanted = Core.Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
                if (TurnSpeed > 0f && dt > 0f)
                {
                    var current = Transform.Rotation;
                    float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, wanted)), 0f, 1f)) * 180f / MathF.PI;
                    float step = TurnSpeed * dt;
                    Transform.Rotation = angle <= step ? wanted : Quaternion.Slerp(current, wanted, step / angle);
                }
                else
                {
                    Transform.Rotation = wanted;
                }
            }
        }
    }

    private void Measure()
    {
        _cumulative = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
        {
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
    }
}
