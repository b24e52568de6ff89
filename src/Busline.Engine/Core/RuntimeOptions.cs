namespace Busline.Engine.Core;

/// <summary>How a run was started: folders and switches from the command line.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Settings and progress; null keeps them in memory only (tests that need no file).</summary>
    public string? DataDir { get; init; }

    /// <summary>Log and outboxes; null writes no log file.</summary>
    public string? StateDir { get; init; }

    public bool Headless { get; init; }

    public bool Autopilot { get; init; }

    public bool Mute { get; init; }

    public bool NoAds { get; init; }

    public bool Fullscreen { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>
    /// A behaviour whose callback throws is switched off and the game goes on (see <see cref="BehaviourFaults"/>);
    /// when false the fault is logged and thrown on, as tests want.
    /// </summary>
    public bool KeepGoingAfterFaults { get; init; }

    /// <summary>The line the log file is begun with, saying which run follows (time, version, pid); null for none.</summary>
    public string? LogHeader { get; init; }

    /// <summary>The disk the settings file lives on; null for the real one (tests give one that fails).</summary>
    public Storage.SettingsDisk? SettingsDisk { get; init; }

    /// <summary>Free switches for the game and its stand-ins (configuration overrides, test settings).</summary>
    public IReadOnlyDictionary<string, string> Extra { get; init; } = new Dictionary<string, string>();
}
