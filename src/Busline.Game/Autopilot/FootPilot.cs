using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;

namespace Busline.Game.Autopilot;

/// <summary>
/// Walks the character on foot along a path of points the way a player does: presses the on-screen stick and
/// drags its knob towards the next point. The stick's axes count from the camera's heading as it was when the
/// knob left the centre, so that heading is taken at the same moment and kept for the drag.
/// </summary>
internal sealed class FootPilot
{
    /// <summary>The stick's element in the interface.</summary>
    public const string StickName = "Joystick";

    /// <summary>How close to a point counts as there, metres.</summary>
    public float Reach = 0.7f;

    private readonly Runtime _runtime;
    private IReadOnlyList<Vector3>? _path;
    private int _next;
    private bool _pressed;
    private Vector2 _centre;
    private Vector3 _frame = Vector3.UnitZ;
    private bool _frameTaken;

    public FootPilot(Runtime runtime)
    {
        _runtime = runtime;
    }

    public bool Walking => _pressed;

    /// <summary>
    /// Moves <paramref name="walker"/> on towards the end of <paramref name="path"/> this frame, seen through
    /// <paramref name="view"/>; true once it stands at the last point (the stick let go).
    /// </summary>
    public bool Walk(Scene scene, IReadOnlyList<Vector3> path, Transform walker, Transform view)
    {
        if (!ReferenceEquals(path, _path))
        {
            _path = path;
            _next = 0;
            Release();
        }
        var here = Flat(walker.Position);
        while (_next < path.Count && Vector3.Distance(here, Flat(path[_next])) < Reach)
        {
            _next++;
        }
        if (_next >= path.Count)
        {
            Release();
            return true;
        }
        if (!_pressed)
        {
            if (!Press(scene))
            {
                return false;
            }
            return false;
        }
        if (!_frameTaken)
        {
            var f = Flat(view.Forward);
            _frame = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
            _frameTaken = true;
        }
        var to = Flat(path[_next]) - here;
        var d = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
        var right = new Vector3(_frame.Z, 0f, -_frame.X);
        // Screen y grows downwards, and forward is up; well past the rim, so the knob sits at full stick.
        var drag = new Vector2(Vector3.Dot(d, right), -Vector3.Dot(d, _frame)) * 240f * Scale();
        _runtime.Input.InjectPointer(_centre + drag, true);
        return false;
    }

    /// <summary>Lets go of the stick: the walker stops.</summary>
    public void Release()
    {
        if (!_pressed)
        {
            return;
        }
        _pressed = false;
        _frameTaken = false;
        _runtime.Input.InjectPointer(_centre, false);
        _runtime.Input.ReleaseInjectedPointer();
    }

    // Pressed at the centre first: the knob stays put, so the walker's heading is taken when the drag begins.
    private bool Press(Scene scene)
    {
        foreach (var system in scene.Systems)
        {
            if (system is IClickTargets targets && targets.TryFindDragTarget(StickName, out _centre))
            {
                _runtime.Input.InjectPointer(_centre, true);
                _pressed = true;
                return true;
            }
        }
        return false;
    }

    private float Scale() => MathF.Min(_runtime.Screen.Width / 1280f, _runtime.Screen.Height / 720f);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
