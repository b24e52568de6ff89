namespace Busline.Game.Options;

/// <summary>How far a level shows: its haze (and with it what is drawn at all) nearer or farther than built.</summary>
public enum DrawDistance
{
    Near = 0,
    Normal = 1,
    Far = 2,
}
