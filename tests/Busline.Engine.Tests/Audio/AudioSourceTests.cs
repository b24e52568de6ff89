/*
 * Checks the synthesized clips as raw samples, then the playback rules of AudioSource and
 * AudioMaster in an in-memory headless host. Time moves only when a test steps the host, so
 * playback is checked without real waiting or a sound device.
 */
using Busline.Engine.Audio;
using Busline.Engine.Hosting;

namespace Busline.Engine.Tests.Audio;

public class AudioSourceTests
{
    public static TheoryData<string> ClipNames => new() { "ButtonClick", "EngineLoop", "SuccessJingle", "FailJingle", "MusicLoop", "DanceTune" };

    /// <summary>
    /// The default arm returns DanceTune, so a name added to ClipNames needs an arm of its own
    /// here.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "ButtonClick" => Clips.ButtonClick,
        "EngineLoop" => Clips.EngineLoop,
        "SuccessJingle" => Clips.SuccessJingle,
        "FailJingle" => Clips.FailJingle,
        "MusicLoop" => Clips.MusicLoop,
        _ => Clips.DanceTune,
    };

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Synthesized_clips_are_audible_and_stay_within_full_scale(string name)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Length, 0.03f, 10f);
        float peak = clip.Samples.Max(MathF.Abs);
        // The peak alone would pass a clip with one lone spike. A single full-scale sample among
        // 10,000 silent ones has an rms of about 0.01 and fails the 0.02 limit.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000})");
    }

    [Theory]
    [InlineData("EngineLoop")]
    [InlineData("MusicLoop")]
    [InlineData("DanceTune")]
    public void Loops_join_without_a_jump(string name)
    {
        var s = Clip(name).Samples;
        // The step from the last sample back to the first is no larger than the loud steps inside the clip.
        float seam = MathF.Abs(s[0] - s[^1]);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }
        Array.Sort(steps);
        // Compares the seam with the 99.9th percentile rather than the largest step, so a few
        // extreme steps can't excuse a click. With 10,000 steps that is index 9990, leaving the
        // nine largest out.
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)] + 1e-3f, $"seam {seam}");
    }

    [Fact]
    public void A_one_shot_stops_by_itself_a_loop_runs_on_and_disabling_stops_it()
    {
        using var host = HeadlessHost.InMemory();
        AudioSource? once = null, loop = null;
        host.Runtime.Scenes.Register("Sound", scene =>
        {
            once = scene.CreateObject("Once").AddComponent<AudioSource>();
            once.Clip = Clips.ButtonClick;
            once.PlayOnStart = true;
            loop = scene.CreateObject("Loop").AddComponent<AudioSource>();
            loop.Clip = Clips.EngineLoop;
            loop.Loop = true;
            loop.PlayOnStart = true;
        });
        host.Runtime.Scenes.Load("Sound");
        host.Step();
        Assert.True(once!.IsPlaying);
        Assert.True(loop!.IsPlaying);
        // Long enough for the click to end; the loop must still be playing, with its time inside
        // the clip's length.
        host.StepSeconds(1.5f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.PlaybackTime, 0f, loop.Clip!.Length);

        loop.Enabled = false;
        Assert.False(loop.IsPlaying);
        // Play on a disabled source must have no effect.
        loop.Play();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void Master_volume_is_clamped_and_headless_runs_are_muted()
    {
        using var host = HeadlessHost.InMemory();
        var master = AudioMaster.Of(host.Runtime);
        // Both lookups must give the same object, or a volume set through one would be missed by
        // the other.
        Assert.Same(master, AudioMaster.Of(host.Runtime));
        Assert.True(master.Muted);
        master.Volume = 3;
        Assert.Equal(1f, master.Volume);
        master.Volume = -1;
        Assert.Equal(0f, master.Volume);
    }
}
