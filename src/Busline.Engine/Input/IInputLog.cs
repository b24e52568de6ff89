namespace Busline.Engine.Input;

/// <summary>
/// Sees every frame's input once it is combined, before anything reads it: a recorder keeps it, a replay puts a
/// recorded frame in its place. Called on the main thread at the start of each frame.
/// </summary>
public interface IInputLog
{
    /// <summary>Returns the frame's real delta to use: the host's while recording, the recorded one in a replay.</summary>
    float OnFrame(InputState input, float realDelta);
}
