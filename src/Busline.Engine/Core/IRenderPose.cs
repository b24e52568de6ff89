using System.Numerics;

namespace Busline.Engine.Core;

/// <summary>
/// A moving body's pose for drawing, between its last two physics states, so motion looks smooth at any
/// frame rate and in slow motion. Implemented by rigid bodies; renderers below such a body use it. Here, where
/// both the physics and the drawing may see it, and neither names the other.
/// </summary>
public interface IRenderPose
{
    /// <summary>The world pose at <paramref name="alpha"/> (0 = previous step, 1 = latest); false when none is known yet.</summary>
    bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation);
}
