namespace Busline.Game.Missions;

/// <summary>What a signal head shows to the traffic of one road through its junction.</summary>
public enum SignalPhase
{
    Green,
    Amber,
    Red,
}
