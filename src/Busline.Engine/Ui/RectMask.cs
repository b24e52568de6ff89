using Busline.Engine.Core;

namespace Busline.Engine.Ui;

/// <summary>
/// Clips everything below it to its own rectangle, for drawing and for the pointer: a list that scrolls
/// inside a panel shows and takes clicks only where the panel is.
/// </summary>
public sealed class RectMask : SwitchableComponent
{
}
