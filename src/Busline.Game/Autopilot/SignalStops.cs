using Busline.Game.Missions;

namespace Busline.Game.Autopilot;

/// <summary>
/// Where a route comes in over a signalled junction's stop lines, and whether the bus should stop there now: on red,
/// and on amber while it can still stop without braking hard. Made once per route; asking allocates nothing.
/// </summary>
public sealed class SignalStops
{
    /// <summary>How hard the bus may brake for an amber light, m/s²; nearer than that it goes on.</summary>
    public const float AmberDeceleration = 1.8f;

    /// <summary>The bus's front rests this far short of the stop line.</summary>
    public const float Short = 1f;

    private readonly TrafficSignals _signals;
    private readonly float[] _arcs;
    private readonly int[] _junctions;
    private readonly int[] _axes;

    public SignalStops(RouteFollower route, TrafficSignals signals)
    {
        _signals = signals;
        var arcs = new List<float>();
        var junctions = new List<int>();
        var axes = new List<int>();
        int was = signals.JunctionAt(route.PointAt(0f));
        var last = route.PointAt(0f);
        for (float arc = RouteFollower.SampleSpacing; arc <= route.Length; arc += RouteFollower.SampleSpacing)
        {
            var p = route.PointAt(arc);
            int j = signals.JunctionAt(p);
            if (j >= 0 && j != was)
            {
                arcs.Add(arc);
                junctions.Add(j);
                axes.Add(SignalCycle.AxisOf(TrafficDriver.Quarter(p - last)));
            }
            was = j;
            last = p;
        }
        _arcs = arcs.ToArray();
        _junctions = junctions.ToArray();
        _axes = axes.ToArray();
    }

    /// <summary>Stop lines along the route, as distances along it.</summary>
    public IReadOnlyList<float> Arcs => _arcs;

    /// <summary>
    /// The distance along the route at which the bus's front should come to rest now, or null to drive on: the next
    /// stop line ahead of <paramref name="frontArc"/> (the front bumper's distance along the route) when its light is
    /// red, or amber and the bus at <paramref name="speed"/> can still stop short of it.
    /// </summary>
    public float? HaltArc(float frontArc, float speed)
    {
        for (int i = 0; i < _arcs.Length; i++)
        {
            float toLine = _arcs[i] - frontArc;
            if (toLine < -0.5f)
            {
                continue;
            }
            var phase = _signals.PhaseOf(_junctions[i], _axes[i]);
            if (phase == SignalPhase.Red)
            {
                return _arcs[i] - Short;
            }
            if (phase == SignalPhase.Amber && toLine - Short >= speed * speed / (2f * AmberDeceleration))
            {
                return _arcs[i] - Short;
            }
            return null;
        }
        return null;
    }
}
