namespace Busline.Game.Level;

/// <summary>Which way the route turns next, or none before the step's target.</summary>
public enum TurnSide
{
    None,
    Left,
    Right,
}
