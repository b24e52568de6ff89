namespace Busline.Engine.Motion;

/// <summary>What a path follower does at the last point.</summary>
public enum PathEndMode
{
    /// <summary>Stops there and reports <see cref="PathFollower.Finished"/>.</summary>
    Stop,

    /// <summary>Goes on from the first point (a closed path).</summary>
    Loop,
}
