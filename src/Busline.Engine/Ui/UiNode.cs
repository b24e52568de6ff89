using Busline.Engine.Core;

namespace Busline.Engine.Ui;

/// <summary>One interface object in drawing order, as laid out this frame.</summary>
public struct UiNode
{
    public SceneObject Object;

    public UiRect Rect;

    /// <summary>Opacity from the canvas groups above (and itself).</summary>
    public float Alpha;

    /// <summary>Buttons here may react (no group above forbids it).</summary>
    public bool Interactable;

    /// <summary>May catch the pointer (no group above lets it through).</summary>
    public bool BlocksPointer;

    public bool IsModal;

    /// <summary>The rectangle a mask above cuts it to, or null when none does.</summary>
    public UiRect? Clip;

    /// <summary>On a navigable canvas or inside a shown dialog: its buttons can take the focus.</summary>
    public bool Navigable;

    /// <summary>Index just past the last descendant in the drawing order.</summary>
    public int SubtreeEnd;

    /// <summary>The sort order of the canvas it belongs to.</summary>
    public int CanvasOrder;
}
