using Busline.Engine.Core;

namespace Busline.Engine.Ui;

/// <summary>Fades and switches the pointer for an object and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the opacity of everything below; 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _alpha;
    }

    /// <summary>False makes the buttons below not react (they show their disabled look).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>A dialog: while shown, nothing drawn beneath it gets the pointer.</summary>
    public bool Modal { get; set; }
}
