using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;

namespace Busline.Game.Level;

/// <summary>
/// An arrow lying flat just above the road ahead of the driven bus, on the level's route, pointing along the way
/// to go (so it swings round into a junction's turn before the bus gets there). It lies far enough ahead to show
/// over the bus's roof from the camera, and on the step's target once that is nearer. On foot it lies just ahead of
/// the walker, pointing at the target. Hidden while the step leads nowhere, while the bus is held in a bay, and
/// before and after play.
/// </summary>
public sealed class GuideArrow : Behaviour
{
    /// <summary>The arrow's drawn part, shown and hidden.</summary>
    public SceneObject? shape;

    /// <summary>The driven bus, found through the "Cars" group when not set.</summary>
    public Transform? bus;

    /// <summary>Height of the arrow over the road, in metres.</summary>
    public float height = 0.8f;

    /// <summary>The arrow's length as drawn, in metres.</summary>
    public float length = 10f;

    /// <summary>The arrow points at the route this many metres beyond its middle.</summary>
    public float aim = 9f;

    /// <summary>The least room between the bus's front and the arrow's tail, in metres: the arrow never lies under the bus.</summary>
    public float clear = 2f;

    /// <summary>The furthest ahead of the bus's front it is put to clear the roof, in metres.</summary>
    public float furthest = 45f;

    /// <summary>Off the route by more than this (metres), the arrow points straight at the target.</summary>
    public float offRoute = 25f;

    /// <summary>How far from the walker, in metres, the arrow lies on foot, and its size there.</summary>
    public float walkerAhead = 3f;
    public float walkerScale = 0.25f;

    private int _hint;
    private float _ahead = -1f;

    private static readonly Func<Collider, bool> s_sceneryOnly = c => c.AttachedRigidBody is null;

    /// <summary>Metres from the bus's middle to the arrow's middle along the way, as last placed.</summary>
    public float Ahead => _ahead;

    protected override void Start()
    {
        if (bus is null)
        {
            var cars = Find("Cars");
            bus = cars?.Transform.GetChild(BusRoster.DrivenIn(Scene, cars.Transform.ChildCount)) ?? cars?.Transform.GetChild(0);
        }
    }

    /// <summary>
    /// Whether the way is shown to the bus now: the level is being played, its guide's step leads somewhere that
    /// still stands, the driver is at the wheel and the bus is not held in a bay.
    /// </summary>
    public static bool Guides(LevelGuide guide, Scene scene, Transform bus) =>
        Playing(guide, scene) && guide.Walker() is null && bus.Owner.GetComponent<RigidBody>() is not { IsKinematic: true };

    private static bool Playing(LevelGuide guide, Scene scene) =>
        guide.Scene == scene && GameplayScript.isGameStarted && !GameplayScript.isGameComplete && guide.TryTarget(out _);

    protected override void LateUpdate()
    {
        var guide = LevelGuide.instance;
        if (bus is null || guide is null || !Playing(guide, Scene!) || !guide.TryTarget(out var goal))
        {
            Hide();
            return;
        }
        // On foot the arrow guides the walker, wherever the bus was left.
        if (guide.Walker() is { } walker)
        {
            if (!ByWalker(walker.Position, goal))
            {
                Hide();
            }
            return;
        }
        if (!Guides(guide, Scene!, bus) || !TryWay(guide, bus.Position, goal, AheadWanted(), out var point, out var direction))
        {
            Hide();
            return;
        }
        Lay(point, direction, 1f);
    }

    /// <summary>
    /// Where the arrow lies and which way it points for a bus at <paramref name="from"/>: <paramref name="ahead"/>
    /// metres on along the route, pointing at the route a little further; at the target once that is nearer; straight
    /// towards the target when the bus is off the route. False when the bus has reached the target.
    /// </summary>
    public bool TryWay(LevelGuide guide, Vector3 from, Vector3 goal, float ahead, out Vector3 point, out Vector3 direction)
    {
        var route = guide.Route;
        var toGoal = new Vector3(goal.X - from.X, 0f, goal.Z - from.Z);
        float straight = toGoal.Length();
        point = default;
        direction = default;
        // A target that close is the bay's own marking's to show: an arrow on it would lie under the bus.
        if (straight < Least())
        {
            return false;
        }
        if (route.Length >= 2)
        {
            var (start, end) = guide.RouteAhead(from, _hint);
            _hint = start;
            float into = RoutePath.Project(route, start, from, out int segment);
            if (RoutePath.Off(route, start, from) <= offRoute && end > segment)
            {
                if (RoutePath.Remaining(route, segment, into, end) > ahead && RoutePath.Along(route, segment, into, end, ahead, out point))
                {
                    RoutePath.Along(route, segment, into, end, ahead + aim, out var beyond);
                    direction = new Vector3(beyond.X - point.X, 0f, beyond.Z - point.Z);
                    if (direction.LengthSquared() < 1e-4f)
                    {
                        direction = new Vector3(goal.X - point.X, 0f, goal.Z - point.Z);
                    }
                    return direction.LengthSquared() > 1e-4f;
                }
                // The target is nearer than that (but clear of the bus): the arrow lies on it, the way the route comes in.
                var last = route[Math.Max(0, end - 1)];
                point = goal;
                direction = new Vector3(route[end].X - last.X, 0f, route[end].Z - last.Z);
                if (direction.LengthSquared() < 1e-4f)
                {
                    direction = toGoal;
                }
                return true;
            }
        }
        point = from + toGoal / straight * MathF.Min(ahead, straight);
        direction = toGoal;
        return true;
    }

    /// <summary>
    /// How far ahead of the bus's middle the arrow's middle goes so the camera sees it over the roof: where the line
    /// from the camera over the front of the roof comes down to the arrow's height, and half the arrow beyond.
    /// </summary>
    private float AheadWanted()
    {
        var vehicle = bus!.Owner.GetComponent<Vehicle>();
        float half = (vehicle?.Specs.Length ?? 12f) * 0.5f, roof = vehicle?.Specs.Height ?? 3.1f;
        float wanted = half + 26f;
        if (Camera.Main(Scene!) is { } camera)
        {
            var forward = bus.Forward;
            float across = Flat(forward);
            var c = camera.Transform.Position;
            // How far behind the roof's front the camera is, along the bus.
            float back = across > 1e-3f
                ? ((bus.Position.X - c.X) * forward.X + (bus.Position.Z - c.Z) * forward.Z) / across + half
                : 0f;
            float ground = Ground(bus.Position, bus.Position.Y - 1f);
            float above = c.Y - ground;
            float fall = above - roof;
            wanted = back > 0.5f && fall > 0.05f
                ? half + (roof - height) * back / fall + length * 0.5f + 1f
                : Least();
            wanted = Math.Clamp(wanted, Least(), half + furthest);
        }
        // Eased, so the camera's own easing does not make it creep to and fro.
        _ahead = _ahead < 0f ? wanted : _ahead + (wanted - _ahead) * MathF.Min(1f, 4f * (Time?.DeltaTime ?? 0f));
        return _ahead;
    }

    /// <summary>The least distance from the bus's middle to the arrow's middle: its tail <see cref="clear"/> of the front bumper.</summary>
    private float Least() => (bus?.Owner.GetComponent<Vehicle>()?.Specs.Length ?? 12f) * 0.5f + length * 0.5f + clear;

    private bool ByWalker(Vector3 walker, Vector3 goal)
    {
        var toGoal = new Vector3(goal.X - walker.X, 0f, goal.Z - walker.Z);
        float distance = toGoal.Length();
        if (distance < 1.5f)
        {
            return false;
        }
        Lay(walker + toGoal / distance * MathF.Min(walkerAhead, distance * 0.5f), toGoal, walkerScale);
        return true;
    }

    /// <summary>Lays the arrow on the ground under a point (a ramp's slope too), raised by its height, pointing along a flat direction.</summary>
    private void Lay(Vector3 point, Vector3 direction, float scale)
    {
        shape?.SetActive(true);
        var up = Vector3.UnitY;
        float ground = point.Y;
        if (Scene?.FindSystem<PhysicsWorld>() is { } world
            // From a little over the bus's height, so a canopy over the road is not taken for the road.
            && world.Raycast(new Vector3(point.X, MathF.Max(point.Y, bus!.Position.Y) + 3f, point.Z), -Vector3.UnitY, 20f, out var hit, s_sceneryOnly))
        {
            ground = hit.Point.Y;
            if (hit.Normal.Y > 0.5f)
            {
                up = Vector3.Normalize(hit.Normal);
            }
        }
        var along = Vector3.Normalize(direction - up * Vector3.Dot(direction, up));
        Transform.SetPositionAndRotation(new Vector3(point.X, ground, point.Z) + up * (height * scale), Transform.LookRotation(along, up));
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    private float Ground(Vector3 point, float fallback) =>
        Scene?.FindSystem<PhysicsWorld>() is { } world
        && world.Raycast(new Vector3(point.X, point.Y + 2f, point.Z), -Vector3.UnitY, 12f, out var hit, s_sceneryOnly)
            ? hit.Point.Y : fallback;

    private void Hide()
    {
        if (shape is { ActiveSelf: true })
        {
            shape.SetActive(false);
        }
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
