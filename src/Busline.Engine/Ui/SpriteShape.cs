namespace Busline.Engine.Ui;

public enum SpriteShape
{
    /// <summary>A rectangle, rounded by the image's corner radius.</summary>
    Rectangle,
    Circle,
    /// <summary>A ring as thick as the image's outline width, or a tenth of its size.</summary>
    Ring,
}
