namespace Busline.Engine.Core;

/// <summary>Yielded by a routine to wait this many seconds of game time (scaled; frozen while paused).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
