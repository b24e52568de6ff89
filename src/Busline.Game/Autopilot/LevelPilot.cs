using Busline.Engine.Core;
using Busline.Game.Level;

namespace Busline.Game.Autopilot;

/// <summary>
/// What every level's autopilot does around its own driving: it confirms the objective with its OK button, counts
/// the time from there, and asks the game to exit with 0 once the complete dialog shows and with 1 when the level
/// fails, has no route, or takes far longer than allowed (lingering a moment in a window so a person can see it).
/// </summary>
public abstract class LevelPilot : Behaviour, IAutopilot
{
    /// <summary>Game seconds beyond the level's time before giving up (the level's own clock should fail it first).</summary>
    public float GraceSeconds = 20f;

    /// <summary>Real seconds the result stays on screen in a window before the game exits, so a person can see it.</summary>
    public float WindowLinger = 2.5f;

    private double _startedAt = double.NaN;
    private int? _result;
    private float _linger;

    /// <summary>Game seconds since the objective was confirmed.</summary>
    public float Elapsed => double.IsNaN(_startedAt) ? 0f : (float)(Time.Time - _startedAt);

    /// <summary>The exit code once the level ended, or null while it runs.</summary>
    public int? Result => _result;

    /// <summary>Clicks on-screen buttons the way a player's mouse does.</summary>
    private protected ButtonPresser? Presser { get; private set; }

    private protected BusRoster? Roster { get; private set; }

    /// <summary>Whether there is a route to drive at all.</summary>
    protected abstract bool HasRoute { get; }

    protected override void Start()
    {
        Presser = new ButtonPresser(Runtime!);
        Roster = FindObjectOfType<BusRoster>();
    }

    protected override void Update()
    {
        Presser!.Tick();
        if (_result is { } code)
        {
            Linger(code);
            return;
        }
        if (!HasRoute)
        {
            Finish(1, "autopilot: this level has no reference route");
            return;
        }
        var level = GameplayScript.instance;
        if (level is null || level.Scene != Scene)
        {
            Finish(1, "autopilot: no level controller in this scene");
            return;
        }
        if (level.GameCompleteDialog is { ActiveInHierarchy: true })
        {
            Finish(0, $"autopilot: level complete after {Elapsed:0.0} s of {level.LevelTime:0} s");
            return;
        }
        if (level.GameFailDialog is { ActiveInHierarchy: true })
        {
            Finish(1, $"autopilot: level failed after {Elapsed:0.0} s of {level.LevelTime:0} s");
            return;
        }
        if (!GameplayScript.isGameStarted)
        {
            Presser.TryClick(Scene!, "OkButtonClicked");
            return;
        }
        if (double.IsNaN(_startedAt))
        {
            _startedAt = Time.Time;
        }
        if (Elapsed > level.LevelTime + GraceSeconds)
        {
            Finish(1, "autopilot: simulated time ran out");
            return;
        }
        Play();
    }

    /// <summary>One frame of playing the level, once its objective is confirmed and while it runs.</summary>
    protected abstract void Play();

    /// <summary>Lets go of whatever the pilot holds when the run ends (a button kept pressed).</summary>
    protected virtual void OnFinished()
    {
    }

    private void Finish(int code, string line)
    {
        _result = code;
        OnFinished();
        Print(line);
        Linger(code);
    }

    private void Linger(int code)
    {
        if (!Runtime!.Options.Headless && _linger < WindowLinger)
        {
            _linger += Time.UnscaledDeltaTime;
            return;
        }
        Runtime.RequestExit(code);
    }
}
