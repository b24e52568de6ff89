using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Level;
using Busline.Game.Options;

namespace Busline.Game.Stunts;

/// <summary>
/// Says under the clock where the course goes next: each checkpoint in driving order while its path marker still
/// shows, then the finish gate; the minimap and the arrow point there. Once a ramp's run-up lies straight ahead,
/// before that gate, the line says how fast to take it ("Jump the ramp at 70 km/h, on to the checkpoint"): a gap is
/// cleared or not by the speed at the lip, and nothing else on screen tells it.
/// </summary>
public sealed class StuntGuide : Behaviour
{
    public const string ToCheckpoint = "Jump the ramps to the next checkpoint";
    public const string ToFinish = "Reach the finish gate";

    /// <summary>The checkpoints in driving order.</summary>
    public SceneObject[] checkpoints = System.Array.Empty<SceneObject>();

    public SceneObject? finish;

    /// <summary>The way through the course, in driving order; with none, no ramp's speed is told.</summary>
    public Vector3[] course = System.Array.Empty<Vector3>();

    /// <summary>Each ramp's lip, in driving order, and the speed it is taken at (m/s).</summary>
    public Vector3[] rampLips = System.Array.Empty<Vector3>();
    public float[] rampSpeeds = System.Array.Empty<float>();

    /// <summary>The driven bus; found through the roster when not set.</summary>
    public Transform? bus;

    private BusRoster? _roster;
    private float[] _lipArcs = System.Array.Empty<float>();
    private float[] _runUpArcs = System.Array.Empty<float>();
    private float[] _checkpointArcs = System.Array.Empty<float>();
    private float _finishArc = float.MaxValue;
    private float[] _courseArcs = System.Array.Empty<float>();

    // Every line it can show, made once: [mph][to the finish][ramp].
    private readonly string[,][] _lines = new string[2, 2][];

    private string? _shown;
    private Transform? _shownTarget;

    /// <summary>A straight run-up's bends: a change of the way's direction smaller than this (degrees) is straight on.</summary>
    public const float StraightDegrees = 5f;

    /// <summary>A ramp's speed as told: as the speedometer would read it, to the nearest 5.</summary>
    public static int Told(float metresPerSecond, bool mph) => (int)MathF.Floor(SpeedMeter.Shown(metresPerSecond, mph) / 5f + 0.5f) * 5;

    /// <summary>The line for a ramp taken at <paramref name="told"/> (in the unit shown) before the next checkpoint or the finish.</summary>
    public static string JumpLine(int told, bool mph, bool toFinish) =>
        $"Jump the ramp at {told.ToString(CultureInfo.InvariantCulture)} {(mph ? "mph" : "km/h")}, {(toFinish ? "then reach the finish gate" : "on to the checkpoint")}";

    protected override void Start()
    {
        _roster = FindObjectOfType<BusRoster>();
        if (course.Length < 2)
        {
            return;
        }
        _courseArcs = new float[course.Length];
        for (int i = 1; i < course.Length; i++)
        {
            _courseArcs[i] = _courseArcs[i - 1] + Flat(course[i] - course[i - 1]).Length();
        }
        _lipArcs = new float[rampLips.Length];
        _runUpArcs = new float[rampLips.Length];
        for (int i = 0; i < rampLips.Length; i++)
        {
            _lipArcs[i] = Arc(rampLips[i]);
            _runUpArcs[i] = RunUpStart(_lipArcs[i]);
        }
        _checkpointArcs = new float[checkpoints.Length];
        for (int i = 0; i < checkpoints.Length; i++)
        {
            _checkpointArcs[i] = Arc(checkpoints[i].Transform.Position);
        }
        _finishArc = finish is not null ? Arc(finish.Transform.Position) : float.MaxValue;
        for (int mph = 0; mph < 2; mph++)
        {
            for (int end = 0; end < 2; end++)
            {
                var lines = new string[rampLips.Length];
                for (int i = 0; i < lines.Length; i++)
                {
                    float speed = i < rampSpeeds.Length ? rampSpeeds[i] : 0f;
                    lines[i] = JumpLine(Told(speed, mph == 1), mph == 1, end == 1);
                }
                _lines[mph, end] = lines;
            }
        }
    }

    protected override void Update()
    {
        if (!GameplayScript.isGameStarted || StuntFinalPosition.isOver)
        {
            return;
        }
        int next = 0;
        while (next < checkpoints.Length && checkpoints[next].Transform.Find(CheckPointScript.MarkerName)?.Owner.ActiveSelf == false)
        {
            next++;
        }
        bool toFinish = next >= checkpoints.Length;
        var target = toFinish ? finish?.Transform : checkpoints[next].Transform;
        string line = toFinish ? ToFinish : ToCheckpoint;
        int ramp = NextRamp(toFinish ? _finishArc : _checkpointArcs.Length > next ? _checkpointArcs[next] : float.MaxValue);
        if (ramp >= 0)
        {
            bool mph = Runtime is not null && GameOptions.Of(Runtime).Units == SpeedUnits.Mph;
            line = _lines[mph ? 1 : 0, toFinish ? 1 : 0][ramp];
        }
        if (ReferenceEquals(line, _shown) && target == _shownTarget)
        {
            return;
        }
        _shown = line;
        _shownTarget = target;
        LevelGuide.Step(line, target);
    }

    // The first ramp whose lip the bus has not yet passed, when the bus is on its straight run-up and it lies before
    // the gate the bus heads for; else -1.
    private int NextRamp(float gateArc)
    {
        var driven = bus ?? _roster?.m_currentVehicle?.Transform;
        if (driven is null || _lipArcs.Length == 0)
        {
            return -1;
        }
        float at = Arc(driven.Position);
        for (int i = 0; i < _lipArcs.Length; i++)
        {
            if (_lipArcs[i] > at)
            {
                return at >= _runUpArcs[i] && _lipArcs[i] < gateArc && i < rampSpeeds.Length && rampSpeeds[i] > 0f ? i : -1;
            }
        }
        return -1;
    }

    // Where the straight way up to a lip begins: back from the lip's stretch over every stretch that runs the same way.
    private float RunUpStart(float lipArc)
    {
        int k = 0;
        while (k + 2 < course.Length && _courseArcs[k + 1] < lipArc)
        {
            k++;
        }
        var way = Flat(course[k + 1] - course[k]);
        while (k > 0)
        {
            var before = Flat(course[k] - course[k - 1]);
            float turn = MathF.Abs(MathF.Atan2(way.X * before.Y - way.Y * before.X, Vector2.Dot(way, before))) * 180f / MathF.PI;
            if (before.LengthSquared() > 1e-4f && turn > StraightDegrees)
            {
                break;
            }
            k--;
        }
        return _courseArcs[k];
    }

    // How far along the course a point lies, measured flat at the nearest stretch.
    private float Arc(Vector3 p)
    {
        float best = float.MaxValue, arc = 0f;
        var q = Flat(p);
        for (int i = 0; i + 1 < course.Length; i++)
        {
            var a = Flat(course[i]);
            var d = Flat(course[i + 1]) - a;
            float length = d.Length();
            float t = length > 1e-4f ? Math.Clamp(Vector2.Dot(q - a, d) / length, 0f, length) : 0f;
            var on = length > 1e-4f ? a + d / length * t : a;
            float off = Vector2.DistanceSquared(on, q);
            if (off < best)
            {
                best = off;
                arc = _courseArcs[i] + t;
            }
        }
        return arc;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
