using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Ui;

/// <summary>
/// The root of an interface drawn over the scene. Layouts are made for 1280 × 720; the canvas is scaled so
/// that this reference fits the window, and grows the other way on wider or taller windows, so anchored
/// elements stay at the edges. Canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : SwitchableComponent
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }

    /// <summary>
    /// Its buttons take the focus from Tab, the arrow keys and the d-pad (menu screens). Off for a driving
    /// interface, where those keys steer; a shown dialog's buttons take the focus on any canvas.
    /// </summary>
    public bool Navigable { get; set; }

    /// <summary>Window pixels per reference pixel for a window of that size.</summary>
    public static float ScaleFor(int width, int height) =>
        width <= 0 || height <= 0 ? 1f : MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>The canvas size in reference pixels for a window of that size.</summary>
    public static Vector2 SizeFor(int width, int height)
    {
        float s = ScaleFor(width, height);
        return width <= 0 || height <= 0 ? new Vector2(ReferenceWidth, ReferenceHeight) : new Vector2(width / s, height / s);
    }

    // A canvas kept across loads (the ads overlay) needs the interface system of the scene it moves to.
    internal override void OnMovedToScene() => Scene?.GetSystem<UiSystem>();

    protected override void OnLiveChanged(bool live)
    {
        if (live)
        {
            Scene?.GetSystem<UiSystem>();
        }
    }
}
