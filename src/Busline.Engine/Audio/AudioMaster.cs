using Busline.Engine.Core;

namespace Busline.Engine.Audio;

/// <summary>The game's master volume (the pause menu sets it) and the mute option; one per runtime.</summary>
public sealed class AudioMaster
{
    private float _volume = 1f;
    private float _player = 1f;
    private float _music = 1f;
    private float _effects = 1f;

    /// <summary>0..1, applied on top of every source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>0..1, the player's own master volume (options), on top of <see cref="Volume"/>, which the game's pause sets.</summary>
    public float PlayerVolume
    {
        get => _player;
        set => _player = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _player;
    }

    /// <summary>0..1, on top of the master for music clips.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _music;
    }

    /// <summary>0..1, on top of the master for every other clip.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _effects;
    }

    /// <summary>What a source of this clip is played at, before its own volume.</summary>
    public float VolumeFor(AudioClip? clip) => _volume * _player * (clip is { IsMusic: true } ? _music : _effects);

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
