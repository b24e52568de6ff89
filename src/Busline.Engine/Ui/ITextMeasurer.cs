using System.Numerics;

namespace Busline.Engine.Ui;

/// <summary>Measures text as the host draws it; headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in reference pixels of one line at that size.</summary>
    Vector2 Measure(string text, float fontSize);
}
