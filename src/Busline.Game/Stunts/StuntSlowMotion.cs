using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Stunts;

/// <summary>
/// On the bus: the ramp jump in slow motion. A ramp's trigger (tag "stunt") fires once; 0.4 s later the camera
/// stops chasing the bus's velocity, time slows to a fifth and the camera pulls back to <see cref="enddistance"/>,
/// then closes in again, never nearer than <see cref="startingdistance"/>; at <see cref="stuntbreak"/> time runs
/// normally again and the reset button comes back. It also holds the bus frozen while <see cref="isstunt"/> is set
/// and lets it go with the speed and spin it had.
/// </summary>
public sealed class StuntSlowMotion : Behaviour
{
    public const float SlowScale = 0.2f;
    public const float DistanceRate = 10f;
    public const float SpinRate = 200f;

    /// <summary>Hold the bus where it is (a scene setting; nothing in code sets it).</summary>
    public bool isstunt;

    /// <summary>Turned about its vertical axis during and after a stunt.</summary>
    public SceneObject? car1com;

    public bool istimescale;
    public bool iscommove;
    public bool isdistance;
    public bool isdistancefar;

    /// <summary>The camera's nearest follow distance.</summary>
    public float startingdistance = 14f;

    /// <summary>The camera's farthest follow distance during a stunt.</summary>
    public float enddistance = 22f;

    public bool m_pausedState;
    public Vector3 m_velocity;
    public Vector3 m_angularVelocity;

    private RigidBody? _body;
    private Vehicle? _vehicle;
    private FollowCamera? _camera;
    private BusInput? _input;

    /// <summary>The bus's vehicle, taken when the component is enabled.</summary>
    public Vehicle? Vehicle => _vehicle;

    protected override void OnEnable()
    {
        _body = GetComponent<RigidBody>();
        _vehicle = GetComponent<Vehicle>();
        _input = GetComponent<BusInput>();
        if (_input is not null)
        {
            _input.WasReset += EndStunt;
        }
    }

    protected override void OnDisable()
    {
        if (_input is not null)
        {
            _input.WasReset -= EndStunt;
        }
    }

    /// <summary>
    /// A reset in the middle of a jump ends it at once: normal time, the camera back at its chase distance and the
    /// reset button shown, instead of slow motion carrying on over a bus already standing on its checkpoint.
    /// </summary>
    public void EndStunt()
    {
        if (!iscommove && !istimescale && !isdistance && !isdistancefar && !IsInvoking(nameof(comMoveStunt)))
        {
            return;
        }
        CancelInvoke(nameof(comMoveStunt));
        CancelInvoke(nameof(DistanceHandler));
        CancelInvoke(nameof(stuntbreak));
        iscommove = false;
        isdistance = false;
        isdistancefar = false;
        if (ChaseCamera() is { } camera)
        {
            camera.FollowDistance = startingdistance;
        }
        stuntbreak();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("stunt"))
        {
            return;
        }
        // Each ramp fires once.
        var box = other.Owner.GetComponent<BoxCollider>();
        if (box is not null)
        {
            box.Enabled = false;
        }
        GameplayScript.instance?.resetbutton?.SetActive(false);
        Invoke(nameof(comMoveStunt), 0.4f);
    }

    public void comMoveStunt()
    {
        var camera = ChaseCamera();
        if (camera is not null)
        {
            camera.FollowVelocity = false;
        }
        iscommove = true;
        timescalehalf();
    }

    public void timescalehalf()
    {
        isdistance = true;
        Invoke(nameof(DistanceHandler), 0.9f);
        istimescale = true;
        Invoke(nameof(stuntbreak), 1.5f);
    }

    public void DistanceHandler()
    {
        isdistance = false;
        isdistancefar = true;
    }

    public void stuntbreak()
    {
        // Undo only its own slow motion: a bus that fell into the water mid-jump keeps the fail's half speed.
        if (Time.TimeScale == SlowScale)
        {
            Time.TimeScale = 1f;
        }
        istimescale = false;
        var camera = ChaseCamera();
        if (camera is not null)
        {
            camera.FollowVelocity = true;
        }
        // The reset button comes back with the driving controls, not over a result on its way.
        var level = GameplayScript.instance;
        if (level?.Entry(LevelHud.AcceleratorEntry) is { ActiveSelf: true })
        {
            level.resetbutton?.SetActive(true);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (iscommove && car1com is not null)
        {
            var euler = car1com.Transform.EulerAngles;
            car1com.Transform.EulerAngles = new Vector3(euler.X, euler.Y + SpinRate * dt, euler.Z);
        }
        // Only over normal time: a pause (0) or the fail's half speed is never overridden.
        if (istimescale && Time.TimeScale == 1f)
        {
            Time.TimeScale = SlowScale;
        }
        var camera = ChaseCamera();
        if (camera is null)
        {
            return;
        }
        if (isdistance)
        {
            if (camera.FollowDistance < enddistance)
            {
                camera.FollowDistance += DistanceRate * dt;
            }
            if (camera.FollowDistance > enddistance)
            {
                camera.FollowDistance = enddistance;
            }
        }
        if (isdistancefar)
        {
            camera.FollowDistance -= DistanceRate * dt;
        }
        if (camera.FollowDistance < startingdistance)
        {
            camera.FollowDistance = startingdistance;
        }
    }

    /// <summary>The scene's follow camera, looked up once and again only if it went away.</summary>
    private FollowCamera? ChaseCamera()
    {
        if (_camera is null || _camera.IsRemoved || _camera.Scene != Scene)
        {
            _camera = FindObjectOfType<FollowCamera>();
        }
        return _camera;
    }

    protected override void FixedUpdate()
    {
        var body = _body;
        if (body is null)
        {
            return;
        }
        if (isstunt && !m_pausedState)
        {
            m_velocity = body.Velocity;
            m_angularVelocity = body.AngularVelocity;
            m_pausedState = true;
            body.IsKinematic = true;
        }
        else if (!isstunt && m_pausedState)
        {
            body.IsKinematic = false;
            body.AddForce(m_velocity, ForceMode.VelocityChange);
            body.AddTorque(m_angularVelocity, ForceMode.VelocityChange);
            m_pausedState = false;
        }
    }
}
