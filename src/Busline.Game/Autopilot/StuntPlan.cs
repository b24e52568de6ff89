using System.Numerics;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Stops;

namespace Busline.Game.Autopilot;

/// <summary>
/// What the autopilot drives on a stunt course: the level's reference route and the speed each stretch of it
/// asks for (the run-up a jump needs), as distances along the route on the ground plane.
/// </summary>
public sealed class StuntPlan
{
    private readonly float[] _startArc;
    private readonly float[] _speed;

    public StuntPlan(IReadOnlyList<Vector3> route, IReadOnlyList<float> speeds)
    {
        Route = route.ToArray();
        _startArc = new float[Route.Length];
        _speed = new float[Route.Length];
        for (int i = 1; i < Route.Length; i++)
        {
            var d = Route[i] - Route[i - 1];
            _startArc[i] = _startArc[i - 1] + new Vector2(d.X, d.Z).Length();
        }
        for (int i = 0; i < Route.Length; i++)
        {
            _speed[i] = i < speeds.Count ? speeds[i] : 0f;
        }
    }

    public Vector3[] Route { get; }

    public static StuntPlan From(LevelFile file) => new(BusStopLevel.ReferenceRoute(file), file.Route.Speeds);

    /// <summary>The speed asked for at a distance along the route: that of the stretch it lies on, 0 where none is given.</summary>
    public float SpeedAt(float arc) => _speed[SegmentAt(arc)];

    /// <summary>
    /// The highest speed at <paramref name="arc"/> from which the slower stretches ahead can still be reached by
    /// braking at <paramref name="deceleration"/>; <paramref name="cruise"/> where the route gives no speed. The look
    /// ahead ends at the first stretch as fast as this one: braking for what lies beyond a jump starts after it.
    /// </summary>
    public float Allowed(float arc, float cruise, float deceleration)
    {
        int here = SegmentAt(arc);
        float own = _speed[here];
        float best = own > 0f ? own : cruise;
        for (int i = here + 1; i < Route.Length; i++)
        {
            float v = _speed[i];
            if (v <= 0f)
            {
                continue;
            }
            if (own > 0f && v >= own)
            {
                break;
            }
            best = MathF.Min(best, MathF.Sqrt(v * v + 2f * deceleration * (_startArc[i] - arc)));
        }
        return best;
    }

    private int SegmentAt(float arc)
    {
        for (int i = Route.Length - 1; i > 0; i--)
        {
            if (arc >= _startArc[i])
            {
                return i;
            }
        }
        return 0;
    }
}
