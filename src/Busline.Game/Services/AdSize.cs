namespace Busline.Game.Services;

/// <summary>A banner size in reference pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static AdSize Banner => new(320, 50);

    /// <summary>The medium rectangle.</summary>
    public static AdSize MediumRectangle => new(300, 250);
}
