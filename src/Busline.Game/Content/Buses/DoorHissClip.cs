using Busline.Engine.Audio;

namespace Busline.Game.Content.Buses;

/// <summary>The doors' air: a short burst of hiss with a soft thump of the leaves at its end, made once per run.</summary>
internal static class DoorHissClip
{
    private static readonly Lazy<AudioClip> s_clip = new(Make);

    public static AudioClip Clip => s_clip.Value;

    private static AudioClip Make()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var b = new float[(int)(0.75f * rate)];
        uint noise = 0x6C8E9CF5;
        float low = 0f, lower = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = (noise / (float)uint.MaxValue) * 2f - 1f;
            // Air through a valve: noise with most of its body taken out, so what is left is the high hiss.
            low += (white - low) * 0.25f;
            lower += (low - lower) * 0.08f;
            float air = white - lower;
            // A quick rise, a held blow, then the pressure falling away.
            float envelope = MathF.Min(1f, t / 0.02f) * (t < 0.25f ? 1f : MathF.Exp(-(t - 0.25f) * 7f));
            b[i] = air * envelope * 0.5f;
        }
        // The leaves meeting their stops.
        Synth.Tone(b, 0.55f, 0.12f, 70f, 0.35f, Synth.Wave.Sine, 0.002f, 30f);
        return new AudioClip("DoorHiss", Synth.Normalize(b, 0.6f));
    }
}
