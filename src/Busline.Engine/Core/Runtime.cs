using Busline.Engine.Input;
using Busline.Engine.Storage;

namespace Busline.Engine.Core;

/// <summary>
/// Everything one run of the game shares: time, scheduler, scenes, settings, input, log and services.
/// Tests make one per case, each with its own data folder.
/// </summary>
public sealed class Runtime : IDisposable
{
    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Log = new Log { ToConsole = options.LogToConsole };
        if (options.StateDir is not null)
        {
            Log.OpenFile(Path.Combine(options.StateDir, "log.txt"), options.LogHeader);
        }
        Faults = new BehaviourFaults(Log, options.KeepGoingAfterFaults);
        Time = new GameTime();
        Scheduler = new Scheduler(Time);
        MainThread = new MainThread();
        Settings = new SettingsStore(options.DataDir is null ? null : Path.Combine(options.DataDir, "settings.json"), Log, options.SettingsDisk);
        Input = new InputState();
        Screen = new Screen();
        Services = new Services();
        Scenes = new Scenes(this);
    }

    public RuntimeOptions Options { get; }

    public Log Log { get; }

    /// <summary>What becomes of a fault thrown by a behaviour's callback.</summary>
    public BehaviourFaults Faults { get; }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public MainThread MainThread { get; }

    public SettingsStore Settings { get; }

    public InputState Input { get; }

    public Screen Screen { get; }

    /// <summary>Outside services by interface (ads, analytics, toast, link opener, sound device).</summary>
    public Services Services { get; }

    public Scenes Scenes { get; }

    /// <summary>Records or replays each frame's input when set (see <see cref="IInputLog"/>).</summary>
    public IInputLog? InputLog { get; set; }

    private readonly List<IDurable> _durables = new();

    /// <summary>
    /// Looks after another file as after the settings: a write at every frame's end when it changed, retried after a
    /// failure as the settings are, and a last one at exit.
    /// </summary>
    public void KeepDurable(IDurable durable) => _durables.Add(durable);

    /// <summary>The frame's end: the settings and every other kept file write what changed.</summary>
    public void FlushIfDirty()
    {
        Settings.FlushIfDirty();
        for (int i = 0; i < _durables.Count; i++)
        {
            _durables[i].FlushIfDirty();
        }
    }

    /// <summary>True while a frame's callbacks run; destroys and immediate loads then wait for the frame's end.</summary>
    public bool InFrame { get; internal set; }

    /// <summary>The exit code asked for, once something asked the game to stop.</summary>
    public int? ExitCode { get; private set; }

    public bool ExitRequested => ExitCode.HasValue;

    /// <summary>Asks the host to stop after this frame; the first request's code stands.</summary>
    public void RequestExit(int code)
    {
        ExitCode ??= code;
    }

    public void Dispose()
    {
        Settings.FlushBeforeExit();
        foreach (var durable in _durables)
        {
            durable.FlushBeforeExit();
        }
        Services.DisposeAll();
        Log.Dispose();
    }
}
