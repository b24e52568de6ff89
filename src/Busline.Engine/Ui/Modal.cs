using Busline.Engine.Core;

namespace Busline.Engine.Ui;

/// <summary>Marks a panel as a dialog: while it is shown, nothing drawn beneath it gets the pointer.</summary>
public sealed class Modal : SwitchableComponent
{
    /// <summary>
    /// While this is the topmost dialog, the back key (Escape, the pad's Start) presses this button when it is
    /// usable, and the key goes no further either way: nothing beneath the dialog reacts to it.
    /// </summary>
    public Button? Back { get; set; }
}
