/*
 * Names the looks that pick a button's tint; Normal is zero, so new buttons start there.
 */
namespace Busline.Engine.Ui;

public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
