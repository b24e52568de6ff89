namespace Busline.Engine.Ui;

/// <summary>How a partly filled image shows: horizontal from the left, vertical from the bottom, radial clockwise from the top.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
