namespace Busline.Engine.Raylib;

/// <summary>What the last frames cost, for the log and for benchmarks.</summary>
public sealed class FrameStats
{
    public long Frames { get; internal set; }

    public double Seconds { get; internal set; }

    public double AverageFps => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Mesh draws of the last frame.</summary>
    public int DrawCalls { get; internal set; }

    public int Triangles { get; internal set; }

    /// <summary>Interface images, texts and raw images drawn in the last frame.</summary>
    public int UiElements { get; internal set; }

    public override string ToString() =>
        $"{Frames} frames in {Seconds:0.00} s ({AverageFps:0.0} fps), {DrawCalls} mesh draw calls, {Triangles} triangles, {UiElements} interface elements per frame";
}
