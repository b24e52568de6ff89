namespace Busline.Game.Options;

/// <summary>What the speedometer counts in.</summary>
public enum SpeedUnits
{
    Kmh = 0,
    Mph = 1,
}
