using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Ui;

/// <summary>
/// Raw pointer events on an interface object (a steering wheel, a joystick pad): down on it, every movement
/// while held (also outside it), and up. Positions are canvas reference pixels (origin top-left, y down).
/// </summary>
public sealed class PointerEvents : Component
{
    public Action<Vector2>? OnPointerDown { get; set; }

    public Action<Vector2>? OnDrag { get; set; }

    public Action<Vector2>? OnPointerUp { get; set; }

    public bool IsHeld { get; internal set; }
}
