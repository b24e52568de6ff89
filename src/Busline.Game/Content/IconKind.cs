namespace Busline.Game.Content;

/// <summary>The interface's icons, drawn from shapes.</summary>
public enum IconKind
{
    Pause, Play, Lock, Coin, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Door, Ticket, Reset, Close, Check, Star, Home, Sound,
}
