using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Storage;

namespace Busline.Game.Options;

/// <summary>
/// The player's options, kept apart from the progress in "options.json" in the data folder with the same
/// durable write as the saved game (temporary file, flushed, renamed): a file that can't be read is set aside
/// with one log line and the defaults apply. Each change is written at once and applied by whoever reads it; one
/// the disk refused is kept in memory and written when the disk takes it again, at the latest at exit.
/// </summary>
public sealed class GameOptions : IDurable
{
    public const string FileName = "options.json";

    public const string MasterVolumeKey = "options.MasterVolume";
    public const string MusicVolumeKey = "options.MusicVolume";
    public const string EffectsVolumeKey = "options.EffectsVolume";
    public const string UnitsKey = "options.Units";
    public const string ChaseDistanceKey = "options.ChaseDistance";
    public const string DefaultViewKey = "options.DefaultView";
    public const string SteeringSensitivityKey = "options.SteeringSensitivity";
    public const string KeyboardSteeringKey = "options.KeyboardSteering";
    public const string FullscreenKey = "options.Fullscreen";
    public const string FullscreenKindKey = "options.FullscreenKind";
    public const string VSyncKey = "options.VSync";
    public const string FrameCapKey = "options.FrameCap";
    public const string DrawDistanceKey = "options.DrawDistance";
    public const string AntialiasingKey = "options.Antialiasing";
    public const string MinimapNorthUpKey = "options.MinimapNorthUp";
    public const string GhostKey = "options.Ghost";

    /// <summary>The frame-rate caps offered, 0 for none.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144 };

    public const float DefaultMusicVolume = 0.8f;

    /// <summary>Shares the chase distance may take, and the steering sensitivities.</summary>
    public static readonly (float Min, float Max) ChaseDistanceRange = (0.7f, 1.5f);
    public static readonly (float Min, float Max) SensitivityRange = (0.5f, 1.5f);

    private readonly SettingsStore _store;

    public GameOptions(string? path, Log log, SettingsDisk? disk = null, Func<TimeSpan>? clock = null)
    {
        _store = new SettingsStore(path, log, disk, clock, what: "options");
        Bindings = new ControlBindings(this);
        PadBindings = new PadBindings(this);
    }

    /// <summary>The keys of the rebindable actions.</summary>
    public ControlBindings Bindings { get; }

    /// <summary>The gamepad buttons of the pad's actions.</summary>
    public PadBindings PadBindings { get; }

    /// <summary>The runtime's options, read from its data folder on first use.</summary>
    public static GameOptions Of(Runtime runtime)
    {
        var options = runtime.Services.Get<GameOptions>();
        if (options is null)
        {
            var dir = runtime.Options.DataDir;
            options = new GameOptions(dir is null ? null : Path.Combine(dir, FileName), runtime.Log, runtime.Options.SettingsDisk);
            runtime.Services.Set(options);
            // A refused write is tried again at frame ends after a pause, as the progress is, and once more at exit.
            runtime.KeepDurable(options);
            options.ApplySound(AudioMaster.Of(runtime));
        }
        return options;
    }

    /// <summary>Bumped on every change, so readers can re-apply only when something changed.</summary>
    public int Version { get; private set; }

    public float MasterVolume { get => Share(MasterVolumeKey, 1f); set => SetShare(MasterVolumeKey, value, 0f, 1f); }

    public float MusicVolume { get => Share(MusicVolumeKey, DefaultMusicVolume); set => SetShare(MusicVolumeKey, value, 0f, 1f); }

    public float EffectsVolume { get => Share(EffectsVolumeKey, 1f); set => SetShare(EffectsVolumeKey, value, 0f, 1f); }

    public SpeedUnits Units
    {
        get => _store.GetInt(UnitsKey, 0) == (int)SpeedUnits.Mph ? SpeedUnits.Mph : SpeedUnits.Kmh;
        set => SetInt(UnitsKey, (int)value);
    }

    /// <summary>The chase camera's distance as a share of each bus's own.</summary>
    public float ChaseDistance
    {
        get => Share(ChaseDistanceKey, 1f, ChaseDistanceRange.Min, ChaseDistanceRange.Max);
        set => SetShare(ChaseDistanceKey, value, ChaseDistanceRange.Min, ChaseDistanceRange.Max);
    }

    /// <summary>The view a level starts in: 0 chase, 1 far chase, 2 cockpit.</summary>
    public int DefaultView
    {
        get => Math.Clamp(_store.GetInt(DefaultViewKey, 0), 0, 2);
        set => SetInt(DefaultViewKey, Math.Clamp(value, 0, 2));
    }

    /// <summary>How far the wheel turns for a given stick or steering-wheel input, as a share.</summary>
    public float SteeringSensitivity
    {
        get => Share(SteeringSensitivityKey, 1f, SensitivityRange.Min, SensitivityRange.Max);
        set => SetShare(SteeringSensitivityKey, value, SensitivityRange.Min, SensitivityRange.Max);
    }

    /// <summary>How fast the keys turn the wheel, as a share of the usual rate.</summary>
    public float KeyboardSteering
    {
        get => Share(KeyboardSteeringKey, 1f, SensitivityRange.Min, SensitivityRange.Max);
        set => SetShare(KeyboardSteeringKey, value, SensitivityRange.Min, SensitivityRange.Max);
    }

    /// <summary>Whether the minimap keeps north up; by default it turns with the bus.</summary>
    public bool MinimapNorthUp { get => _store.GetInt(MinimapNorthUpKey, 0) == 1; set => SetInt(MinimapNorthUpKey, value ? 1 : 0); }

    /// <summary>Whether the best run of a level drives beside the player as a see-through ghost; off by default.</summary>
    public bool Ghost { get => _store.GetInt(GhostKey, 0) == 1; set => SetInt(GhostKey, value ? 1 : 0); }

    /// <summary>Whether the game covers the display; <see cref="FullscreenKind"/> says how.</summary>
    public bool Fullscreen { get => _store.GetInt(FullscreenKey, 0) == 1; set => SetInt(FullscreenKey, value ? 1 : 0); }

    /// <summary>Borderless (a frameless window over the display) or real full screen; never windowed.</summary>
    public WindowMode FullscreenKind
    {
        get => _store.GetInt(FullscreenKindKey, (int)WindowMode.Borderless) == (int)WindowMode.Fullscreen ? WindowMode.Fullscreen : WindowMode.Borderless;
        set => SetInt(FullscreenKindKey, value == WindowMode.Fullscreen ? (int)WindowMode.Fullscreen : (int)WindowMode.Borderless);
    }

    /// <summary>The window mode the options ask for.</summary>
    public WindowMode WindowMode => Fullscreen ? FullscreenKind : WindowMode.Windowed;

    /// <summary>Wait for the display; taken when the window opens.</summary>
    public bool VSync { get => _store.GetInt(VSyncKey, 1) != 0; set => SetInt(VSyncKey, value ? 1 : 0); }

    /// <summary>Frames a second without vsync, one of <see cref="FrameCaps"/>; 0 for none.</summary>
    public int FrameCap
    {
        get => Array.IndexOf(FrameCaps, _store.GetInt(FrameCapKey, 0)) >= 0 ? _store.GetInt(FrameCapKey, 0) : 0;
        set => SetInt(FrameCapKey, Array.IndexOf(FrameCaps, value) >= 0 ? value : 0);
    }

    /// <summary>How far the level shows before the haze hides it.</summary>
    public DrawDistance DrawDistance
    {
        get => Enum.IsDefined((DrawDistance)_store.GetInt(DrawDistanceKey, (int)DrawDistance.Normal)) ? (DrawDistance)_store.GetInt(DrawDistanceKey, (int)DrawDistance.Normal) : DrawDistance.Normal;
        set => SetInt(DrawDistanceKey, Enum.IsDefined(value) ? (int)value : (int)DrawDistance.Normal);
    }

    /// <summary>Multisampling where the graphics card draws; taken when the window opens.</summary>
    public bool Antialiasing { get => _store.GetInt(AntialiasingKey, 1) != 0; set => SetInt(AntialiasingKey, value ? 1 : 0); }

    /// <summary>The display options back to their defaults.</summary>
    public void ResetDisplayToDefaults()
    {
        Fullscreen = false;
        FullscreenKind = WindowMode.Borderless;
        VSync = true;
        FrameCap = 0;
        DrawDistance = DrawDistance.Normal;
        Antialiasing = true;
    }

    public bool SaveFailing => _store.SaveFailing;

    /// <summary>Raised once when writes start failing, not again until one has worked.</summary>
    public event Action<string>? SaveFailed
    {
        add => _store.SaveFailed += value;
        remove => _store.SaveFailed -= value;
    }

    /// <summary>Whether a change is still waiting to reach the disk.</summary>
    public bool IsDirty => _store.IsDirty;

    /// <summary>A change the disk refused is tried again here once the pause after the refusal is over.</summary>
    public void FlushIfDirty() => _store.FlushIfDirty();

    public void FlushBeforeExit() => _store.FlushBeforeExit();

    /// <summary>The master, music and effects volumes onto the runtime's sound.</summary>
    public void ApplySound(AudioMaster master)
    {
        master.PlayerVolume = MasterVolume;
        master.MusicVolume = MusicVolume;
        master.EffectsVolume = EffectsVolume;
    }

    /// <summary>Every option of the main page back to its default (the bindings and the display keep theirs).</summary>
    public void ResetToDefaults()
    {
        MasterVolume = 1f;
        MusicVolume = DefaultMusicVolume;
        EffectsVolume = 1f;
        Units = SpeedUnits.Kmh;
        ChaseDistance = 1f;
        DefaultView = 0;
        SteeringSensitivity = 1f;
        KeyboardSteering = 1f;
        MinimapNorthUp = false;
        Ghost = false;
    }

    internal int GetInt(string key, int fallback) => _store.GetInt(key, fallback);

    internal bool HasKey(string key) => _store.HasKey(key);

    internal void SetInt(string key, int value)
    {
        if (_store.HasKey(key) && _store.GetInt(key, value + 1) == value)
        {
            return;
        }
        _store.SetInt(key, value);
        Changed();
    }

    private float Share(string key, float fallback, float min = 0f, float max = 1f) =>
        Math.Clamp(_store.GetFloat(key, fallback), min, max);

    private void SetShare(string key, float value, float min, float max)
    {
        if (!float.IsFinite(value))
        {
            return;
        }
        // Steps of a hundredth, so a row stepped up and down lands back where it was.
        value = MathF.Round(Math.Clamp(value, min, max) * 100f) / 100f;
        if (_store.HasKey(key) && _store.GetFloat(key, float.NaN) == value)
        {
            return;
        }
        _store.SetFloat(key, value);
        Changed();
    }

    private void Changed()
    {
        Version++;
        _store.FlushIfDirty();
    }
}
