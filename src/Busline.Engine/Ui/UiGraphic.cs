using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Engine.Ui;

/// <summary>Something drawn in an interface rectangle.</summary>
public abstract class UiGraphic : SwitchableComponent
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
