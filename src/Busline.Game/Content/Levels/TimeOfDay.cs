namespace Busline.Game.Content.Levels;

/// <summary>When in the day a level is played: how the sky, the sun and the city's lights look.</summary>
public enum TimeOfDay
{
    /// <summary>The bright late morning every level had before it could choose.</summary>
    Midday,

    /// <summary>The sun low and red, the street lamps and headlights coming on.</summary>
    Dusk,

    /// <summary>Dark: headlights, tail lights, street lamps and lit windows.</summary>
    Night,
}
