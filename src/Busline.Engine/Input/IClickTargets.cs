using System.Numerics;

namespace Busline.Engine.Input;

/// <summary>How a handler is bound on a button: to its click, or to its press and release.</summary>
public enum ButtonEventKind
{
    Click,
    Press,
}

/// <summary>
/// Implemented by the interface system of a scene: finds where on screen the visible, interactable
/// button bound to a handler is, so that a script clicks it through the same pointer path a player's click takes.
/// </summary>
public interface IClickTargets
{
    /// <summary>Finds the button whose event of that kind is bound to <paramref name="handler"/> (with <paramref name="argument"/>, when given).</summary>
    bool TryFindButton(string handler, string? argument, ButtonEventKind kind, out Vector2 screenPoint);

    /// <summary>Finds the centre of the visible element named <paramref name="name"/> that takes pointer presses and drags.</summary>
    bool TryFindDragTarget(string name, out Vector2 screenPoint);

    /// <summary>Handler names of visible, interactable buttons, for a script's failure message.</summary>
    IEnumerable<string> VisibleHandlers();
}
