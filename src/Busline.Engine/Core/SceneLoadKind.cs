namespace Busline.Engine.Core;

public enum SceneLoadKind
{
    /// <summary>Replaced within the frame of the call, before the next frame's callbacks.</summary>
    Immediate,

    /// <summary>Built over the following frames without holding up the loop, then swapped in between frames.</summary>
    Background,
}
