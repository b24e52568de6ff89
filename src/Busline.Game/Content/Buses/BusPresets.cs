using Busline.Engine.Vehicles;

namespace Busline.Game.Content.Buses;

/// <summary>
/// The tuned driving figures of each body shape in the garage, before a bus scales them to its own length and mass
/// (<see cref="BusDesign.Specs"/>): the city bus, and the articulated, double-decker and coach bodies made from it.
/// </summary>
public static class BusPresets
{
    /// <summary>The 12 m city bus: the figures' own defaults.</summary>
    public static BusSpecs CityBus { get; } = new();

    public static BusSpecs Articulated { get; } = new()
    {
        Name = "Articulated bus",
        Length = 18f,
        FrontOverhang = 2.6f,
        Wheelbase = 5.2f,
        JointBehindDrivenAxle = 2.6f,
        TrailerWheelbase = 3.8f,
        Mass = 16500f,
        EngineTorque = 1800f,
        TopSpeed = 85f,
        MaxSteerAngle = 38f,
    };

    public static BusSpecs DoubleDecker { get; } = new()
    {
        Name = "Double-decker",
        Length = 11.2f,
        Height = 4.3f,
        Wheelbase = 5.8f,
        Mass = 12500f,
        CenterOfMassHeight = 1.05f,
        EngineTorque = 1300f,
        TopSpeed = 80f,
        HighSpeedSteerAngle = 3.5f,
        AntiRoll = 1.3f,
    };

    public static BusSpecs Coach { get; } = new()
    {
        Name = "Coach",
        Length = 13f,
        Height = 3.6f,
        Wheelbase = 6.8f,
        Mass = 13000f,
        CenterOfMassHeight = 0.95f,
        EngineTorque = 2000f,
        TopSpeed = 110f,
        Gears = new[] { 3.2f, 2.1f, 1.5f, 1.15f, 1.0f },
        HighSpeedSteerAngle = 3.2f,
        MaxSteerAngle = 32f,
    };
}
