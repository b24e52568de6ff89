using Busline.Engine.Core;

namespace Busline.Engine.Vehicles;

/// <summary>
/// The state of the scene's road under every vehicle's tyres; <c>scene.GetSystem&lt;RoadSurface&gt;()</c>. Set it on the
/// physics step only (it changes what the tyres can do, so a replay must see the same values at the same steps).
/// </summary>
public sealed class RoadSurface : SceneSystem
{
    private float _grip = 1f;

    /// <summary>
    /// The share of a tyre's dry grip the road gives now: 1 dry, less in the wet. Every tyre force (cornering, driving,
    /// braking) is held to it, so a wet road corners and stops less hard. Kept between 0.05 and 1.
    /// </summary>
    public float Grip
    {
        get => _grip;
        set => _grip = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 1f) : 1f;
    }
}
