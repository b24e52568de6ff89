namespace Busline.Engine.Storage;

/// <summary>What one write of a <see cref="DurableFile"/> came to.</summary>
public enum DurableWrite
{
    Written,

    /// <summary>Written after earlier writes had failed.</summary>
    WrittenAgain,

    /// <summary>Refused, the first refusal since the last write that worked.</summary>
    StartedFailing,

    StillFailing,
}
