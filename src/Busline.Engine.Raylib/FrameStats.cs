namespace Busline.Engine.Raylib;

/// <summary>What the last frames cost, for the log and for benchmarks.</summary>
public sealed class FrameStats
{
    public long Frames { get; internal set; }

    public double Seconds { get; internal set; }

    public double AverageFps => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Frames after the first <see cref="WarmUpFrames"/> (loading, first uploads) and the time they took.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Milliseconds from the process's start to the end of its first drawn frame.</summary>
    public double FirstFrameMs { get; internal set; }

    public long SteadyFrames { get; internal set; }

    public double SteadySeconds { get; internal set; }

    public double SteadyFps => SteadySeconds > 0 ? SteadyFrames / SteadySeconds : 0;

    /// <summary>Average milliseconds of the game loop (updates, physics) and of issuing the drawing, after warm-up.</summary>
    public double UpdateMs { get; internal set; }

    public double DrawMs { get; internal set; }

    /// <summary>
    /// Physics steps taken after warm-up. The update's cost per frame grows with them, and they follow the frame
    /// time (a step per 1/60 s of game time): a slow frame runs more, so compare updates per step.
    /// </summary>
    public long PhysicsSteps { get; internal set; }

    public double PhysicsStepsPerFrame => SteadyFrames > 0 ? PhysicsSteps / (double)SteadyFrames : 0;

    /// <summary>Managed bytes allocated per frame by drawing and sound, after warm-up (the goal is none).</summary>
    public double DrawAllocatedBytes { get; internal set; }

    /// <summary>Of those, the bytes per frame the interface's layout and drawing allocated.</summary>
    public double InterfaceAllocatedBytes { get; internal set; }

    /// <summary>All the interface allocated in the frames after warm-up, in bytes.</summary>
    public long InterfaceAllocatedTotal { get; internal set; }

    /// <summary>All the bytes the rest allocated after warm-up (the scene's drawing, sound, uploads), over every frame.</summary>
    public long OtherDrawAllocatedBytes { get; internal set; }

    /// <summary>Mesh draws of the last frame.</summary>
    public int DrawCalls { get; internal set; }

    public int Triangles { get; internal set; }

    /// <summary>Renderers skipped in the last frame (outside the view or beyond the fog).</summary>
    public int Culled { get; internal set; }

    /// <summary>Interface images, texts and raw images drawn in the last frame.</summary>
    public int UiElements { get; internal set; }

    /// <summary>Of those, texts shown from their ready-made pictures rather than glyph by glyph.</summary>
    public int UiTextPictures { get; internal set; }

    /// <summary>Of those, images (panels, buttons, icons) shown from their ready-made pictures rather than drawn as shapes.</summary>
    public int UiImagePictures { get; internal set; }

    /// <summary>Groups of still elements shown as one picture each, in the last frame.</summary>
    public int UiLayers { get; internal set; }

    /// <summary>Glyphs of changing texts (a speed, a clock) shown from pictures of single glyphs, in the last frame.</summary>
    public int UiGlyphPictures { get; internal set; }

    /// <summary>
    /// With the interface timed, milliseconds from the finished 3D picture to the finished interface over it, less
    /// what finishing an empty picture costs the driver, per drawing of the interface (it may be drawn several times
    /// over) and frame after warm-up: the median and the mean; NaN when not timed.
    /// </summary>
    public double InterfaceMedianMs { get; internal set; } = double.NaN;

    public double InterfaceMeanMs { get; internal set; } = double.NaN;

    /// <summary>The median of what was taken off: finishing a second picture with one clear pixel in it.</summary>
    public double EmptyPassMedianMs { get; internal set; } = double.NaN;

    /// <summary>
    /// With the interface drawn every other frame, what it adds to a whole frame (drawing and showing it): the median
    /// over pairs of a frame with it less the frame before without it, and the two frames' own medians; NaN when not timed.
    /// </summary>
    public double InterfaceInFrameMs { get; internal set; } = double.NaN;

    public double FrameWithInterfaceMs { get; internal set; } = double.NaN;

    public double FrameWithoutInterfaceMs { get; internal set; } = double.NaN;

    /// <summary>The line the window writes to the log as it closes; benchmarks read it (tools/log-patterns.txt).</summary>
    public string LogLine => "window: " + ToString();

    /// <summary>The line the window writes after its first frame; the bare window writes the same.</summary>
    public static string FirstFrameLine(double ms) => $"window: first frame {ms:0} ms after the process started";

    public override string ToString() => Base()
        + (double.IsNaN(InterfaceMedianMs) ? "" : $"; interface with the driver's work finished: median {InterfaceMedianMs:0.000} ms, mean {InterfaceMeanMs:0.000} ms a frame over an empty pass of {EmptyPassMedianMs:0.000} ms")
        + (double.IsNaN(InterfaceInFrameMs) ? "" : $"; interface in the frame: {InterfaceInFrameMs:0.000} ms median of pairs, frames {FrameWithInterfaceMs:0.000} ms with it and {FrameWithoutInterfaceMs:0.000} ms without");

    private string Base() =>
        $"{Frames} frames in {Seconds:0.00} s ({AverageFps:0.0} fps; {SteadyFps:0.0} fps after warm-up, update {UpdateMs:0.00} ms, draw {DrawMs:0.00} ms, {DrawAllocatedBytes:0} B allocated by drawing, {InterfaceAllocatedBytes:0} B of it by the interface ({InterfaceAllocatedTotal} B in all), {OtherDrawAllocatedBytes} B in all by the rest), {DrawCalls} mesh draw calls ({Culled} culled), {Triangles} triangles, {UiElements} interface elements per frame ({UiTextPictures} texts from pictures, {UiImagePictures} images from pictures, {UiLayers} layers, {UiGlyphPictures} glyphs from pictures), {PhysicsStepsPerFrame:0.00} physics steps a frame";
}
