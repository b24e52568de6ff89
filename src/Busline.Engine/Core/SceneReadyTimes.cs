namespace Busline.Engine.Core;

/// <summary>
/// What a scene cost from the load request to the end of its first frame: the builder's own time, going live
/// (the old scene ending, the new one's components waking), and that first frame (starts, the first physics
/// steps, updates, and in a window the first draw with its uploads). Waits in between (a window still opening,
/// a screen's fixed wait over a background build) belong to no scene and are left out.
/// </summary>
public readonly record struct SceneReadyTimes(double BuildMs, double GoLiveMs, double FirstFrameMs)
{
    public double TotalMs => BuildMs + GoLiveMs + FirstFrameMs;
}
