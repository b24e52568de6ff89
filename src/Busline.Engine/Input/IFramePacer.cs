namespace Busline.Engine.Input;

/// <summary>
/// An input log that sets the pace of the game (a replay watched slower, faster or paused): it says how many game
/// frames each of the host's frames runs, and is told when they have run, every host frame, even when none did.
/// </summary>
public interface IFramePacer
{
    /// <summary>Game frames to run in this host frame (0 holds the game still; the picture is drawn all the same).</summary>
    int FramesDue(float realDelta);

    /// <summary>After this host frame's game frames, before it is drawn.</summary>
    void AfterFrames(float realDelta);
}
