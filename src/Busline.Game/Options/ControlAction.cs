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

    /// <summary>The context buttons: open the door, stop the car, leave or board the bus.</summary>
    Context,

    /// <summary>Reset the bus onto the road.</summary>
    ResetBus,
}
