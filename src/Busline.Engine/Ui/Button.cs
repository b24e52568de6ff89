using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Engine.Ui;

/// <summary>
/// A pressable control. The pointer going down on it raises <see cref="OnPress"/>; going up raises
/// <see cref="OnRelease"/>, then <see cref="OnClick"/> if it is still over the button. While held,
/// <see cref="IsHeld"/> stays true (pedals act on it every step). A held button that is hidden or made
/// not interactable is released without a click. Its image is tinted by the look of its state.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;

    public UiEvent OnClick { get; } = new();

    public UiEvent OnPress { get; } = new();

    public UiEvent OnRelease { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Keys and the gamepad can move the focus to it (the menus' buttons; not an ad banner).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Where the focus goes first on its screen or dialog when the player starts using keys.</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Tints of the button's image by state (multiplied with the image's colour).</summary>
    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>The button drawn smaller by this factor while pressed.</summary>
    public float PressedScale { get; set; } = 0.96f;

    /// <summary>Shows this look whatever the pointer does (interface previews); null for the live state.</summary>
    public ButtonState? PreviewState { get; set; }

    /// <summary>The state shown this frame.</summary>
    public ButtonState State { get; internal set; }

    /// <summary>The pointer went down on it and has not come up yet.</summary>
    public bool IsHeld { get; internal set; }

    public Color TintFor(ButtonState state) => state switch
    {
        ButtonState.Hover => HoverTint,
        ButtonState.Pressed => PressedTint,
        ButtonState.Disabled => DisabledTint,
        _ => NormalTint,
    };
}
