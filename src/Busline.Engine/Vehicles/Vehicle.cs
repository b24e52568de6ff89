using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Engine.Vehicles;

/// <summary>
/// A road vehicle on raycast wheels: springs and dampers, tyre grip with sideways slip, an engine with a torque
/// curve and automatic gears, brakes, handbrake, and steering that narrows with speed. Sits on the object that
/// carries the <see cref="RigidBody"/>; its <see cref="VehicleWheel"/>s are found two levels below. An articulated
/// vehicle has a trailing body on a child object, joined by a <see cref="TurntableJoint"/>; the wheels two levels
/// below that child bear and grip on the trailing body.
/// Steer +1 turns right; a negative throttle brakes while rolling forward, then drives backwards.
/// </summary>
public sealed class Vehicle : Behaviour
{
    private const float Gravity = 9.81f;
    private const float Efficiency = 0.9f;

    private RigidBody? _body;
    private TurntableJoint? _joint;
    private RigidBody? _trailer;
    private VehicleWheel[] _wheels = Array.Empty<VehicleWheel>();
    private RigidBody[] _wheelBody = Array.Empty<RigidBody>();
    private bool _enabled = true;
    private float _steer;
    private int _gear = 1;
    private float _shiftTimer;
    private Func<Collider, bool>? _groundFilter;
    private RoadSurface? _surface;
    private float[] _compression = Array.Empty<float>();
    private float[] _distance = Array.Empty<float>();
    private RaycastHit[] _hits = Array.Empty<RaycastHit>();
    private bool[] _grounded = Array.Empty<bool>();
    private int[] _antiRollPartner = Array.Empty<int>();
    private float[] _groundHeight = Array.Empty<float>();
    private bool[] _hadGround = Array.Empty<bool>();

    public BusSpecs Specs { get; set; } = new();

    /// <summary>−1 full left … +1 full right.</summary>
    public float SteerInput { get; set; }

    /// <summary>−1..1; negative brakes while rolling forward, then reverses.</summary>
    public float ThrottleInput { get; set; }

    /// <summary>0..1.</summary>
    public float BrakeInput { get; set; }

    /// <summary>0..1; locks the rear wheels.</summary>
    public float HandbrakeInput { get; set; }

    /// <summary>The chase camera that follows this vehicle while it is enabled.</summary>
    public FollowCamera? Camera { get; set; }

    /// <summary>The engine's sound source, switched with the vehicle; its pitch follows the revs.</summary>
    public IPitchedSound? EngineSound { get; set; }

    /// <summary>Engine sound pitch at idle and at the limiter.</summary>
    public (float Idle, float Limiter) EnginePitch { get; set; } = (0.7f, 1.6f);

    public bool IsVehicleEnabled => _enabled;

    /// <summary>
    /// Raised after the physics step in which the body struck something side-on (a wall, a pole, a car) at more
    /// than <see cref="KnockSpeed"/>; the argument is the speed of the impact in m/s.
    /// </summary>
    public event Action<float>? Knocked;

    /// <summary>Raised when a wheel rolls up a step such as a kerb; the argument is the step's height in metres.</summary>
    public event Action<float>? Bumped;

    /// <summary>Impacts slower than this, in m/s, are scrapes rather than knocks.</summary>
    public const float KnockSpeed = 1.2f;

    /// <summary>A rise of the ground under a wheel within one step above this, in metres, is a kerb rather than a slope.</summary>
    public const float StepRise = 0.06f;

    /// <summary>Game time of the last knock, or negative infinity.</summary>
    public double LastKnockTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Game time of the last kerb bump, or negative infinity.</summary>
    public double LastBumpTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Metres per second along the heading; negative backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed in km/h regardless of direction.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>Top speed in km/h.</summary>
    public float MaxSpeed => Specs.TopSpeed;

    public VehicleWheel[] Wheels => _wheels;

    public RigidBody? Body => _body;

    /// <summary>The trailing body of an articulated vehicle, or null for a rigid one.</summary>
    public RigidBody? Trailer => _trailer;

    /// <summary>The joint to the trailing body, or null for a rigid vehicle.</summary>
    public TurntableJoint? Joint => _joint;

    /// <summary>The bend at the joint in degrees (see <see cref="TurntableJoint.BendAngle"/>); zero for a rigid vehicle.</summary>
    public float BendAngle => _joint?.BendAngle ?? 0f;

    /// <summary>1 … the number of forward gears, 0 in neutral, −1 in reverse.</summary>
    public int Gear => _gear;

    public float Rpm { get; private set; }

    /// <summary>Engine speed as 0 (idle) … 1 (limiter), for the engine sound.</summary>
    public float NormalizedRpm => Math.Clamp((Rpm - Specs.IdleRpm) / (Specs.MaxRpm - Specs.IdleRpm), 0f, 1f);

    /// <summary>The front-wheel angle in degrees after smoothing and the speed limit.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>True when every wheel is on the ground.</summary>
    public bool IsGrounded
    {
        get
        {
            foreach (var w in _wheels)
            {
                if (!w.IsGrounded)
                {
                    return false;
                }
            }
            return _wheels.Length > 0;
        }
    }

    /// <summary>True when some wheel touches the ground.</summary>
    public bool AnyWheelGrounded => _wheels.Any(w => w.IsGrounded);

    /// <summary>How far the vehicle's up leans from the world's, in degrees.</summary>
    public float Tilt => MathF.Acos(Math.Clamp(Vector3.Dot(Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    public void EnableVehicle()
    {
        _enabled = true;
        if (Camera is not null)
        {
            Camera.Target = Transform;
        }
        if (EngineSound is not null)
        {
            EngineSound.Enabled = true;
        }
    }

    /// <summary>Ignores the inputs and holds the vehicle on its brakes; the camera and sound let go of it.</summary>
    public void DisableVehicle()
    {
        _enabled = false;
        if (Camera is not null && Camera.Target == Transform)
        {
            Camera.Target = null;
        }
        if (EngineSound is not null)
        {
            EngineSound.Enabled = false;
        }
    }

    /// <summary>Stands the vehicle on its wheels where it is, heading as it was, at rest.</summary>
    public void ResetUpright() => ResetTo(Transform.Position, Transform.Forward);

    /// <summary>Stands the vehicle on its wheels at rest on the ground under <paramref name="position"/>, facing along <paramref name="forward"/> (kept level).</summary>
    public void ResetTo(Vector3 position, Vector3 forward)
    {
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Vector3.UnitZ;
        }
        var rotation = Core.Transform.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        var world = Scene?.FindSystem<PhysicsWorld>();
        float ground = position.Y;
        if (world is not null && world.Raycast(position + Vector3.UnitY * 5f, -Vector3.UnitY, 50f, out var hit, IsNotMine))
        {
            ground = hit.Point.Y;
        }
        position.Y = ground + 0.3f;
        Transform.SetPositionAndRotation(position, rotation);
        if (_body is not null)
        {
            bool kinematic = _body.IsKinematic;
            _body.IsKinematic = true;
            _body.IsKinematic = kinematic;
        }
        Straighten();
        _steer = 0f;
        _gear = 1;
        for (int i = 0; i < _hits.Length; i++)
        {
            _hadGround[i] = false;
        }
    }

    /// <summary>Lays the trailing body straight behind the leading one, at rest; nothing for a rigid vehicle.</summary>
    public void Straighten()
    {
        if (_trailer is null)
        {
            return;
        }
        var t = _trailer.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        bool kinematic = _trailer.IsKinematic;
        _trailer.IsKinematic = !kinematic;
        _trailer.IsKinematic = kinematic;
    }

    /// <summary>Whether a collider belongs to this vehicle, on either body.</summary>
    public bool IsOwnCollider(Collider c)
    {
        var rb = c.AttachedRigidBody;
        return rb is not null && (rb == _body || rb == _trailer);
    }

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>();
        _groundFilter = IsNotMine;
        FindWheels();
    }

    /// <summary>Looks the wheels up again (after the builder added or removed some).</summary>
    public void FindWheels()
    {
        var found = new List<VehicleWheel>();
        var bodies = new List<RigidBody>();
        _body ??= GetComponent<RigidBody>();
        _joint = null;
        _trailer = null;
        void Collect(Transform carrier, RigidBody? body)
        {
            foreach (var group in carrier.Children)
            {
                foreach (var child in group.Children)
                {
                    var wheel = child.Owner.GetComponent<VehicleWheel>();
                    if (wheel is not null && body is not null)
                    {
                        found.Add(wheel);
                        bodies.Add(body);
                    }
                }
            }
        }
        Collect(Transform, _body);
        foreach (var child in Transform.Children)
        {
            if (child.Owner.GetComponent<TurntableJoint>() is { } joint && child.Owner.GetComponent<RigidBody>() is { } trailer)
            {
                _joint = joint;
                _trailer = trailer;
                Collect(child, trailer);
                break;
            }
        }
        _wheels = found.ToArray();
        _wheelBody = bodies.ToArray();
        int n = _wheels.Length;
        _compression = new float[n];
        _distance = new float[n];
        _hits = new RaycastHit[n];
        _grounded = new bool[n];
        _antiRollPartner = new int[n];
        _groundHeight = new float[n];
        _hadGround = new bool[n];
        for (int i = 0; i < n; i++)
        {
            _antiRollPartner[i] = -1;
            var pi = _wheels[i].Transform.LocalPosition;
            for (int j = 0; j < n; j++)
            {
                var pj = _wheels[j].Transform.LocalPosition;
                if (j != i && MathF.Abs(pi.Z - pj.Z) < 0.05f && MathF.Sign(pi.X) != MathF.Sign(pj.X))
                {
                    _antiRollPartner[i] = j;
                }
            }
        }
    }

    protected override void Update()
    {
        var sound = EngineSound;
        if (sound is null || !_enabled)
        {
            return;
        }
        var (idle, limiter) = EnginePitch;
        sound.Pitch = idle + (limiter - idle) * NormalizedRpm;
    }

    private bool IsNotMine(Collider c)
    {
        var rb = c.AttachedRigidBody;
        return rb is null || (rb != _body && rb != _trailer);
    }

    protected override void FixedUpdate()
    {
        var body = _body;
        if (body is null || _wheels.Length == 0)
        {
            return;
        }
        var world = Scene!.GetSystem<PhysicsWorld>();
        _surface ??= Scene.GetSystem<RoadSurface>();
        float dt = GameTime.FixedStep;
        var specs = Specs;
        var up = Transform.Up;
        var forward = Transform.Forward;
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        float speed = ForwardSpeed;

        float steerIn = _enabled ? Math.Clamp(SteerInput, -1f, 1f) : 0f;
        float throttle = _enabled ? Math.Clamp(ThrottleInput, -1f, 1f) : 0f;
        float brake = _enabled ? Math.Clamp(BrakeInput, 0f, 1f) : 1f;
        float handbrake = _enabled ? Math.Clamp(HandbrakeInput, 0f, 1f) : 0f;
        if (float.IsNaN(steerIn)) steerIn = 0f;
        if (float.IsNaN(throttle)) throttle = 0f;
        if (float.IsNaN(brake)) brake = 0f;
        if (float.IsNaN(handbrake)) handbrake = 0f;

        // Steering: the wheel turns at a set rate, and the lock narrows so the cornering force stays sensible.
        float rate = specs.SteerSpeed * dt * (MathF.Sign(steerIn) != MathF.Sign(_steer) ? 2f : 1f);
        _steer = MoveTowards(_steer, steerIn, rate);
        float lockDeg = SteerLock(MathF.Abs(speed));
        SteerAngle = _steer * lockDeg;

        // Pedals: the throttle against the direction of travel is a brake until the vehicle stops.
        float drive = 0f;
        if (throttle > 0f)
        {
            if (speed < -0.5f) brake = MathF.Max(brake, throttle);
            else drive = throttle;
        }
        else if (throttle < 0f)
        {
            if (speed > 0.5f) brake = MathF.Max(brake, -throttle);
            else drive = throttle;
        }

        float driveForce = EngineForce(drive, speed, dt);
        if (drive < 0f && _joint is not null)
        {
            // Reversing folds an articulated bus: near the bend limit the guard takes the drive away and brakes,
            // as the real one's does, so the rear body is never shoved sideways against the stop.
            // The bend it will reach braking from here: the folding rate slows with the bus, so half of it counts.
            float bend = _joint.BendAngle;
            float folding = MathF.Max(0f, _joint.BendRate * MathF.Sign(bend));
            float reach = MathF.Abs(bend) + folding * 0.5f * MathF.Max(0f, -speed) / specs.BrakeDeceleration;
            float guard = ReverseGuard(reach, _joint.BendLimit);
            driveForce *= guard;
            if (guard < 1f && speed < -0.3f)
            {
                brake = MathF.Max(brake, 1f - guard);
            }
        }
        // Off the pedal in gear the engine holds the bus back, as a diesel does; below a crawl the clutch lets go.
        float engineBrake = 0f;
        if (drive == 0f && brake == 0f && MathF.Abs(speed) > 1f)
        {
            engineBrake = specs.EngineBraking * specs.Mass * (0.5f + 0.5f * NormalizedRpm);
        }

        // Suspension rays.
        int n = _wheels.Length;
        float restLoad = specs.Mass * Gravity / n;
        float k = restLoad / MathF.Max(0.01f, specs.SuspensionSag * specs.SuspensionTravel);
        float c = specs.SuspensionDamping * 2f * MathF.Sqrt(k * specs.Mass / n);
        int drivenCount = 0;
        int frontCount = 0;
        for (int i = 0; i < n; i++)
        {
            var w = _wheels[i];
            if (w.IsDriven) drivenCount++;
            if (w.IsSteered) frontCount++;
            float length = w.SuspensionTravel + w.Radius;
            _grounded[i] = world.Raycast(w.Transform.Position, -_wheelBody[i].Transform.Up, length, out _hits[i], _groundFilter);
            if (_grounded[i])
            {
                _distance[i] = _hits[i].Distance;
                _compression[i] = Math.Clamp((length - _hits[i].Distance) / w.SuspensionTravel, 0f, 1.5f);
            }
            else
            {
                _distance[i] = length;
                _compression[i] = 0f;
            }
        }

        for (int i = 0; i < n; i++)
        {
            var w = _wheels[i];
            var wheelBody = _wheelBody[i];
            var wheelUp = wheelBody == body ? up : wheelBody.Transform.Up;
            var bodyForward = wheelBody == body ? forward : wheelBody.Transform.Forward;
            float compression = _compression[i];
            float compressionSpeed = (compression - w.PreviousCompression) * w.SuspensionTravel / dt;
            w.PreviousCompression = compression;
            w.Compression = Math.Min(1f, compression);
            w.SteerAngle = w.IsSteered ? SteerAngleFor(w) : w.IsRearSteered ? TrailingAngleFor(w) : 0f;

            if (!_grounded[i])
            {
                _hadGround[i] = false;
                w.IsGrounded = false;
                w.Hit = default;
                w.AngularSpeed *= 0.99f;
                w.SpinAngle = (w.SpinAngle + w.AngularSpeed * dt * 180f / MathF.PI) % 360f;
                w.UpdateVisual(w.SuspensionTravel);
                continue;
            }

            var hit = _hits[i];
            StepUp(i, hit, speed, dt, wheelBody, bodyForward, n);
            float load = k * compression * w.SuspensionTravel + c * compressionSpeed;
            int partner = _antiRollPartner[i];
            if (partner >= 0)
            {
                load += (compression - _compression[partner]) * w.SuspensionTravel * k * specs.AntiRoll;
            }
            if (compression > 1f)
            {
                // Bottomed out: the bump stop takes the rest.
                load += (compression - 1f) * w.SuspensionTravel * k * 6f;
            }
            load = MathF.Max(0f, load);
            // The spring pushes along the ground's normal: along-slope forces are the tyre's business alone.
            var normal = hit.Normal;
            var mount = w.Transform.Position;
            wheelBody.AddForceAtPosition(normal * load, mount);

            var wheelForward = Vector3.Transform(bodyForward, Quaternion.CreateFromAxisAngle(wheelUp, w.SteerAngle * MathF.PI / 180f));
            wheelForward -= normal * Vector3.Dot(wheelForward, normal);
            if (wheelForward.LengthSquared() < 1e-6f)
            {
                continue;
            }
            wheelForward = Vector3.Normalize(wheelForward);
            var wheelRight = Vector3.Normalize(Vector3.Cross(normal, wheelForward));
            var pointVelocity = wheelBody.GetPointVelocity(hit.Point);
            var groundVelocity = hit.RigidBody?.GetPointVelocity(hit.Point) ?? Vector3.Zero;
            var relative = pointVelocity - groundVelocity;
            float vLong = Vector3.Dot(relative, wheelForward);
            float vLat = Vector3.Dot(relative, wheelRight);
            float massShare = specs.Mass / n;
            float maxGrip = specs.Grip * _surface.Grip * load;

            float fLong = 0f;
            if (w.IsDriven && drivenCount > 0)
            {
                fLong += driveForce / drivenCount;
            }
            float brakeMax = brake * specs.BrakeDeceleration * specs.Mass
                * (w.IsSteered ? specs.BrakeFrontShare / Math.Max(1, frontCount) : (1f - specs.BrakeFrontShare) / Math.Max(1, n - frontCount));
            if (w.IsDriven && drivenCount > 0)
            {
                brakeMax += engineBrake / drivenCount;
            }
            bool locked = w.HasHandbrake && handbrake > 0.01f;
            if (locked)
            {
                brakeMax = MathF.Max(brakeMax, handbrake * maxGrip * 0.9f);
            }
            // Rolling resistance, and a parking hold when nothing drives the vehicle at a crawl.
            brakeMax += specs.RollingResistance * load;
            if (drive == 0f && MathF.Abs(speed) < 1f)
            {
                brakeMax += 0.5f * maxGrip;
            }
            // Brakes and grip also hold against the pull of a slope, so a parked bus does not creep.
            var pull = world.Gravity * massShare;
            fLong += -Math.Clamp(vLong * massShare / dt + Vector3.Dot(pull, wheelForward), -brakeMax, brakeMax);

            float latGrip = locked ? 1f - 0.55f * handbrake : 1f;
            float fLat = -vLat * massShare / dt * 0.5f - Vector3.Dot(pull, wheelRight);
            float latMax = maxGrip * latGrip;
            fLat = Math.Clamp(fLat, -latMax, latMax);

            float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
            if (total > maxGrip && total > 0f)
            {
                float scale = maxGrip / total;
                fLong *= scale;
                fLat *= scale;
            }

            // Tyre forces act a little above the road, which keeps a tall body from rolling over on grip alone.
            var applyAt = hit.Point + wheelUp * (specs.CenterOfMassHeight * 0.45f);
            wheelBody.AddForceAtPosition(wheelForward * fLong + wheelRight * fLat, applyAt);

            w.IsGrounded = true;
            w.Hit = new WheelHit(hit.Point, normal, vLat, locked ? -vLong : 0f, load, hit.Collider);
            w.AngularSpeed = locked ? 0f : vLong / w.Radius;
            w.SpinAngle = (w.SpinAngle + w.AngularSpeed * dt * 180f / MathF.PI) % 360f;
            w.UpdateVisual(MathF.Max(0f, _distance[i] - w.Radius));
        }

        // Air drag.
        float v2 = velocity.LengthSquared();
        if (v2 > 0.01f)
        {
            body.AddForce(-velocity * (0.5f * 1.2f * specs.DragArea * MathF.Sqrt(v2)));
        }
    }

    /// <summary>
    /// A wheel that meets ground higher than the step before, by more than the slope under it explains, has rolled
    /// up a kerb: the climb costs a little speed and is reported, so the driver feels and hears it.
    /// </summary>
    private void StepUp(int i, RaycastHit hit, float speed, float dt, RigidBody body, Vector3 forward, int wheels)
    {
        float height = hit.Point.Y;
        bool had = _hadGround[i];
        float rise = height - _groundHeight[i];
        _groundHeight[i] = height;
        _hadGround[i] = true;
        if (!had || MathF.Abs(speed) < 0.3f)
        {
            return;
        }
        float slope = MathF.Sqrt(MathF.Max(0f, 1f - hit.Normal.Y * hit.Normal.Y)) / MathF.Max(0.2f, hit.Normal.Y);
        float expected = MathF.Abs(speed) * dt * slope;
        if (rise - expected < StepRise || rise > 0.6f)
        {
            return;
        }
        // Each wheel's climb takes a share of the speed, never enough to stop a bus that is rolling.
        float loss = MathF.Min(0.3f * MathF.Abs(speed), Specs.KerbSpeedLoss * (rise / 0.15f)) / MathF.Max(1, wheels / 2);
        body.AddForce(-forward * MathF.Sign(speed) * loss, ForceMode.VelocityChange);
        LastBumpTime = Time.Time;
        Bumped?.Invoke(rise);
    }

    protected internal override void OnCollisionEnter(Collision collision) => NoteContact(collision);

    /// <summary>A contact of either body: a side-on one faster than <see cref="KnockSpeed"/> is a knock.</summary>
    internal void NoteContact(Collision collision)
    {
        // Side-on contacts only: the ground and ramps under the body are not knocks.
        if (collision.Collider.isTrigger || MathF.Abs(collision.Normal.Y) > 0.7f)
        {
            return;
        }
        float impact = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        if (impact < KnockSpeed)
        {
            return;
        }
        LastKnockTime = Time.Time;
        Knocked?.Invoke(impact);
    }

    private float SteerLock(float speed) => SteerLockDegrees(Specs, speed);

    /// <summary>Reverse drive share at a bend: all of it up to 25° short of the limit, none from 8° short.</summary>
    public static float ReverseGuard(float bend, float limit) => Math.Clamp((limit - 8f - MathF.Abs(bend)) / 17f, 0f, 1f);

    /// <summary>
    /// The front-wheel angle at full lock at a speed (m/s), in degrees: the lock narrows as the speed grows so
    /// that the cornering acceleration stays near 5.5 m/s², between the standstill and top-speed locks.
    /// </summary>
    public static float SteerLockDegrees(BusSpecs specs, float speed)
    {
        speed = MathF.Abs(speed);
        const float cornering = 5.5f;
        if (speed < 0.5f)
        {
            return specs.MaxSteerAngle;
        }
        float wanted = MathF.Atan(specs.Wheelbase * cornering / (speed * speed)) * 180f / MathF.PI;
        return Math.Clamp(wanted, specs.HighSpeedSteerAngle, specs.MaxSteerAngle);
    }

    /// <summary>Ackermann: the inner front wheel turns more than the outer one.</summary>
    private float SteerAngleFor(VehicleWheel w)
    {
        float angle = SteerAngle;
        if (MathF.Abs(angle) < 0.01f)
        {
            return 0f;
        }
        float wheelbase = Specs.Wheelbase;
        float radius = wheelbase / MathF.Tan(MathF.Abs(angle) * MathF.PI / 180f);
        float side = w.Transform.LocalPosition.X;
        bool inner = MathF.Sign(side) == MathF.Sign(angle);
        float r = radius + (inner ? -1f : 1f) * MathF.Abs(side);
        return MathF.Sign(angle) * MathF.Atan(wheelbase / MathF.Max(0.5f, r)) * 180f / MathF.PI;
    }

    /// <summary>A trailing axle turns so that it runs on the circle centred on the main rear axle's line.</summary>
    private float TrailingAngleFor(VehicleWheel w)
    {
        float angle = SteerAngle;
        if (MathF.Abs(angle) < 0.01f)
        {
            return 0f;
        }
        var specs = Specs;
        float mainRear = specs.Length / 2f - specs.FrontOverhang - specs.Wheelbase;
        float behind = mainRear - w.Transform.LocalPosition.Z;
        float radius = specs.Wheelbase / MathF.Tan(MathF.Abs(angle) * MathF.PI / 180f);
        return -MathF.Sign(angle) * MathF.Atan(behind / radius) * 180f / MathF.PI;
    }

    /// <summary>The engine's push at the road for a drive input, with automatic gears and speed limits.</summary>
    private float EngineForce(float drive, float speed, float dt)
    {
        var specs = Specs;
        float radius = _wheels.Length > 0 ? _wheels[0].Radius : specs.WheelRadius;
        float final = specs.EffectiveFinalDrive;
        float wheelRpm = MathF.Abs(speed) / radius * 60f / (2f * MathF.PI);

        if (drive < 0f || (speed < -0.5f && drive <= 0f))
        {
            _gear = -1;
        }
        else if (_gear <= 0)
        {
            _gear = 1;
        }

        if (_gear > 0)
        {
            if (_shiftTimer > 0f)
            {
                _shiftTimer -= dt;
            }
            else
            {
                float rpmHere = wheelRpm * specs.Gears[_gear - 1] * final;
                if (_gear < specs.Gears.Length && rpmHere > specs.MaxRpm * 0.92f)
                {
                    _gear++;
                    _shiftTimer = specs.ShiftTime;
                }
                else if (_gear > 1 && wheelRpm * specs.Gears[_gear - 2] * final < specs.MaxRpm * 0.6f)
                {
                    _gear--;
                    _shiftTimer = specs.ShiftTime * 0.5f;
                }
            }
        }

        float ratio = _gear < 0 ? specs.ReverseGear * final : specs.Gears[_gear - 1] * final;
        Rpm = MathF.Max(specs.IdleRpm, wheelRpm * ratio);
        if (drive == 0f)
        {
            return 0f;
        }
        if (Rpm > specs.MaxRpm)
        {
            Rpm = specs.MaxRpm;
        }
        if (_gear > 0 && _shiftTimer > 0f)
        {
            return 0f;
        }
        float torque = specs.EngineTorque * TorqueCurve(Rpm / specs.MaxRpm);
        float force = torque * ratio * Efficiency / radius * MathF.Abs(drive);
        // Governors: the top speed in either direction is a limit, not a wall.
        float limit = (_gear < 0 ? specs.ReverseTopSpeed : specs.TopSpeed) / 3.6f;
        float room = Math.Clamp((limit - MathF.Abs(speed)) / 1.0f, 0f, 1f);
        force *= room;
        return _gear < 0 ? -force : force;
    }

    /// <summary>Torque share by engine speed (share of the limiter): full in the middle band, less at the ends.</summary>
    private static float TorqueCurve(float x)
    {
        if (x < 0.5f)
        {
            return 0.7f + 0.6f * x;
        }
        if (x < 0.8f)
        {
            return 1f;
        }
        return MathF.Max(0f, 1f - (x - 0.8f) * 1.5f);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
