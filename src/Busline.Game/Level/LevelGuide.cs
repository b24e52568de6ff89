using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Level;

/// <summary>
/// What the player should do now: the line under the clock names the current step, and the step's target
/// (a bay, a car, a door) is what the minimap marks and the arrow over the road points to. Mission zones
/// set a step with one call, <see cref="Step"/>, the moment the previous one is done.
/// </summary>
public sealed class LevelGuide : Behaviour
{
    /// <summary>The line under the clock.</summary>
    public Text? line;

    /// <summary>The guide of the loaded level, or null when the scene has none.</summary>
    public static LevelGuide? instance;

    /// <summary>The current step's words; the level's short objective until a zone sets a step.</summary>
    public string Current => _current ?? line?.Value ?? "";

    /// <summary>Where the current step leads, or null when it leads nowhere on the map (wait, press a button).</summary>
    public Transform? Target { get; private set; }

    /// <summary>The level's way through the city, in world points (its reference route); empty when it has none.</summary>
    public Vector3[] Route = Array.Empty<Vector3>();

    /// <summary>How many times the step has changed, so watchers can tell a new step from the same one.</summary>
    public int Version { get; private set; }

    private string? _current;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Names the current step of the loaded level and where it leads (null for none), for example
    /// <c>LevelGuide.Step("Walk to the ticket", ticket.Transform)</c>. Does nothing in a scene without a guide.
    /// </summary>
    public static void Step(string text, Transform? target) => Live()?.Set(text, target);

    /// <summary>Sets this guide's step; the same step again changes nothing.</summary>
    public void Set(string text, Transform? target)
    {
        if (text == Current && target == Target)
        {
            return;
        }
        _current = text;
        Target = target;
        Version++;
        if (line is not null)
        {
            line.Value = text;
        }
    }

    /// <summary>The target's position, while the target still stands in the scene.</summary>
    public bool TryTarget(out Vector3 position)
    {
        var target = Target;
        if (target is null || target.Owner.IsDestroyed || !target.Owner.ActiveInHierarchy)
        {
            position = default;
            return false;
        }
        position = target.Position;
        return true;
    }

    /// <summary>
    /// The route from near <paramref name="from"/> on towards the current target: the index of the route point
    /// nearest to it (searched about <paramref name="hint"/>, the last answer, so a route that passes a place twice
    /// is followed in order) and of the point nearest the target, or the route's end without a target.
    /// </summary>
    public (int From, int To) RouteAhead(Vector3 from, int hint)
    {
        var route = Route;
        if (route.Length < 2)
        {
            return (0, 0);
        }
        int start = Nearest(route, from, Math.Max(0, hint - 8), Math.Min(route.Length, hint + 40));
        if (FlatDistance(route[start], from) > 30f)
        {
            start = Nearest(route, from, 0, route.Length);
        }
        int end = TryTarget(out var goal) ? Nearest(route, goal, start, route.Length) : route.Length - 1;
        return (start, end);
    }

    private static int Nearest(Vector3[] route, Vector3 p, int from, int to)
    {
        int best = from;
        float bestDistance = float.MaxValue;
        for (int i = from; i < to; i++)
        {
            float d = FlatDistance(route[i], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>The driver walking on foot in this guide's scene, or null while driving (or in a level without walking).</summary>
    public Transform? Walker()
    {
        if (!_exitLooked)
        {
            _exitLooked = true;
            _exit = Scene?.FindObjectOfType<Missions.ExitCarScript>();
        }
        return _exit is { IsOnFoot: true, player: { ActiveInHierarchy: true } walker } ? walker.Transform : null;
    }

    private Missions.ExitCarScript? _exit;
    private bool _exitLooked;

    private static LevelGuide? Live()
    {
        var guide = instance;
        return guide is not null && !guide.Owner.IsDestroyed ? guide : null;
    }
}
