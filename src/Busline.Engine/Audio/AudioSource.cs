using Busline.Engine.Core;

namespace Busline.Engine.Audio;

/// <summary>
/// Plays a clip on the object: once or looping, at a volume and pitch. Play time is counted in real time
/// (sounds run on while the game is paused), so <see cref="IsPlaying"/> means the same with or without a device.
/// Disabling the source or deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour, IPitchedSound
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed and pitch, 0.1..4 (an engine loop follows the revs with it).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : _pitch;
    }

    public bool Mute { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Bumped by every <see cref="Play"/>, so the host restarts the sound from the top.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from the beginning (restarts it when playing). Does nothing while disabled or without a clip.</summary>
    public void Play()
    {
        if (Clip is null || (Owner is not null && !IsActiveAndEnabled && Scene is { IsLive: true }))
        {
            return;
        }
        PlaybackTime = 0;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0;
    }

    protected override void Start()
    {
        if (PlayOnStart && !IsPlaying)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }
        PlaybackTime += Time.UnscaledDeltaTime * _pitch;
        if (PlaybackTime >= Clip.Length)
        {
            if (Loop && Clip.Length > 0)
            {
                PlaybackTime %= Clip.Length;
            }
            else
            {
                Stop();
            }
        }
    }

    protected override void OnDisable() => Stop();
}
