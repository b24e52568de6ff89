namespace Busline.Engine.Storage;

/// <summary>
/// Something kept on disk beside the settings that the runtime looks after alike: offered a write at the end of every
/// frame (it writes only what changed, and after a failed write only once its pause is over) and a last one at exit.
/// </summary>
public interface IDurable
{
    /// <summary>At a frame's end: write what changed, unless a failed write's pause is still running. Cheap when nothing did.</summary>
    void FlushIfDirty();

    /// <summary>At exit: write what is still unsaved, whatever the pause.</summary>
    void FlushBeforeExit();
}
