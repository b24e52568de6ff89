using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;

namespace Busline.Game.Level;

/// <summary>
/// On the main camera, after its <see cref="FollowCamera"/>: C (or the gamepad's Back) cycles the chase, far chase
/// and cockpit views of the driven bus, and B held looks back. The views only apply while the follow camera
/// chases the driven bus in play: when a mission or stunt takes the camera, the follow camera has it back
/// unchanged until they are done.
/// </summary>
public sealed class CameraViews : Behaviour
{
    public const float FarScale = 1.6f;

    public FollowCamera? follow;
    public BusRoster? roster;

    /// <summary>The player's chase distance, as a share of each bus's own (options).</summary>
    public float chaseScale = 1f;

    private Camera? _camera;
    private float _normalNear;
    private bool _inCockpit;
    private Vehicle? _cockpitBus;
    private SceneObject? _cockpitShapes;
    private MeshRenderer[] _hiddenBody = Array.Empty<MeshRenderer>();

    public CameraView View { get; private set; }

    public bool LookingBack { get; private set; }

    /// <summary>Whether a view of ours is showing now, rather than a mission's or stunt's camera.</summary>
    public bool InCharge { get; private set; }

    /// <summary>Picks a view at once (the cycling key and the options' default view).</summary>
    public void SetView(CameraView view)
    {
        View = view;
    }

    public void NextView() => SetView((CameraView)(((int)View + 1) % 3));

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        _normalNear = _camera?.Near ?? 0.3f;
        var options = Options.GameOptions.Of(Runtime!);
        View = (CameraView)options.DefaultView;
        chaseScale = options.ChaseDistance;
    }

    protected override void Update()
    {
        var input = Runtime!.Input;
        bool paused = Time.TimeScale == 0f;
        var keys = Options.GameOptions.Of(Runtime).Bindings;
        if (!paused && (input.WasKeyPressed(keys.KeyFor(Options.ControlAction.CameraView)) || Options.GameOptions.Of(Runtime).PadBindings.WasPressed(input, Options.PadAction.CameraView)))
        {
            NextView();
        }
        LookingBack = !paused && input.IsKeyDown(keys.KeyFor(Options.ControlAction.LookBack));
        // The options apply at once, the pause dialog's included.
        chaseScale = Options.GameOptions.Of(Runtime).ChaseDistance;
    }

    protected override void LateUpdate()
    {
        var f = follow;
        var bus = roster?.m_currentVehicle;
        // A set piece shows itself by moving the camera off the bus, hiding the driving controls (the hotel
        // hand-over, the stunt finish, the result dialogs) or slowing time (the ramp jump, the stunt fail).
        bool controls = GameplayScript.instance?.Entry(LevelHud.AcceleratorEntry) is { ActiveInHierarchy: true };
        bool slowed = Time.TimeScale > 0f && Time.TimeScale < 1f;
        InCharge = f is not null && bus is not null && f.Target == bus.Transform && bus.Owner.ActiveInHierarchy && controls && !slowed;
        if (!InCharge)
        {
            if (f is not null)
            {
                // Hand the camera back as the set piece left it.
                f.DistanceScale = 1f;
                f.LookBack = false;
            }
            LeaveCockpit();
            return;
        }
        if (View == CameraView.Cockpit)
        {
            EnterCockpit(bus!);
            PlaceInCockpit(bus!);
            return;
        }
        LeaveCockpit();
        f!.DistanceScale = chaseScale * (View == CameraView.FarChase ? FarScale : 1f);
        if (f.LookBack != LookingBack)
        {
            f.LookBack = LookingBack;
            f.SnapToTarget();
        }
    }

    private void EnterCockpit(Vehicle bus)
    {
        if (_inCockpit && _cockpitBus == bus)
        {
            return;
        }
        LeaveCockpit();
        _inCockpit = true;
        _cockpitBus = bus;
        follow!.Enabled = false;
        if (_camera is not null)
        {
            _camera.Near = 0.08f;
        }
        _cockpitShapes = bus.Transform.Find(CockpitShapes.ObjectName)?.Owner ?? CockpitShapes.Build(bus);
        _cockpitShapes.SetActive(true);
        // From the seat the shell would fill the view: draw only the cockpit (and the bus's shadow stays).
        var shell = bus.Transform.Find("body")?.Owner;
        _hiddenBody = shell?.GetComponentsInChildren<MeshRenderer>(true) ?? Array.Empty<MeshRenderer>();
        int kept = 0;
        foreach (var r in _hiddenBody)
        {
            if (r.Enabled)
            {
                r.Enabled = false;
                _hiddenBody[kept++] = r;
            }
        }
        Array.Resize(ref _hiddenBody, kept);
    }

    private void LeaveCockpit()
    {
        if (!_inCockpit)
        {
            return;
        }
        _inCockpit = false;
        if (_cockpitShapes is { IsDestroyed: false })
        {
            _cockpitShapes.SetActive(false);
        }
        foreach (var r in _hiddenBody)
        {
            r.Enabled = true;
        }
        _hiddenBody = Array.Empty<MeshRenderer>();
        _cockpitShapes = null;
        _cockpitBus = null;
        if (_camera is not null)
        {
            _camera.Near = _normalNear;
        }
        if (follow is not null)
        {
            follow.Enabled = true;
            follow.SnapToTarget();
        }
    }

    /// <summary>The driver's eyes, on the bus's drawn pose so the view is as smooth as the bus.</summary>
    private void PlaceInCockpit(Vehicle bus)
    {
        var busTransform = bus.Transform;
        var position = busTransform.Position;
        var rotation = busTransform.Rotation;
        var body = bus.GetComponent<RigidBody>();
        if (body is not null && Runtime is not null && body.TryGetRenderPose(Runtime.Time.InterpolationAlpha, out var drawn, out var drawnRotation))
        {
            position = drawn;
            rotation = drawnRotation;
        }
        var eye = position + Vector3.Transform(CockpitShapes.Eye(bus.Specs), rotation);
        var forward = Vector3.Transform(LookingBack ? -Vector3.UnitZ : Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Transform.Position = eye;
        Transform.LookAt(eye + forward - up * (LookingBack ? 0.05f : 0.16f), up);
    }
}
