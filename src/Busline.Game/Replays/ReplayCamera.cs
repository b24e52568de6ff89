namespace Busline.Game.Replays;

/// <summary>The free cameras of a watched replay, in the order C goes through them.</summary>
public enum ReplayCamera
{
    Chase,
    Far,
    Cockpit,
    Orbit,
}
