using Busline.Engine.Rendering;

namespace Busline.Engine.Ui;

/// <summary>A coloured rectangle, shape or sprite, optionally partly filled (bars, dwell timers, radial gauges).</summary>
public sealed class Image : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>Null draws a plain rectangle (rounded by <see cref="CornerRadius"/>).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How much shows, 0..1; values outside are clamped, NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Corner radius in reference pixels for plain rectangles.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline width in reference pixels; 0 for none.</summary>
    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.35f);

    /// <summary>Drop shadow offset downwards in reference pixels; 0 for none.</summary>
    public float Shadow { get; set; }

    /// <summary>Keep a sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
