using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Physics;

namespace Busline.Engine.Motion;

/// <summary>
/// Walks the driver on foot: a capsule moved at <see cref="WalkSpeed"/> by the two stored axes ("JoyStickValX"
/// right, "JoyStickValY" forward), turned to face where it goes. The axes are taken relative to
/// <see cref="ViewFrame"/> (the camera) when given, else to the world. The keyboard and gamepad reach it through
/// the on-screen stick, which writes the same keys; with the stick hidden the driver stands still.
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    private RigidBody? _body;
    // Each axis walks along the view's heading as it was when that axis was pushed (W and S along its forward, A
    // and D along its right), and keeps it while pushed the same way.
    private Vector3 _forwardOfY = Vector3.UnitZ;
    private Vector3 _forwardOfX = Vector3.UnitZ;
    private int _signX;
    private int _signY;

    /// <summary>Metres per second at full stick.</summary>
    public float WalkSpeed { get; set; } = 3f;

    /// <summary>Degrees per second the walker turns towards its direction.</summary>
    public float TurnSpeed { get; set; } = 540f;

    public Transform? ViewFrame { get; set; }

    /// <summary>The walking velocity asked for in the last step (horizontal, m/s).</summary>
    public Vector3 DesiredVelocity { get; private set; }

    public bool IsWalking => DesiredVelocity.LengthSquared() > 0.01f;

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>();
        if (_body is not null)
        {
            _body.FreezeRotation = true;
        }
    }

    protected override void OnDisable()
    {
        DesiredVelocity = Vector3.Zero;
        if (_body is { IsKinematic: false })
        {
            var v = _body.Velocity;
            _body.Velocity = new Vector3(0f, v.Y, 0f);
        }
    }

    /// <summary>The two axes as read this step.</summary>
    public Vector2 ReadAxes()
    {
        var axes = new Vector2(Settings.Get(OnFootInput.AxisX), Settings.Get(OnFootInput.AxisY));
        if (!float.IsFinite(axes.X)) axes.X = 0f;
        if (!float.IsFinite(axes.Y)) axes.Y = 0f;
        if (axes.LengthSquared() > 1f)
        {
            axes = Vector2.Normalize(axes);
        }
        return axes;
    }

    private static int Sign(float axis) => axis > 1e-2f ? 1 : axis < -1e-2f ? -1 : 0;

    private Vector3 ViewForward()
    {
        if (ViewFrame is null)
        {
            return Vector3.UnitZ;
        }
        var f = ViewFrame.Forward;
        f.Y = 0f;
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    protected override void FixedUpdate()
    {
        float dt = GameTime.FixedStep;
        var axes = ReadAxes();
        // The camera swings round behind the walker as he turns: a direction taken from it afresh every step would
        // turn the walk with it. So each axis keeps the heading the view had when it was pushed; W pressed while D
        // is held walks where the camera looked at that moment, and D keeps its own way.
        int signX = Sign(axes.X), signY = Sign(axes.Y);
        if (signX != 0 && signX != _signX)
        {
            _forwardOfX = ViewForward();
        }
        if (signY != 0 && signY != _signY)
        {
            _forwardOfY = ViewForward();
        }
        _signX = signX;
        _signY = signY;
        var rightOfX = new Vector3(_forwardOfX.Z, 0f, -_forwardOfX.X);
        var desired = rightOfX * axes.X + _forwardOfY * axes.Y;
        // Two keys latched at different headings must not walk faster than one.
        if (desired.LengthSquared() > 1f)
        {
            desired = Vector3.Normalize(desired);
        }
        desired *= WalkSpeed;
        DesiredVelocity = desired;

        if (_body is { IsKinematic: false })
        {
            var v = _body.Velocity;
            _body.Velocity = new Vector3(desired.X, v.Y, desired.Z);
        }
        else
        {
            Transform.Position += desired * dt;
        }

        if (desired.LengthSquared() > 0.01f)
        {
            var wanted = Core.Transform.LookRotation(Vector3.Normalize(desired), Vector3.UnitY);
            var current = Transform.Rotation;
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, wanted)), 0f, 1f)) * 180f / MathF.PI;
            float step = TurnSpeed * dt;
            Transform.Rotation = angle <= step || angle < 1e-3f ? wanted : Quaternion.Slerp(current, wanted, step / angle);
        }
    }
}
