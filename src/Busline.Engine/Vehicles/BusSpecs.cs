namespace Busline.Engine.Vehicles;

/// <summary>
/// The figures of a road vehicle: body, wheels, suspension, engine, gears, brakes and steering. The defaults
/// are a 12 m city bus; the game's presets for its other bodies start from them with a few changes.
/// Lengths in metres, mass in kilograms, torque in newton-metres, speeds in km/h, angles in degrees.
/// </summary>
public sealed record BusSpecs
{
    public string Name { get; init; } = "City bus";

    public float Length { get; init; } = 12f;

    public float Width { get; init; } = 2.55f;

    public float Height { get; init; } = 3.1f;

    /// <summary>Front axle to rear axle.</summary>
    public float Wheelbase { get; init; } = 6.0f;

    /// <summary>Between the wheel centres of one axle.</summary>
    public float Track { get; init; } = 2.1f;

    /// <summary>From the front bumper to the front axle.</summary>
    public float FrontOverhang { get; init; } = 2.5f;

    public float Mass { get; init; } = 11000f;

    /// <summary>Height of the centre of mass above the ground at rest; low keeps it upright in hard turns.</summary>
    public float CenterOfMassHeight { get; init; } = 0.85f;

    /// <summary>Underside of the body above the ground.</summary>
    public float GroundClearance { get; init; } = 0.35f;

    public float WheelRadius { get; init; } = 0.5f;

    public float SuspensionTravel { get; init; } = 0.3f;

    /// <summary>How far the springs settle under the standing weight, as a share of the travel.</summary>
    public float SuspensionSag { get; init; } = 0.45f;

    /// <summary>Share of the critical damping of the springs.</summary>
    public float SuspensionDamping { get; init; } = 0.55f;

    /// <summary>Stiffness of the anti-roll bars as a share of the spring stiffness.</summary>
    public float AntiRoll { get; init; } = 0.3f;

    /// <summary>Tyre grip (friction coefficient) along and across the tread.</summary>
    public float Grip { get; init; } = 1.0f;

    public float EngineTorque { get; init; } = 1250f;

    public float IdleRpm { get; init; } = 650f;

    public float MaxRpm { get; init; } = 2300f;

    /// <summary>Forward gear ratios, lowest first; the final drive multiplies them all.</summary>
    public float[] Gears { get; init; } = { 3.0f, 1.85f, 1.3f, 1.0f };

    public float ReverseGear { get; init; } = 4.2f;

    /// <summary>Zero chooses the final drive that reaches <see cref="TopSpeed"/> at the limiter in top gear.</summary>
    public float FinalDrive { get; init; }

    public float TopSpeed { get; init; } = 90f;

    public float ReverseTopSpeed { get; init; } = 20f;

    /// <summary>Seconds to change gear, with the drive cut.</summary>
    public float ShiftTime { get; init; } = 0.35f;

    /// <summary>Braking deceleration at full pedal, in metres per second squared.</summary>
    public float BrakeDeceleration { get; init; } = 6.5f;

    /// <summary>Share of the braking done by the front wheels.</summary>
    public float BrakeFrontShare { get; init; } = 0.6f;

    /// <summary>Largest front-wheel angle at a standstill.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Largest front-wheel angle at <see cref="TopSpeed"/>; the lock narrows between.</summary>
    public float HighSpeedSteerAngle { get; init; } = 4.5f;

    /// <summary>Input per second at which the wheels turn from straight to full lock.</summary>
    public float SteerSpeed { get; init; } = 2.5f;

    /// <summary>Drag area (drag coefficient times frontal area), square metres.</summary>
    public float DragArea { get; init; } = 5.0f;

    public float RollingResistance { get; init; } = 0.012f;

    /// <summary>Slowing from the engine when the pedal is up in gear, m/s² at mid revs (more at high revs).</summary>
    public float EngineBraking { get; init; } = 0.8f;

    /// <summary>Speed an axle loses climbing a 15 cm kerb, m/s.</summary>
    public float KerbSpeedLoss { get; init; } = 0.35f;

    /// <summary>Axles behind the front one at these distances from the front axle; empty means one rear axle at the wheelbase.</summary>
    public float[] ExtraRearAxles { get; init; } = Array.Empty<float>();

    /// <summary>
    /// An articulated bus: the turntable this far behind the driven (second) axle, 0 for a rigid body. The front
    /// body carries the steered and the driven axle and pulls the rear body, whose one axle is not steered.
    /// </summary>
    public float JointBehindDrivenAxle { get; init; }

    /// <summary>From the turntable back to the rear body's axle.</summary>
    public float TrailerWheelbase { get; init; }

    /// <summary>Largest bend at the turntable either way, in degrees.</summary>
    public float BendLimit { get; init; } = 50f;

    /// <summary>Share of the mass in the rear body of an articulated bus.</summary>
    public float TrailerMassShare { get; init; } = 0.4f;

    public bool IsArticulated => TrailerWheelbase > 0f;

    /// <summary>Where the turntable sits, along the bus from its middle (+ forward).</summary>
    public float JointZ => Length / 2f - FrontOverhang - Wheelbase - JointBehindDrivenAxle;

    /// <summary>Where the rear body's axle sits, along the bus from its middle.</summary>
    public float TrailerAxleZ => JointZ - TrailerWheelbase;

    /// <summary>The final drive actually used.</summary>
    public float EffectiveFinalDrive =>
        FinalDrive > 0f ? FinalDrive : MaxRpm * 2f * MathF.PI / 60f * WheelRadius / (TopSpeed / 3.6f) / Gears[^1];
}
