using Busline.Engine.Rendering;

namespace Busline.Engine.Ui;

/// <summary>A text in the rectangle: size in reference pixels, aligned, wrapped at the rectangle's width, optionally outlined.</summary>
public sealed class Text : UiGraphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Value { get; set; } = "";

    private float _fontSize = 22f;

    /// <summary>Reference pixels; never drawn under 8.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) ? Math.Max(8f, value) : _fontSize;
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Outline width in reference pixels; 0 for none.</summary>
    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);

    public bool Wrap { get; set; } = true;

    /// <summary>Drawn in the bold face (titles, button labels).</summary>
    public bool Bold { get; set; }

    /// <summary>Shrinks the size (down to 60 %) until the text fits on one line, for labels that vary.</summary>
    public bool ShrinkToFit { get; set; }
}
