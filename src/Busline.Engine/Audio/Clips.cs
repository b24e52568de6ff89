using static Busline.Engine.Audio.Synth;

namespace Busline.Engine.Audio;

/// <summary>The game's sounds, synthesized on first use (no sound files ship with the game).</summary>
public static class Clips
{
    private static readonly Lazy<AudioClip> s_click = new(MakeClick);
    private static readonly Lazy<AudioClip> s_engine = new(MakeEngine);
    private static readonly Lazy<AudioClip> s_success = new(MakeSuccess);
    private static readonly Lazy<AudioClip> s_fail = new(MakeFail);
    private static readonly Lazy<AudioClip> s_music = new(MakeMusic);
    private static readonly Lazy<AudioClip> s_dance = new(MakeDance);
    private static readonly Lazy<AudioClip> s_horn = new(MakeHorn);
    private static readonly Lazy<AudioClip> s_coin = new(MakeCoin);
    private static readonly Lazy<AudioClip> s_knock = new(MakeKnock);
    private static readonly Lazy<AudioClip> s_bump = new(MakeBump);
    private static readonly Lazy<AudioClip> s_tick = new(MakeTick);
    private static readonly Lazy<AudioClip> s_rain = new(MakeRain);

    public static AudioClip ButtonClick => s_click.Value;

    /// <summary>A one-second loop of a diesel idle; raise the source's pitch with the revs.</summary>
    public static AudioClip EngineLoop => s_engine.Value;

    public static AudioClip SuccessJingle => s_success.Value;

    public static AudioClip FailJingle => s_fail.Value;

    /// <summary>An eight-second menu music loop.</summary>
    public static AudioClip MusicLoop => s_music.Value;

    /// <summary>An eight-second dance loop for the finale.</summary>
    public static AudioClip DanceTune => s_dance.Value;

    public static AudioClip Horn => s_horn.Value;

    public static AudioClip Coin => s_coin.Value;

    /// <summary>A heavy thud with a clatter: a bus striking a wall or a pole.</summary>
    public static AudioClip Knock => s_knock.Value;

    /// <summary>A soft low thump: a wheel rolling up a kerb.</summary>
    public static AudioClip Bump => s_bump.Value;

    /// <summary>The turn signal's relay, one click a flash.</summary>
    public static AudioClip Tick => s_tick.Value;

    /// <summary>A two-second loop of rain: a soft hiss with the patter of drops in it.</summary>
    public static AudioClip RainLoop => s_rain.Value;

    private static AudioClip MakeClick()
    {
        var b = Buffer(0.06f);
        // The ping decays at 70 per second, down to about 3% after its 0.05 s. The noise burst
        // below ignores pitch, hence its frequency of 0.
        Tone(b, 0, 0.05f, 1900, 0.5f, Wave.Sine, 0.001f, 70);
        Tone(b, 0, 0.015f, 0, 0.25f, Wave.Noise, 0.0005f, 200);
        return new AudioClip("ButtonClick", Normalize(b, 0.7f));
    }

    /// <summary>
    /// Samples are computed directly because Tone fades each note in and out, which would leave a
    /// dip at each loop.
    /// </summary>
    private static AudioClip MakeEngine()
    {
        // Whole-hertz partials repeat exactly every second, so the loop has no seam.
        const int rate = AudioClip.DefaultSampleRate;
        var b = new float[rate];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            // Swells between 0.2 and 1.0, 25 times a second. A partial added below must also be a
            // whole number of hertz to keep the loop closed; its phase offset does not matter.
            float firing = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 25 * t);
            float v = 0.55f * MathF.Sin(MathF.Tau * 50 * t)
                + 0.3f * MathF.Sin(MathF.Tau * 100 * t + 0.5f)
                + 0.18f * MathF.Sin(MathF.Tau * 150 * t + 1.1f)
                + 0.1f * MathF.Sin(MathF.Tau * 225 * t + 2f);
            b[i] = v * firing;
        }
        return new AudioClip("EngineLoop", Normalize(b, 0.6f));
    }

    private static AudioClip MakeSuccess()
    {
        var b = Buffer(1.0f);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.12 s apart but last 0.16 s, so neighbours overlap. The last starts at
            // 0.36 s and ends at 0.91 s, inside the 1 s buffer.
            float len = i == notes.Length - 1 ? 0.55f : 0.16f;
            Tone(b, i * 0.12f, len, Note(notes[i]), 0.5f, Wave.Square, 0.005f, i == notes.Length - 1 ? 4f : 10f);
            Tone(b, i * 0.12f, len, Note(notes[i] - 12), 0.3f, Wave.Triangle, 0.005f, 6f);
        }
        return new AudioClip("SuccessJingle", Normalize(b, 0.8f));
    }

    private static AudioClip MakeFail()
    {
        var b = Buffer(1.1f);
        int[] notes = [67, 64, 60, 55];
        for (int i = 0; i < notes.Length; i++)
        {
            float len = i == notes.Length - 1 ? 0.6f : 0.22f;
            float f = Note(notes[i]);
            // Only the last note glides: Note(55) is 196 Hz and sags to about 184 Hz, roughly a
            // semitone. NaN keeps the others level, and the lower square voice stays unbent.
            Tone(b, i * 0.18f, len, f, 0.45f, Wave.Triangle, 0.01f, 5f, i == notes.Length - 1 ? f * 0.94f : float.NaN);
            Tone(b, i * 0.18f, len, f / 2, 0.3f, Wave.Square, 0.01f, 7f);
        }
        return new AudioClip("FailJingle", Normalize(b, 0.8f));
    }

    private static AudioClip MakeMusic()
    {
        // Four bars at 120 beats a minute: I–vi–IV–V in C, bass on the beat, arpeggio in eighths.
        var b = Buffer(8f);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            float t0 = bar * 2f;
            for (int beat = 0; beat < 4; beat++)
            {
                Tone(b, t0 + beat * 0.5f, 0.45f, Note(chord[0] - 24), 0.5f, Wave.Triangle, 0.005f, 5f);
            }
            for (int e = 0; e < 8; e++)
            {
                // Walks the chord, an octave up in the second half of the bar: the first chord
                // gives 60, 64, 67, 60, 76, 79, 72, 76.
                int note = chord[e % 3] + (e >= 4 ? 12 : 0);
                Tone(b, t0 + e * 0.25f, 0.24f, Note(note), 0.22f, Wave.Square, 0.004f, 9f);
            }
            // The chord's middle note is held under the bar with a slow rise. It stops after 1.9 s
            // and the last eighth ends at 7.99 s, so the voices have faded before the loop point
            // at 8 s.
            Tone(b, t0, 1.9f, Note(chord[1]), 0.12f, Wave.Sine, 0.2f, 0.8f);
        }
        return new AudioClip("MusicLoop", Normalize(b, 0.7f)) { IsMusic = true };
    }

    private static AudioClip MakeDance()
    {
        // Four bars at 120: kick on every beat, hats off the beat, an octave bass and a stab.
        var b = Buffer(8f);
        int[] bass = [45, 45, 48, 43];
        for (int beat = 0; beat < 16; beat++)
        {
            float t = beat * 0.5f;
            Tone(b, t, 0.25f, 120, 0.9f, Wave.Sine, 0.001f, 14f, 45);
            Tone(b, t + 0.25f, 0.05f, 0, 0.2f, Wave.Noise, 0.001f, 80f);
            int root = bass[beat / 4];
            Tone(b, t + 0.25f, 0.22f, Note(root), 0.35f, Wave.Saw, 0.003f, 8f);
            Tone(b, t, 0.2f, Note(root - 12), 0.3f, Wave.Square, 0.003f, 10f);
            // The stab comes 0.125 s after each bar's third beat. Beat 10 has root 48, so it plays
            // 72, 75 and 79, a minor triad, at 5.125 s.
            if (beat % 4 == 2)
            {
                foreach (int n in new[] { 0, 3, 7 })
                {
                    Tone(b, t + 0.125f, 0.2f, Note(root + 24 + n), 0.12f, Wave.Square, 0.002f, 12f);
                }
            }
        }
        return new AudioClip("DanceTune", Normalize(b, 0.8f)) { IsMusic = true };
    }

    private static AudioClip MakeHorn()
    {
        var b = Buffer(0.6f);
        Tone(b, 0, 0.55f, 311, 0.4f, Wave.Saw, 0.02f, 0.5f);
        Tone(b, 0, 0.55f, 392, 0.35f, Wave.Saw, 0.02f, 0.5f);
        return new AudioClip("Horn", Normalize(b, 0.7f));
    }

    private static AudioClip MakeTick()
    {
        var b = Buffer(0.04f);
        Tone(b, 0, 0.02f, 0, 0.5f, Wave.Noise, 0.0005f, 300);
        Tone(b, 0, 0.03f, 1200, 0.3f, Wave.Square, 0.0005f, 150);
        return new AudioClip("Tick", Normalize(b, 0.5f));
    }

    private static AudioClip MakeCoin()
    {
        var b = Buffer(0.4f);
        Tone(b, 0, 0.08f, Note(83), 0.4f, Wave.Square, 0.002f, 20f);
        // Five semitones above the first note, and started 0.01 s before that one ends, so there
        // is no gap between them.
        Tone(b, 0.07f, 0.3f, Note(88), 0.4f, Wave.Square, 0.002f, 9f);
        return new AudioClip("Coin", Normalize(b, 0.7f));
    }

    private static AudioClip MakeKnock()
    {
        var b = Buffer(0.45f);
        Tone(b, 0, 0.35f, 70, 0.9f, Wave.Sine, 0.001f, 12f, 40);
        Tone(b, 0, 0.12f, 0, 0.5f, Wave.Noise, 0.001f, 30f);
        Tone(b, 0.02f, 0.2f, 180, 0.25f, Wave.Square, 0.001f, 25f, 120);
        return new AudioClip("Knock", Normalize(b, 0.85f));
    }

    private static AudioClip MakeBump()
    {
        var b = Buffer(0.25f);
        // Built like MakeKnock, but the noise is quieter and shorter (0.2 for 0.05 s against 0.5
        // for 0.12 s), which keeps the thump soft.
        Tone(b, 0, 0.2f, 90, 0.8f, Wave.Sine, 0.002f, 18f, 55);
        Tone(b, 0, 0.05f, 0, 0.2f, Wave.Noise, 0.001f, 60f);
        return new AudioClip("Bump", Normalize(b, 0.6f));
    }

    private static AudioClip MakeRain()
    {
        const int rate = AudioClip.DefaultSampleRate;
        int length = rate * 2, fade = rate / 5;
        var raw = new float[length + fade];
        var random = new Random(7);
        float low = 0f, band = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float white = (float)random.NextDouble() * 2f - 1f;
            // Two one-pole filters: a dull hiss, and a brighter layer that the drops' patter rides on.
            low += (white - low) * 0.08f;
            band += (white - band) * 0.45f;
            raw[i] = low * 0.9f + (band - low) * 0.25f;
        }
        for (int drop = 0; drop < 90; drop++)
        {
            int at = random.Next(raw.Length - 400);
            float volume = 0.15f + 0.35f * (float)random.NextDouble();
            for (int k = 0; k < 400; k++)
            {
                raw[at + k] += volume * MathF.Exp(-k / 40f) * ((float)random.NextDouble() * 2f - 1f);
            }
        }
        // The tail runs on past the end; folded over the start, the loop has no seam.
        var b = new float[length];
        for (int i = 0; i < length; i++)
        {
            b[i] = i < fade ? raw[length + i] * (1f - i / (float)fade) + raw[i] * (i / (float)fade) : raw[i];
        }
        return new AudioClip("RainLoop", Normalize(b, 0.5f));
    }
}
