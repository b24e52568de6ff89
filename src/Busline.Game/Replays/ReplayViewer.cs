using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content;
using Busline.Game.Level;
using Busline.Game.State;

namespace Busline.Game.Replays;

/// <summary>
/// Watching a replay in the window: its own cameras (chase, far, cockpit, one circling the bus), pause and speeds from
/// a quarter to four times. The replay owns the game's input, so the viewer reads the keyboard itself, every frame of
/// the window, paused or not: Space pauses, Up and Down change the speed, C the camera, Escape leaves.
/// </summary>
public sealed class ReplayViewer
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>Game frames run in one window frame at most, however far behind a fast replay falls.</summary>
    public const int MostFramesAtOnce = 8;

    private static readonly Key[] Watched = [Key.Space, Key.Up, Key.Down, Key.C, Key.Escape];
    private readonly bool[] _wasDown = new bool[Watched.Length];

    private readonly Runtime _runtime;
    private int _speed = 2;
    private float _ahead;
    private float _orbit;
    private Scene? _scene;
    private BusRoster? _roster;
    private SceneObject? _cameraObject;
    private SceneObject? _canvas;
    private Text? _line;

    private ReplayViewer(Runtime runtime) => _runtime = runtime;

    public bool Paused { get; private set; }

    public float Speed => Speeds[_speed];

    public ReplayCamera Camera { get; private set; }

    /// <summary>Plays the replay in its level, watched: the level loads now.</summary>
    public static ReplayPlayer Watch(Runtime runtime, Replay replay)
    {
        var player = Prepare(runtime, replay);
        runtime.Scenes.Load(SceneCatalogue.LevelSceneName(replay.Level));
        return player;
    }

    /// <summary>Installs the replay, watched, for the next load of its level (the caller loads it).</summary>
    public static ReplayPlayer Prepare(Runtime runtime, Replay replay)
    {
        var player = ReplayPlayer.Start(runtime, replay);
        player.Viewer = new ReplayViewer(runtime);
        runtime.Settings.Set(GameKeys.CurrentLevel, replay.Level);
        runtime.Time.TimeScale = 1f;
        return player;
    }

    internal void Attach(Scene scene, BusRoster? roster)
    {
        _scene = scene;
        _roster = roster;
        _cameraObject = scene.CreateObject("ReplayCamera");
        var camera = _cameraObject.AddComponent<Camera>();
        camera.Depth = 1000f;
        if (Engine.Rendering.Camera.Main(scene) is { } main && main != camera)
        {
            camera.FieldOfView = main.FieldOfView;
            camera.Near = main.Near;
            camera.Far = main.Far;
            camera.ClearColor = main.ClearColor;
        }
        _canvas = UiKit.Canvas(scene, "ReplayCanvas", sortOrder: 50);
        var panel = UiKit.Panel(_canvas, "ReplayPanel", Anchors.Top, new Vector2(0, 140), new Vector2(860, 56));
        _line = UiKit.Label(panel, "ReplayLine", "", UiKit.BodySize, Anchors.Center, Vector2.Zero, new Vector2(830, 56));
        Show();
    }

    /// <summary>How many recorded frames this window frame plays: as many as the window's time at the chosen speed covers.</summary>
    internal int FramesDue(ReplayPlayer player, float realDelta)
    {
        // Read before the frame combines the input, so a script's tap is seen as a device's press is.
        for (int i = 0; i < Watched.Length; i++)
        {
            bool down = _runtime.Input.IsKeyHeldLive(Watched[i]);
            if (down && !_wasDown[i])
            {
                Pressed(Watched[i], player);
            }
            _wasDown[i] = down;
        }
        if (player.Finished)
        {
            return 1;
        }
        if (Paused)
        {
            return 0;
        }
        _ahead += MathF.Min(realDelta, 0.1f) * Speed;
        int n = 0;
        var frames = player.Replay.Frames;
        while (n < MostFramesAtOnce && player.Frame + n < frames.Count && _ahead >= frames[player.Frame + n].Delta)
        {
            _ahead -= frames[player.Frame + n].Delta;
            n++;
        }
        if (n == MostFramesAtOnce)
        {
            _ahead = 0f;
        }
        return n;
    }

    internal void AfterFrames(ReplayPlayer player, float realDelta)
    {
        if (_scene is null || _scene.HasEnded)
        {
            return;
        }
        if (player.Finished)
        {
            // The run's end is the game's again: its own camera and the complete dialog.
            _cameraObject?.SetActive(false);
            _canvas?.SetActive(false);
            return;
        }
        _orbit += realDelta * 0.35f;
        PlaceCamera();
    }

    private void Pressed(Key key, ReplayPlayer player)
    {
        switch (key)
        {
            case Key.Space:
                Paused = !Paused;
                break;
            case Key.Up:
                _speed = Math.Min(_speed + 1, Speeds.Length - 1);
                break;
            case Key.Down:
                _speed = Math.Max(_speed - 1, 0);
                break;
            case Key.C:
                Camera = (ReplayCamera)(((int)Camera + 1) % 4);
                break;
            case Key.Escape:
                player.Stop();
                _runtime.Time.TimeScale = 1f;
                _runtime.Scenes.Load(SceneNames.MainMenu);
                return;
        }
        Show();
    }

    private void Show()
    {
        if (_line is null)
        {
            return;
        }
        string speed = Speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        string camera = Camera switch
        {
            ReplayCamera.Chase => "Chase",
            ReplayCamera.Far => "Far",
            ReplayCamera.Cockpit => "Cockpit",
            _ => "Orbit",
        };
        _line.Value = $"Replay {speed}{(Paused ? " (paused)" : "")} · {camera}  [Space] pause  [Up/Down] speed  [C] camera  [Esc] leave";
    }

    private void PlaceCamera()
    {
        if (_cameraObject is null || _roster?.m_currentVehicle is not { } bus)
        {
            return;
        }
        var t = bus.Transform;
        var flatForward = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z) + new Vector3(0f, 0f, 1e-4f));
        var target = t.Position + Vector3.UnitY * 2f;
        Vector3 eye, look;
        switch (Camera)
        {
            case ReplayCamera.Chase:
                eye = t.Position - flatForward * 14f + Vector3.UnitY * 5.5f;
                look = target;
                break;
            case ReplayCamera.Far:
                eye = t.Position - flatForward * 30f + Vector3.UnitY * 13f;
                look = target;
                break;
            case ReplayCamera.Cockpit:
                float ahead = bus.Specs.Length * 0.5f - 1.2f;
                eye = t.Position + t.Forward * ahead + t.Up * 2.3f;
                look = eye + t.Forward * 10f;
                break;
            default:
                eye = target + new Vector3(MathF.Sin(_orbit), 0f, MathF.Cos(_orbit)) * 18f + Vector3.UnitY * 5f;
                look = target;
                break;
        }
        _cameraObject.Transform.SetPositionAndRotation(eye, LookRotation(look - eye));
    }

    // The rotation that turns +Z to the direction, +Y staying up.
    private static Quaternion LookRotation(Vector3 direction)
    {
        var forward = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
