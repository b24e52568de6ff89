using Busline.Engine.Core;

namespace Busline.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, while enabled and active in the hierarchy.</summary>
public sealed class MeshRenderer : SwitchableComponent
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Kept for scene content that sets it; the renderer has no shadows.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>Left out of <see cref="StaticBatcher.Merge"/> (things that move or get switched on their own).</summary>
    public bool ExcludeFromBatching { get; set; }

    /// <summary>The pose source of the moving body above this renderer, found when first drawn.</summary>
    internal IRenderPose? PoseSource;

    internal bool PoseResolved;

    internal int PoseParentVersion = -1;
}
