namespace Busline.Game.Options;

/// <summary>The actions that have a gamepad button, in the order the pad page lists them.</summary>
public enum PadAction
{
    Handbrake = 0,
    Nitro,
    Context,
    ResetBus,
    CameraView,
    SignalLeft,
    SignalRight,
}
