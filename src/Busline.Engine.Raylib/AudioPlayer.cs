/*
 * Keeps one voice, a native sound alias or music stream, for each audio source that has played,
 * and brings it into step with the scene once per frame. Update reads what a source wants (clip,
 * loop, play count, volume, pitch), compares it with what its voice last sent to the device, and
 * makes native calls only for the differences. Load and Release own the native handles, while
 * Start and Stop only change playback. Encoded WAV bytes and base sounds are cached per clip
 * instance and shared by voices until Dispose. Update has to run regularly, because looping
 * streams are refilled from it.
 */
using System.Runtime.InteropServices;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Plays the scene's audio sources on the sound device: one-shot clips as sounds, looping ones as streams so
/// loops have no seam. Without a device (or muted) nothing is opened and the game runs silently.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    /// <summary>
    /// Base sounds, one per clip instance. The aliases that play share their samples, so a base
    /// sound has to outlive its aliases.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (IntPtr Data, int Length)> _wavs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    /// <summary>
    /// Stamp of the current update. A voice whose Seen still differs after the source loop belongs
    /// to a source that is removed or no longer in the scene.
    /// </summary>
    private long _frame;

    /// <summary>
    /// Playback state of one source. IsMusic decides which of Sound and Music holds a live handle,
    /// and a null Clip means that neither does.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public int PlayCount = -1;
        public bool Playing;
        public float Volume = -1, Pitch = -1;
        public long Seen;
    }

    public AudioPlayer(bool muted, Action<string> log)
    {
        if (muted)
        {
            log("sound: muted");
            return;
        }
        if (!SoundDeviceProbe.MayHaveOutput())
        {
            log("sound: no audio device, running silently");
            return;
        }
        RL.InitAudioDevice();
        _started = true;
        Ready = RL.IsAudioDeviceReady();
        log(Ready ? "sound: device ready" : "sound: no audio device, running silently");
    }

    private readonly bool _started;

    public bool Ready { get; }

    /// <summary>
    /// Voices whose source was playing at the last update. Muted ones count too, since muting only
    /// sets their volume to 0.
    /// </summary>
    public int Playing { get; private set; }

    public void Update(Scene scene, AudioMaster master)
    {
        if (!Ready)
        {
            return;
        }
        _frame++;
        Playing = 0;
        var sources = scene.GetAll<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.IsRemoved)
            {
                // Skipping without stamping Seen lets the sweep at the end release this source's
                // voice.
                continue;
            }
            _voices.TryGetValue(source, out var voice);
            if (!source.IsPlaying || source.Clip is null)
            {
                if (voice is not null)
                {
                    // A stopped source keeps its voice loaded. The stamp saves it from the sweep,
                    // so playing the same clip again needs no reload.
                    voice.Seen = _frame;
                    Stop(voice);
                }
                continue;
            }
            if (voice is null)
            {
                voice = new Voice();
                _voices[source] = voice;
            }
            voice.Seen = _frame;
            // A change of Loop needs a reload as much as a new clip does, because sounds and
            // streams are different native handles. A new voice has a null Clip, so it always
            // loads here.
            if (voice.Clip != source.Clip || voice.IsMusic != source.Loop)
            {
                Release(voice);
                Load(voice, source.Clip, source.Loop);
            }
            float volume = source.Mute || master.Muted ? 0f : source.Volume * master.VolumeFor(source.Clip);
            // A changed play count restarts a voice that is already playing: going from 3 to 4
            // starts the clip again from its beginning. The second test covers a source that
            // resumes after a stop with its count unchanged.
            if (voice.PlayCount != source.PlayCount || !voice.Playing)
            {
                voice.PlayCount = source.PlayCount;
                Start(voice);
            }
            if (volume != voice.Volume)
            {
                voice.Volume = volume;
                if (voice.IsMusic)
                {
                    RL.SetMusicVolume(voice.Music, volume);
                }
                else
                {
                    RL.SetSoundVolume(voice.Sound, volume);
                }
            }
            if (source.Pitch != voice.Pitch)
            {
                voice.Pitch = source.Pitch;
                if (voice.IsMusic)
                {
                    RL.SetMusicPitch(voice.Music, source.Pitch);
                }
                else
                {
                    RL.SetSoundPitch(voice.Sound, source.Pitch);
                }
            }
            if (voice.IsMusic)
            {
                // Raylib refills a stream's buffers only in this call, so a looping clip runs dry
                // if it isn't made often enough.
                RL.UpdateMusicStream(voice.Music);
            }
            Playing++;
        }
        // Voices are gathered first and removed afterwards, so the dictionary isn't changed while
        // it is being enumerated.
        _gone.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (voice.Seen != _frame)
            {
                _gone.Add(source);
            }
        }
        foreach (var source in _gone)
        {
            Release(_voices[source]);
            _voices.Remove(source);
        }
    }

    private void Load(Voice voice, AudioClip clip, bool loop)
    {
        voice.Clip = clip;
        voice.IsMusic = loop;
        // A fresh handle has default volume and pitch. Setting -1 makes the comparisons in Update
        // differ, so the source's real values are sent.
        voice.Volume = voice.Pitch = -1;
        voice.PlayCount = -1;
        if (loop)
        {
            var (data, length) = Wav(clip);
            voice.Music = RL.LoadMusicStreamFromMemory((sbyte*)WavType, (byte*)data, length);
            voice.Music.Looping = true;
        }
        else
        {
            if (!_sounds.TryGetValue(clip, out var baseSound))
            {
                var (data, length) = Wav(clip);
                var wave = RL.LoadWaveFromMemory((sbyte*)WavType, (byte*)data, length);
                baseSound = RL.LoadSoundFromWave(wave);
                // The sound holds its own copy of the samples, so the decoded wave can go at once.
                RL.UnloadWave(wave);
                _sounds[clip] = baseSound;
            }
            // An alias per source, so two sources of one clip play over each other.
            voice.Sound = RL.LoadSoundAlias(baseSound);
        }
    }

    private static readonly IntPtr WavType = FileType();

    private static IntPtr FileType()
    {
        // Four characters and the closing zero that the native side needs to find the string's
        // end. It is allocated once and kept for the life of the process.
        var p = (byte*)NativeMemory.Alloc(5);
        ".wav\0"u8.CopyTo(new Span<byte>(p, 5));
        return (IntPtr)p;
    }

    /// <summary>The clip's WAV bytes in native memory; streams read from them while they play, so they live as long as the player.</summary>
    private (IntPtr, int) Wav(AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var entry))
        {
            var bytes = WavFile.Encode(clip);
            var p = NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(p, bytes.Length));
            entry = ((IntPtr)p, bytes.Length);
            _wavs[clip] = entry;
        }
        return entry;
    }

    private static void Start(Voice voice)
    {
        voice.Playing = true;
        if (voice.IsMusic)
        {
            // Stopping first rewinds the stream, so a restart begins at the start of the clip.
            RL.StopMusicStream(voice.Music);
            RL.PlayMusicStream(voice.Music);
        }
        else
        {
            RL.StopSound(voice.Sound);
            RL.PlaySound(voice.Sound);
        }
    }

    private static void Stop(Voice voice)
    {
        if (!voice.Playing)
        {
            return;
        }
        voice.Playing = false;
        if (voice.IsMusic)
        {
            RL.StopMusicStream(voice.Music);
        }
        else
        {
            RL.StopSound(voice.Sound);
        }
    }

    private static void Release(Voice voice)
    {
        if (voice.Clip is null)
        {
            return;
        }
        Stop(voice);
        if (voice.IsMusic)
        {
            RL.UnloadMusicStream(voice.Music);
        }
        else
        {
            RL.UnloadSoundAlias(voice.Sound);
        }
        // Marks the handles as gone, so a second Release does nothing.
        voice.Clip = null;
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }
        // The order matters: aliases go before the base sounds whose samples they share, and the
        // WAV memory is freed last because streams read from it.
        foreach (var v in _voices.Values)
        {
            Release(v);
        }
        _voices.Clear();
        foreach (var s in _sounds.Values)
        {
            RL.UnloadSound(s);
        }
        _sounds.Clear();
        if (_started)
        {
            RL.CloseAudioDevice();
        }
        foreach (var (p, _) in _wavs.Values)
        {
            NativeMemory.Free((void*)p);
        }
        _wavs.Clear();
    }
}
