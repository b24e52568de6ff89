using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Vehicles;

/// <summary>
/// A physics wheel: a suspension ray cast down from where it sits, two levels below the object carrying the
/// vehicle's rigid body. It stays put on the body; its <see cref="Visual"/> (a child, by default the first one)
/// is moved along the suspension, steered and spun.
/// </summary>
public sealed class VehicleWheel : Component
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>How far the wheel can drop below where it sits, in metres.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;

    public bool IsSteered { get; set; }

    public bool IsDriven { get; set; }

    /// <summary>
    /// Turned the other way from the front wheels, just enough to follow their circle: the trailing axle of a long
    /// (articulated) bus, which would otherwise scrub and widen every turn.
    /// </summary>
    public bool IsRearSteered { get; set; }

    /// <summary>Locked by the handbrake.</summary>
    public bool HasHandbrake { get; set; }

    /// <summary>The drawn wheel; null picks the first child.</summary>
    public Transform? Visual { get; set; }

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Spin in degrees, for the drawn wheel.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Radians per second about the axle.</summary>
    public float AngularSpeed { get; internal set; }

    /// <summary>0 fully extended … 1 fully compressed.</summary>
    public float Compression { get; internal set; }

    /// <summary>The ground contact of the last physics step.</summary>
    public WheelHit Hit { get; internal set; }

    public bool IsGrounded { get; internal set; }

    internal float PreviousCompression;

    /// <summary>The ground under the wheel (point, normal, sideways slip); false and zeros in the air.</summary>
    public bool TryGetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return IsGrounded;
    }

    internal Transform? VisualOrChild => Visual ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : null);

    /// <summary>Where the wheel's centre is drawn: dropped along the suspension.</summary>
    internal void UpdateVisual(float drop)
    {
        var visual = VisualOrChild;
        if (visual is null)
        {
            return;
        }
        visual.LocalPosition = new Vector3(0f, -drop, 0f);
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * MathF.PI / 180f);
    }
}
