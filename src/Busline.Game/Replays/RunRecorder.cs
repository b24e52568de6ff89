using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Game.Level;

namespace Busline.Game.Replays;

/// <summary>
/// On every level: records the run's input frame by frame from the level's first frame until it has a result, or,
/// when a replay was asked for, hands the level to that replay and records nothing.
/// </summary>
public sealed class RunRecorder : Behaviour, IInputLog
{
    public int Level;

    /// <summary>The garage's number of the bus this run drives.</summary>
    public int Bus = 1;

    /// <summary>Frames made room for ahead: a level's time and two minutes more at 60 a second, so recording allocates nothing.</summary>
    public int ExpectedFrames = 60 * 60 * 5;

    /// <summary>The longest a frame is kept as: a stall is stepped as if it were a second long (the clock caps it sooner).</summary>
    public const float LongestFrame = 1f;

    private List<ReplayFrame> _frames = new();
    private BusRoster? _roster;
    private bool _closed;

    /// <summary>The replay this level plays, when it is a replay.</summary>
    public ReplayPlayer? Playing { get; private set; }

    public bool IsReplay => Playing is not null;

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>The scene's recorder, if it has one.</summary>
    public static RunRecorder? Of(Scene? scene) => scene?.FindObjectOfType<RunRecorder>();

    protected override void Awake()
    {
        _roster = FindObjectOfType<BusRoster>();
        if (Runtime!.InputLog is ReplayPlayer player && player.Replay.Level == Level)
        {
            Playing = player;
            player.Attach(Scene!, _roster);
            return;
        }
        _frames = new List<ReplayFrame>(ExpectedFrames);
        Runtime.InputLog = this;
    }

    protected override void OnDestroy()
    {
        if (Runtime?.InputLog == this)
        {
            Runtime.InputLog = null;
        }
    }

    public float OnFrame(InputState input, float realDelta)
    {
        var scene = Scene;
        if (scene is null || scene.HasEnded)
        {
            if (Runtime?.InputLog == this)
            {
                Runtime.InputLog = null;
            }
            return realDelta;
        }
        if (_closed || Runtime!.Scenes.Current != scene)
        {
            return realDelta;
        }
        // A result ends the run (the level's first frame clears the last level's result).
        if (_frames.Count > 0 && GameplayScript.isGameComplete)
        {
            _closed = true;
            return realDelta;
        }
        float delta = MathF.Min(realDelta, LongestFrame);
        var bus = _roster?.m_currentVehicle?.GetComponent<BusInput>();
        _frames.Add(new ReplayFrame(delta, input.Capture(), bus?.MyRaceInput ?? 0f, bus?.MySteerInput ?? 0f, bus?.myhandbrakeinput ?? 0f));
        return delta;
    }

    /// <summary>
    /// The level has its result: the recording ends with the frame that gave it. Returns the run, or null in a
    /// replay or when nothing was recorded.
    /// </summary>
    public Replay? Close(float elapsed)
    {
        if (IsReplay || _closed || _frames.Count == 0)
        {
            return null;
        }
        _closed = true;
        return new Replay(Level, Bus, LevelSeed.Of(Level), LevelSeed.Print(Level) ?? 0, _frames, elapsed);
    }
}
