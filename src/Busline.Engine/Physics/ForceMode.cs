namespace Busline.Engine.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the next physics step, scaled by mass.</summary>
    Force,

    /// <summary>Metres per second squared over the next step, mass ignored.</summary>
    Acceleration,

    /// <summary>An instant push in newton-seconds, scaled by mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity in metres per second, mass ignored.</summary>
    VelocityChange,
}
