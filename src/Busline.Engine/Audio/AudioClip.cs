namespace Busline.Engine.Audio;

/// <summary>Mono sound samples in −1..1 at a sample rate; made in code, never changed after.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 22050;

    public string Name { get; }

    /// <summary>Music rather than an effect: its loudness follows the music volume.</summary>
    public bool IsMusic { get; init; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
