using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Level;

/// <summary>
/// An arrow floating over the driven bus that points the way: along the level's route a little way ahead
/// (so it swings round before a junction's turn), or straight at the step's target when that is near.
/// Hidden while the step leads nowhere, while the bus is held in a bay, and before and after play.
/// </summary>
public sealed class GuideArrow : Behaviour
{
    /// <summary>The arrow's drawn part, shown and hidden.</summary>
    public SceneObject? shape;

    /// <summary>The driven bus, found through the "Cars" group when not set.</summary>
    public Transform? bus;

    /// <summary>How far along the route ahead the arrow points, in metres.</summary>
    public float lookAhead = 26f;

    /// <summary>Height over the bus's origin, in metres: above its roof.</summary>
    public float height = 5.2f;

    /// <summary>How far the arrow's tip is raised, in degrees.</summary>
    public float tilt = 35f;

    private int _hint;

    // The route's own direction where the arrow points along it: a turn shows as a turn, not as a chord across it.
    private Vector3? _heading;

    protected override void Start()
    {
        if (bus is null)
        {
            var cars = Find("Cars");
            bus = cars?.Transform.GetChild(BusRoster.DrivenIn(Scene, cars.Transform.ChildCount)) ?? cars?.Transform.GetChild(0);
        }
    }

    protected override void LateUpdate()
    {
        var guide = LevelGuide.instance;
        bool show = bus is not null && guide is not null && guide.Scene == Scene && GameplayScript.isGameStarted
            && !GameplayScript.isGameComplete && guide.TryTarget(out _)
            && bus.Owner.GetComponent<RigidBody>() is not { IsKinematic: true };
        if (!show || !TryWay(guide!, bus!.Position, out var way))
        {
            shape?.SetActive(false);
            return;
        }
        shape?.SetActive(true);
        var p = bus.Position;
        var flat = _heading ?? new Vector3(way.X - p.X, 0f, way.Z - p.Z);
        float yaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        // Tipped up towards the chase camera behind, so it reads as an arrow rather than edge-on as a bar.
        Transform.SetPositionAndRotation(p + Vector3.UnitY * height, Transform.FromEuler(new Vector3(-tilt, yaw, 0f)));
    }

    /// <summary>
    /// The point the arrow points towards: <see cref="lookAhead"/> metres on along the route (the arrow then takes the
    /// route's direction there), or the target itself when nearer.
    /// </summary>
    public bool TryWay(LevelGuide guide, Vector3 from, out Vector3 way)
    {
        _heading = null;
        if (!guide.TryTarget(out var goal))
        {
            way = default;
            return false;
        }
        way = goal;
        var route = guide.Route;
        if (route.Length < 2 || Flat(goal - from) <= lookAhead)
        {
            return Flat(goal - from) > 1f;
        }
        var (start, end) = guide.RouteAhead(from, _hint);
        _hint = start;
        float left = lookAhead;
        for (int i = start; i < end; i++)
        {
            float length = Flat(route[i + 1] - route[i]);
            if (length >= left)
            {
                way = Vector3.Lerp(route[i], route[i + 1], left / length);
                _heading = new Vector3(route[i + 1].X - route[i].X, 0f, route[i + 1].Z - route[i].Z);
                return true;
            }
            left -= length;
        }
        return true;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
