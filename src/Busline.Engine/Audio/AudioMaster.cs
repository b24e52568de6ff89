using Busline.Engine.Core;

namespace Busline.Engine.Audio;

/// <summary>The game's master volume (the pause menu sets it) and the mute option; one per runtime.</summary>
public sealed class AudioMaster
{
    private float _volume = 1f;

    /// <summary>0..1, applied on top of every source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>No sound at all (--mute, headless).</summary>
    public bool Muted { get; set; }

    /// <summary>Whether a sound device plays; false when none could be opened (the game then runs silently).</summary>
    public bool DeviceReady { get; set; }

    /// <summary>The runtime's master, made on first use.</summary>
    public static AudioMaster Of(Runtime runtime)
    {
        var master = runtime.Services.Get<AudioMaster>();
        if (master is null)
        {
            master = new AudioMaster { Muted = runtime.Options.Mute || runtime.Options.Headless };
            runtime.Services.Set(master);
        }
        return master;
    }
}
