namespace Busline.Game.Options;

/// <summary>The rebindable actions of the bus, in the order the controls page lists them.</summary>
public enum ControlAction
{
    Forward = 0,
    Reverse,
    SteerLeft,
    SteerRight,
    Handbrake,
    Nitro,
    CameraView,
    LookBack,
    SignalLeft,
    SignalRight,
    Horn,
}
