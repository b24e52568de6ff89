using System.Numerics;
using Busline.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Busline.Engine.Physics;

/// <summary>
/// Makes an object move by physics: gravity, contacts and forces move its transform after every step.
/// The colliders on the object and its children (down to the next rigid body) are its shape.
/// Moving the transform from code teleports the body.
/// </summary>
public sealed class RigidBody : Component, IRenderPose
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingForce;
    private Vector3 _pendingTorque;
    private Vector3 _prevPosition, _position;
    private Quaternion _prevRotation = Quaternion.Identity, _rotation = Quaternion.Identity;
    private bool _hasPose;
    private bool _kinematicDriven;

    /// <summary>A kinematic body moved further than this in one step is teleported instead of swept.</summary>
    private const float MaxSweep = 3f;

    internal JBody? Body;
    internal int SyncedVersion = -1;
    internal bool DirtyQueued;
    internal readonly List<Collider> Colliders = new();

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// A kinematic body is frozen where it is: pushed by nothing, moved only by code. Switching back
    /// restores its dynamics from rest, without the velocity it had before.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            _pendingForce = Vector3.Zero;
            _pendingTorque = Vector3.Zero;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                if (!value)
                {
                    ApplyMass();
                }
                Body.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Keeps the body from turning (a walking character).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Linear drag per second (velocity shrinks by 1/(1 + drag·dt) each step).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>The centre of mass in the object's own space; lower it to keep a tall vehicle upright.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            Scene?.FindSystem<PhysicsWorld>()?.BodyChanged(this);
        }
    }

    public Vector3 WorldCenterOfMass => Body is not null ? Body.Position.ToN() : Transform.TransformPoint(_centerOfMass);

    /// <summary>Metres per second in world space. A kinematic body has none.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity.ToN() : _velocity;
        set
        {
            if (_isKinematic)
            {
                return;
            }
            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            if (_isKinematic)
            {
                return;
            }
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    public bool IsSleeping => Body is not null && !Body.IsActive;

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Velocity of the body at a world point, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _pendingForce += force / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingForce += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>A force at a world point: it pushes and turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }
        AddForce(force, mode);
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                AddTorque(mode == ForceMode.Force ? torque : torque * _mass, ForceMode.Force);
                break;
            default:
                AddTorque(mode == ForceMode.VelocityChange ? torque * _mass : torque, ForceMode.Impulse);
                break;
        }
    }

    /// <summary>A turning force about world axes (newton-metres for Force, newton-metre-seconds for Impulse).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || _freezeRotation || !IsFinite(torque))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                AngularVelocity += torque * GameTime.FixedStep;
                break;
            case ForceMode.Impulse:
                AngularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
    }

    /// <summary>Puts the body at a world position at once (the transform follows).</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        Teleport();
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        Teleport();
    }

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <inheritdoc />
    public bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (!_hasPose || Transform.Version != SyncedVersion)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return _hasPose;
        }
        alpha = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(_prevPosition, _position, alpha);
        rotation = Quaternion.Slerp(_prevRotation, _rotation, alpha);
        return true;
    }

    protected override void OnLiveChanged(bool live)
    {
        Scene?.GetSystem<PhysicsWorld>().BodyChanged(this);
    }

    internal override void OnRemoved()
    {
        Scene?.FindSystem<PhysicsWorld>()?.BodyChanged(this);
    }

    /// <summary>A copy keeps the settings and the motion, never the physics body of the original.</summary>
    internal override void CopyTo(Component target, Func<object?, object?> remap)
    {
        base.CopyTo(target, remap);
        var copy = (RigidBody)target;
        copy._velocity = Velocity;
        copy._angularVelocity = AngularVelocity;
        copy.Body = null;
        copy.SyncedVersion = -1;
        copy.DirtyQueued = false;
        copy.Colliders.Clear();
        copy._hasPose = false;
        copy._kinematicDriven = false;
    }

    // ---- called by the world ----

    internal void OnBodyCreated()
    {
        var body = Body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        ApplyMass();
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
        _prevPosition = _position = Transform.Position;
        _prevRotation = _rotation = Transform.Rotation;
        _hasPose = true;
        SyncedVersion = Transform.Version;
    }

    internal void OnBodyRemoved()
    {
        if (Body is not null && !_isKinematic)
        {
            _velocity = Body.Velocity.ToN();
            _angularVelocity = Body.AngularVelocity.ToN();
        }
        Body = null;
        _hasPose = false;
    }

    /// <summary>Pose of the body's frame (the centre of mass) for the transform's current pose.</summary>
    internal void FramePose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Transform.Rotation;
        position = Transform.Position + Vector3.Transform(_centerOfMass * Transform.LossyScale, rotation);
    }

    /// <summary>Before a step: follow a transform moved by code, then turn the step's forces into velocity.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        if (Transform.Version != SyncedVersion)
        {
            if (!_isKinematic || !Sweep(dt))
            {
                Teleport();
            }
        }
        else if (_kinematicDriven)
        {
            _kinematicDriven = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        HasStepForces = false;
        if (_pendingForce != Vector3.Zero || _pendingTorque != Vector3.Zero)
        {
            if (!_isKinematic)
            {
                // Spread over the substeps like gravity is, so a force that balances gravity holds exactly.
                _stepAcceleration = _pendingForce;
                _stepAngularAcceleration = _pendingTorque != Vector3.Zero && !_freezeRotation ? ApplyInverseInertia(_pendingTorque) : Vector3.Zero;
                HasStepForces = true;
                if (!body.IsActive)
                {
                    body.SetActivationState(true);
                }
            }
            _pendingForce = Vector3.Zero;
            _pendingTorque = Vector3.Zero;
        }
    }

    internal bool HasStepForces;
    private Vector3 _stepAcceleration;
    private Vector3 _stepAngularAcceleration;

    /// <summary>At the start of each substep: this step's forces for the substep's share of time.</summary>
    internal void ApplySubstep(float substepDt)
    {
        var body = Body!;
        body.Velocity += (_stepAcceleration * substepDt).ToJ();
        if (_stepAngularAcceleration != Vector3.Zero)
        {
            body.AngularVelocity += (_stepAngularAcceleration * substepDt).ToJ();
        }
    }

    /// <summary>After a step: the transform takes the body's pose.</summary>
    internal void AfterStep()
    {
        var body = Body!;
        _prevPosition = _position;
        _prevRotation = _rotation;
        if (body.IsActive && body.MotionType != MotionType.Static)
        {
            var rotation = Quaternion.Normalize(body.Orientation.ToN());
            var position = body.Position.ToN() - Vector3.Transform(_centerOfMass * Transform.LossyScale, rotation);
            Transform.SetPositionAndRotation(position, rotation);
            _position = position;
            _rotation = rotation;
        }
        SyncedVersion = Transform.Version;
    }

    /// <summary>
    /// Moves a kinematic body to where code put its transform by giving it the velocity that gets it there in
    /// this step, so what it meets on the way is pushed aside rather than overlapped.
    /// </summary>
    private bool Sweep(float dt)
    {
        var body = Body!;
        FramePose(out var position, out var rotation);
        var from = body.Position.ToN();
        var delta = position - from;
        if (delta.Length() > MaxSweep)
        {
            return false;
        }
        var current = Quaternion.Normalize(body.Orientation.ToN());
        var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(current));
        if (turn.W < 0f)
        {
            turn = -turn;
        }
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var angular = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
        body.Velocity = (delta / dt).ToJ();
        body.AngularVelocity = angular.ToJ();
        body.SetActivationState(true);
        _kinematicDriven = true;
        // Drawn from where it was; the step brings body and transform together again.
        _prevPosition = _position;
        _prevRotation = _rotation;
        return true;
    }

    private void Teleport()
    {
        if (Body is null)
        {
            return;
        }
        _kinematicDriven = false;
        if (_isKinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        FramePose(out var position, out var rotation);
        Body.Position = position.ToJ();
        Body.Orientation = rotation.ToJ();
        Body.SetActivationState(true);
        _prevPosition = _position = Transform.Position;
        _prevRotation = _rotation = Transform.Rotation;
        SyncedVersion = Transform.Version;
    }

    private Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (Body is null || _freezeRotation)
        {
            return Body is null ? v / _mass : Vector3.Zero;
        }
        return JitterMath.Mul(Body.Data.InverseInertiaWorld, v);
    }

    private void ApplyMass()
    {
        var body = Body;
        if (body is null)
        {
            return;
        }
        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(_mass);
        }
        else
        {
            body.SetMassInertia(JSymmetricMatrix.Identity, _mass, false);
        }
        if (_freezeRotation)
        {
            body.SetMassInertia(JSymmetricMatrix.Zero, 1f / _mass, true);
        }
    }

    private void ApplyDamping()
    {
        if (Body is null)
        {
            return;
        }
        float dt = GameTime.FixedStep;
        float linear = _drag * dt / (1f + _drag * dt);
        float angular = _angularDrag * dt / (1f + _angularDrag * dt);
        Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
