namespace Busline.Game.Level;

/// <summary>Which way the bus's turn signals are flashing.</summary>
public enum TurnSignal
{
    Off = 0,
    Left = 1,
    Right = 2,
}
