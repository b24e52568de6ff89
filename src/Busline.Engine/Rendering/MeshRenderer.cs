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

    /// <summary>
    /// A lighter mesh drawn in place of <see cref="Mesh"/> where all of this renderer lies farther than
    /// <see cref="LowDetailBeyond"/> times the fog's end: the switch moves with the fog, so a longer draw distance
    /// keeps full detail farther out too. Without fog the full mesh is always drawn.
    /// </summary>
    public Mesh? LowDetailMesh { get; set; }

    /// <summary>Where <see cref="LowDetailMesh"/> takes over, as a share of the fog's end distance.</summary>
    public float LowDetailBeyond { get; set; } = 0.5f;

    /// <summary>
    /// The mesh to draw when the nearest point of this renderer lies <paramref name="nearest"/> metres from the eye
    /// and the fog ends at <paramref name="fogEnd"/> (0 or less without fog).
    /// </summary>
    public Mesh? MeshAt(float nearest, float fogEnd) =>
        LowDetailMesh is not null && fogEnd > 0f && nearest > fogEnd * LowDetailBeyond ? LowDetailMesh : Mesh;

    /// <summary>The pose source of the moving body above this renderer, found when first drawn.</summary>
    internal IRenderPose? PoseSource;

    internal bool PoseResolved;

    internal int PoseParentVersion = -1;
}
