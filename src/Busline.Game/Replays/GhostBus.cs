using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Content.Buses;
using Busline.Game.Level;
using Busline.Game.Options;

namespace Busline.Game.Replays;

/// <summary>
/// The ghost of the level's best run: with the option on, the kept best run's bus drives its track beside the player's,
/// see-through, stepped with this run's clock (its first pose until the clock starts). It is drawn only: no body, no
/// collider, nothing the physics or the rules see, so it can't change the run. In the cockpit view it is hidden while it
/// is close enough to fill the windscreen. Every run's own track is recorded as it is driven, so that a run that
/// becomes the best is kept with its ghost; that is a pose stored every other step into room made when the level loads.
/// With the option off nothing is built and nothing is drawn.
/// </summary>
public sealed class GhostBus : Behaviour
{
    public const string GhostName = "Ghost";

    /// <summary>In the cockpit view the ghost is hidden while its middle is nearer the bus's than this, in metres, beyond their half lengths.</summary>
    public const float CockpitClearance = 6f;

    // Lit, so its sides read as a bus's shape; pale and half seen through, so it is never taken for a real one.
    private static readonly Material s_body = new(new Color(0.55f, 0.85f, 1f, 0.55f)) { Name = "GhostBody", Transparent = true, Emissive = new Color(0.16f, 0.3f, 0.4f) };
    private static readonly Material s_glass = new(new Color(0.1f, 0.25f, 0.45f, 0.65f)) { Name = "GhostGlass", Transparent = true };

    public BusRoster? roster;
    public int level;

    /// <summary>The garage's number of the bus this run drives.</summary>
    public int bus = 1;

    /// <summary>Physics steps made room for in this run's own track.</summary>
    public int expectedSteps = 60 * 60 * 5;

    private GhostTrack? _recorded;
    private GhostTrack? _best;
    private SceneObject? _ghost;
    private float _ghostHalfLength;
    private CameraViews? _views;
    private RunRecorder? _recorder;
    private int _clockSteps;
    private int _optionsVersion = -1;
    private bool _looked;

    /// <summary>This run's own track so far.</summary>
    public GhostTrack? Recorded => _recorded;

    /// <summary>The best run's track being shown, or null without a ghost.</summary>
    public GhostTrack? Shown => _ghost is not null ? _best : null;

    /// <summary>Whether the ghost is drawn this frame.</summary>
    public bool Visible => _ghost is { ActiveSelf: true };

    /// <summary>The ghost's object, once built.</summary>
    public SceneObject? GhostObject => _ghost;

    public static GhostBus? Of(Scene? scene) => scene?.FindObjectOfType<GhostBus>();

    protected override void Awake() => _recorded = new GhostTrack(level, bus, expectedSteps / GhostTrack.StepsPerPose + 1);

    protected override void Start()
    {
        _views = FindObjectOfType<CameraViews>();
        _recorder = RunRecorder.Of(Scene);
    }

    protected override void FixedUpdate()
    {
        if (!GameplayScript.isGameStarted || GameplayScript.isGameComplete || roster?.m_currentVehicle is not { } driven)
        {
            return;
        }
        if (_clockSteps % GhostTrack.StepsPerPose == 0)
        {
            var t = driven.Transform;
            _recorded!.Add(t.Position, t.Rotation);
        }
        _clockSteps++;
    }

    protected override void LateUpdate()
    {
        var options = GameOptions.Of(Runtime!);
        if (options.Version != _optionsVersion)
        {
            _optionsVersion = options.Version;
            Switch(options.Ghost);
        }
        if (_ghost is null || _best is null)
        {
            return;
        }
        var (position, rotation) = _best.At(_clockSteps);
        _ghost.Transform.SetPositionAndRotation(position, rotation);
        bool shown = !TooCloseForTheCockpit(position);
        if (_ghost.ActiveSelf != shown)
        {
            _ghost.SetActive(shown);
        }
    }

    private bool TooCloseForTheCockpit(Vector3 ghost)
    {
        if (_views is not { View: CameraView.Cockpit } || roster?.m_currentVehicle is not { } driven)
        {
            return false;
        }
        float reach = _ghostHalfLength + driven.Specs.Length / 2f + CockpitClearance;
        return Vector3.DistanceSquared(ghost, driven.Transform.Position) < reach * reach;
    }

    private void Switch(bool on)
    {
        if (!on)
        {
            _ghost?.SetActive(false);
            return;
        }
        // A watched replay is the run itself: no ghost races it.
        if (_recorder?.IsReplay == true)
        {
            return;
        }
        if (!_looked)
        {
            _looked = true;
            var (track, problem) = ReplayStore.Of(Runtime!).Ghost(level);
            if (track is null)
            {
                Print($"no ghost on level {level}: {problem}");
                return;
            }
            _best = track;
            _ghost = Build(BusCatalogue.Get(track.Bus).Specs);
        }
        _ghost?.SetActive(true);
    }

    // The best run's bus as a see-through shell of its size: a body and a band of windows, no wheels to turn.
    private SceneObject Build(Engine.Vehicles.BusSpecs specs)
    {
        var root = Scene!.CreateObject(GhostName);
        // An articulated bus's track is its front body's: the ghost is that body, from the nose to the turntable.
        float front = specs.Length / 2f, back = specs.IsArticulated ? specs.JointZ - 0.4f : -specs.Length / 2f;
        float length = front - back, middle = (front + back) / 2f;
        _ghostHalfLength = length / 2f;
        float bottom = specs.GroundClearance, height = specs.Height - bottom;
        Part(root, s_body, new Vector3(0f, bottom + height / 2f, middle), new Vector3(specs.Width, height, length));
        Part(root, s_glass, new Vector3(0f, bottom + height * 0.68f, middle), new Vector3(specs.Width + 0.04f, height * 0.3f, length - 0.6f));
        return root;
    }

    private void Part(SceneObject root, Material material, Vector3 at, Vector3 size)
    {
        var part = Scene!.CreateObject("Part", root.Transform);
        part.Transform.LocalPosition = at;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(size);
        r.Material = material;
        r.CastShadow = false;
        r.ExcludeFromBatching = true;
    }
}
