using System.Numerics;

namespace Busline.Engine.Ui;

/// <summary>A measure for runs without a font: an average glyph width of 0.55 em.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);
}
