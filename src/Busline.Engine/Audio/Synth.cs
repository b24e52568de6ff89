/*
 * Builds sounds as float samples: Buffer gives silence, Tone adds notes into it, and Normalize
 * scales and bends the finished mix in place. Sums may pass 1 in between, so Normalize comes last.
 * Its curve is not linear, so running it twice would change the sound.
 */
namespace Busline.Engine.Audio;

/// <summary>Small building blocks for sounds made in code: tones with envelopes mixed into a buffer.</summary>
public static class Synth
{
    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    public static float[] Buffer(float seconds, int sampleRate = AudioClip.DefaultSampleRate) => new float[(int)(seconds * sampleRate)];

    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds a tone with a short attack and an exponential decay.</summary>
    public static void Tone(float[] buffer, float start, float duration, float frequency, float volume, Wave wave = Wave.Sine,
        float attack = 0.005f, float decay = 4f, float endFrequency = float.NaN, int sampleRate = AudioClip.DefaultSampleRate)
    {
        int s0 = (int)(start * sampleRate);
        int n = (int)(duration * sampleRate);
        double phase = 0;
        // The fixed seed makes each noise tone repeat exactly; it must not be zero, where
        // NextNoise would stay stuck.
        uint noise = 0x9E3779B9;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            if (s0 + i < 0)
            {
                continue;
            }
            float t = i / (float)sampleRate;
            float f = float.IsNaN(endFrequency) ? frequency : frequency + (endFrequency - frequency) * (t / duration);
            // Summing cycles sample by sample keeps the wave continuous while the frequency
            // glides.
            phase += f / sampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Saw => (2f * p - 1f) * 0.7f,
                Wave.Noise => NextNoise(ref noise),
                _ => MathF.Sin(p * MathF.Tau),
            };
            // The decay runs from the start, attack included: at 4 per second the level is about
            // 14% after 0.5 s.
            float env = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-decay * t);
            // Fade the last 5 ms so notes never click.
            float tail = MathF.Min(1f, (n - i) / (0.005f * sampleRate));
            buffer[s0 + i] += v * env * tail * volume;
        }
    }

    /// <summary>Keeps the mix within −1..1 with a soft limit.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 1e-6f;
        foreach (float v in buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        // The peak applies before the curve: 0.7 comes out as tanh(0.84) / tanh(1.2), about 0.82,
        // and 1 stays 1. The floor of 1e-6 avoids dividing by zero on a silent buffer.
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Tanh(buffer[i] * k * 1.2f) / MathF.Tanh(1.2f);
        }
        return buffer;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
