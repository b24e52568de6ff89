/*
 * Splits the level between driving and walking, reading the live scene afresh on each call. Halt
 * and Yield only work out points for the bus: where to stand behind the stopped car, and where to
 * wait for other traffic. Act handles the dialogs and the walk one step per call, returning true
 * when it has dealt with that call. The walk spans many calls, so the next point, the held stick
 * and the heading are kept in fields between them.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Vehicles;
using Busline.Game.Missions;

namespace Busline.Game.Autopilot;

/// <summary>
/// The autopilot's plan for a ticket level, after its bus stops: pull up behind the marked car, press the stop-car
/// button once the bus stands, walk the driver to the ticket zone by dragging the on-screen stick with the mouse,
/// press the ticket's OK, and answer the dance question (yes in odd levels, no in even ones).
/// </summary>
internal sealed class TicketPlan : ILevelPlan
{
    private readonly Vector3[] _walk;
    private readonly bool _dance;
    private readonly Runtime _runtime;
    /// <summary>
    /// Only ever grows, so a passed point is not revisited; at _walk.Length the ticket zone itself
    /// becomes the goal.
    /// </summary>
    private int _next;
    private bool _stickHeld;
    private Vector2 _stickCentre;
    private Vector3 _frameForward;

    public TicketPlan(Runtime runtime, Vector3[] walk, int level)
    {
        _runtime = runtime;
        _walk = walk;
        _dance = level % 2 == 1;
    }

    public (Vector3? Halt, bool Parked) Halt(Scene scene, Vehicle bus)
    {
        var stop = scene.FindObjectOfType<TrafficStop>();
        if (stop is null || !stop.IsActiveAndEnabled)
        {
            return (null, false);
        }
        var car = stop.Transform;
        var forward = car.Forward with { Y = 0f };
        forward = Vector3.Normalize(forward);
        float carHalf = Content.Traffic.TrafficCarModels.Size(stop.Owner).Z / 2f;
        // Positions are body centres, so half of each vehicle's length is added to the gap to get
        // from centre to centre.
        var halt = car.Position - forward * (carHalf + Content.Traffic.TicketLevel.HaltGap + bus.Specs.Length / 2f);
        // Standing still is not enough: the button must also be showing, or there would be nothing
        // to press.
        bool parked = stop.stopcarButton is { ActiveInHierarchy: true } && MathF.Abs(bus.ForwardSpeed) < 0.4f;
        return (halt, parked);
    }

    public Vector3? Yield(Scene scene, Vehicle bus, RouteFollower route)
    {
        var control = scene.FindObjectOfType<TrafficControl>();
        if (control is null)
        {
            return null;
        }
        var marked = scene.FindObjectOfType<TrafficStop>()?.Owner;
        float half = bus.Specs.Length / 2f;
        float side = bus.Specs.Width / 2f + 0.5f;
        var front = bus.Transform.Position + bus.Transform.Forward * half;
        float frontArc = route.ArcOf(front, route.Progress - 2f);
        float speed = MathF.Abs(bus.ForwardSpeed);
        // Braking distance at 2.5 m/s² plus a 14 m margin: at 10 m/s, 100 / 5 + 14 = 34 m.
        float look = speed * speed / (2f * 2.5f) + 14f;
        var prints = control.Prints();
        for (float ahead = 0f; ahead <= look; ahead += 1.5f)
        {
            var p = route.PointAt(frontArc + ahead);
            for (int i = 0; i < prints.Length; i++)
            {
                // The marked car is left out because Halt already sets the distance to it.
                if (prints[i].Car?.Owner != marked && prints[i].Contains(p, side, 0.5f))
                {
                    // Keeps the nose 3 m short of the blocked point; taking off half the length
                    // turns that into a place for the bus's centre.
                    return route.PointAt(frontArc + ahead - 3f - half);
                }
            }
        }
        return null;
    }

    public bool Act(Scene scene, ButtonPresser presser)
    {
        var exit = scene.FindObjectOfType<ExitCarScript>();
        var zone = scene.FindObjectOfType<ChallanPositionScript>();
        if (exit is null || zone is null)
        {
            return false;
        }
        // The dialogs come before the walk, and each lets go of the stick first so the drag has
        // ended before the click.
        if (exit.DanceDialog is { ActiveInHierarchy: true })
        {
            LetGo();
            presser.TryClick(scene, _dance ? nameof(ExitCarScript.DanceDialogYesButtonClicked) : nameof(ExitCarScript.DanceDialogNoButtonClicked));
            return true;
        }
        if (zone.challandialouge is { ActiveInHierarchy: true })
        {
            LetGo();
            presser.TryClick(scene, nameof(ExitCarScript.OkButtonclicked));
            return true;
        }
        if (exit.IsOnFoot)
        {
            // The walk and the presser share one pointer, so the stick is released while a press
            // is under way.
            if (exit.joystick is { ActiveInHierarchy: true } && exit.player is { } walker && !presser.Busy)
            {
                Walk(scene, walker.Transform.Position, zone.Transform.Position);
            }
            else
            {
                LetGo();
            }
            return true;
        }
        return false;
    }

    /// <summary>Pushes the stick towards the next walk point, then into the ticket zone.</summary>
    private void Walk(Scene scene, Vector3 at, Vector3 zone)
    {
        // A loop, so several points within 0.6 m are passed in one call.
        while (_next < _walk.Length && Flat(_walk[_next] - at).Length() < 0.6f)
        {
            _next++;
        }
        var goal = _next < _walk.Length ? _walk[_next] : zone;
        var direction = Flat(goal - at);
        // Within 1 cm of the goal there is no usable direction, and normalising a zero vector
        // would give NaN.
        if (direction.LengthSquared() < 1e-4f)
        {
            LetGo();
            return;
        }
        direction = Vector3.Normalize(direction);
        if (!_stickHeld)
        {
            if (!TryFindStick(scene, out _stickCentre))
            {
                return;
            }
            // The walk keeps the camera's heading from the moment the stick leaves the centre, as the motor does.
            var camera = scene.FindObjectOfType<FollowCamera>();
            _frameForward = camera is null ? Vector3.UnitZ : Vector3.Normalize(Flat(camera.Transform.Forward));
            // The first call only presses the centre; dragging starts on the next one, measured
            // from this point.
            _runtime.Input.InjectPointer(_stickCentre, true);
            _stickHeld = true;
            return;
        }
        // The heading turned a quarter to the right on the ground: facing +Z gives +X.
        var right = new Vector3(_frameForward.Z, 0f, -_frameForward.X);
        var axes = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, _frameForward));
        // Screen y grows downwards; the stick's radius in window pixels.
        float scale = _runtime.Screen.Height / 720f;
        // The direction has unit length, so the stick is pushed 80 units out whichever way it
        // points: 120 pixels on a 1080-pixel-high window.
        var offset = new Vector2(axes.X, -axes.Y) * 80f * scale;
        _runtime.Input.InjectPointer(_stickCentre + offset, true);
    }

    private void LetGo()
    {
        if (_stickHeld)
        {
            _runtime.Input.InjectPointer(_stickCentre, false);
            _stickHeld = false;
        }
    }

    private static bool TryFindStick(Scene scene, out Vector2 centre)
    {
        foreach (var system in scene.Systems)
        {
            if (system is Busline.Engine.Input.IClickTargets targets && targets.TryFindDragTarget("Joystick", out centre))
            {
                return true;
            }
        }
        centre = default;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
