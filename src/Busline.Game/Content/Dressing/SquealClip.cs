using Busline.Engine.Audio;

namespace Busline.Game.Content.Dressing;

/// <summary>The tyres' squeal: a one-second loop, made once per run.</summary>
internal static class SquealClip
{
    private static readonly Lazy<AudioClip> s_clip = new(Make);

    public static AudioClip Clip => s_clip.Value;

    private static AudioClip Make()
    {
        // Whole-hertz partials and a whole-hertz wobble repeat exactly every second, so the loop has no seam.
        const int rate = AudioClip.DefaultSampleRate;
        var b = new float[rate];
        uint noise = 0x2545F491;
        float hiss = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            float wobble = 14f * MathF.Sin(MathF.Tau * 7f * t);
            float phase = MathF.Tau * (1150f * t) + wobble / 7f * MathF.Sin(MathF.Tau * 7f * t);
            float v = 0.55f * MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase + 0.4f) + 0.12f * MathF.Sin(3f * phase + 1.3f);
            // Rubber on tarmac under the tone: filtered noise.
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = (noise / (float)uint.MaxValue) * 2f - 1f;
            hiss += (white - hiss) * 0.35f;
            float pulse = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 11f * t);
            b[i] = (v * pulse + 0.35f * hiss) * 0.6f;
        }
        return new AudioClip("TyreSqueal", Synth.Normalize(b, 0.55f));
    }
}
