using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Game.Level;

namespace Busline.Game.Replays;

/// <summary>
/// Plays a replay: set as the runtime's input log before its level loads; the level's recorder hands it the scene,
/// and from the level's first frame each frame's input and real delta are the recorded ones. Once the frames run
/// out the devices have the game again.
/// </summary>
public sealed class ReplayPlayer : IInputLog, IFramePacer
{
    private Scene? _scene;
    private Runtime? _runtime;
    private BusRoster? _roster;

    public ReplayPlayer(Replay replay) => Replay = replay;

    public Replay Replay { get; }

    /// <summary>The next frame to play.</summary>
    public int Frame { get; private set; }

    public bool Finished => Frame >= Replay.Frames.Count;

    /// <summary>Set when the replay is watched in the window: it sets the pace and the cameras.</summary>
    public ReplayViewer? Viewer { get; internal set; }

    /// <summary>Stops playing; the devices have the game again.</summary>
    public void Stop()
    {
        Frame = Replay.Frames.Count;
        if (_runtime?.InputLog == this)
        {
            _runtime.InputLog = null;
        }
    }

    /// <summary>Installs a replay: the next level scene of its number plays it.</summary>
    public static ReplayPlayer Start(Runtime runtime, Replay replay)
    {
        var player = new ReplayPlayer(replay);
        runtime.InputLog = player;
        return player;
    }

    internal void Attach(Scene scene, BusRoster? roster)
    {
        _scene = scene;
        _runtime = scene.Runtime;
        _roster = roster;
        Viewer?.Attach(scene, roster);
    }

    public int FramesDue(float realDelta)
    {
        if (Viewer is null || _scene is null || _runtime?.Scenes.Current != _scene || Finished)
        {
            return 1;
        }
        return Viewer.FramesDue(this, realDelta);
    }

    public void AfterFrames(float realDelta) => Viewer?.AfterFrames(this, realDelta);

    public float OnFrame(InputState input, float realDelta)
    {
        var scene = _scene;
        if (scene is null || _runtime is null || _runtime.Scenes.Current != scene)
        {
            return realDelta;
        }
        if (scene.HasEnded || Finished)
        {
            if (_runtime.InputLog == this)
            {
                _runtime.InputLog = null;
            }
            return realDelta;
        }
        var f = Replay.Frames[Frame++];
        input.Apply(f.Input);
        if (_roster?.m_currentVehicle?.GetComponent<BusInput>() is { } bus)
        {
            bus.SetRaceInput(f.Race);
            bus.MySteerInput = f.Steer;
            bus.myhandbrakeinput = f.Handbrake;
        }
        return f.Delta;
    }
}
