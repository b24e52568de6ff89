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
    public float SpeedAt(float arc)
    {
        for (int i = Route.Length - 1; i >= 0; i--)
        {
            if (arc >= _startArc[i])
            {
                return _speed[i];
            }
        }
        return _speed.Length > 0 ? _speed[0] : 0f;
    }

    /// <summary>
    /// The highest speed at <paramref name="arc"/> from which every slower stretch ahead can still be reached by
    /// braking at <paramref name="deceleration"/>; <paramref name="cruise"/> where nothing ahead asks for less.
    /// </summary>
    public float Allowed(float arc, float cruise, float deceleration)
    {
        float here = SpeedAt(arc);
        float best = here > 0f ? here : cruise;
        for (int i = 0; i < Route.Length; i++)
        {
            float v = _speed[i];
            if (v <= 0f || _startArc[i] <= arc)
            {
                continue;
            }
            best = MathF.Min(best, MathF.Sqrt(v * v + 2f * deceleration * (_startArc[i] - arc)));
        }
        return best;
    }
}
