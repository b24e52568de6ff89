using Busline.Engine.Core;

namespace Busline.Engine.Ui;

/// <summary>Marks a panel as a dialog: while it is shown, nothing drawn beneath it gets the pointer.</summary>
public sealed class Modal : SwitchableComponent
{
}
