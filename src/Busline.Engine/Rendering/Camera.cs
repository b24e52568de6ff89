using Busline.Engine.Core;

namespace Busline.Engine.Rendering;

/// <summary>A view of the scene. The enabled camera, active in the hierarchy, with the highest depth draws.</summary>
public sealed class Camera : SwitchableComponent
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, kept within 1..170.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 170f) : _fieldOfView;
    }

    public float Depth { get; set; }

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    /// <summary>Cleared to this colour where the sky is not drawn; the sky gradient covers it when the scene has one.</summary>
    public Color ClearColor { get; set; } = Color.FromHex("#87B5E0");

    /// <summary>The camera that draws the scene: enabled, active, highest depth (the first made on a tie).</summary>
    public static Camera? Main(Scene scene)
    {
        Camera? best = null;
        var all = scene.GetAll<Camera>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsShown && (best is null || c.Depth > best.Depth))
            {
                best = c;
            }
        }
        return best;
    }
}
