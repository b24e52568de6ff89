using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;

namespace Busline.Game.Content.Buses;

/// <summary>
/// One bus of the garage: its size in metres, body shape, livery and how strongly it pulls.
/// Number n is the garage's bus n and child n − 1 of a level's "Cars".
/// </summary>
public sealed record BusDesign(
    int Number,
    string Name,
    BusKind Kind,
    float Length,
    float Width,
    float Height,
    Color Body,
    Color Roof,
    Color Stripe,
    Color Accent,
    float MassKg,
    float EnginePower)
{
    /// <summary>The driving figures: the tuned preset of the body shape, scaled to this bus's length and mass.</summary>
    public BusSpecs Specs => MakeSpecs();

    private BusSpecs MakeSpecs()
    {
        var preset = Kind switch
        {
            BusKind.Articulated => BusSpecs.Articulated,
            BusKind.DoubleDecker or BusKind.OpenTop => BusSpecs.DoubleDecker,
            BusKind.Coach => BusSpecs.Coach,
            _ => BusSpecs.CityBus,
        };
        float stretch = Length / preset.Length;
        var specs = preset with
        {
            Name = Name,
            Length = Length,
            Width = Width,
            Height = Height,
            Mass = MassKg,
            Wheelbase = preset.Wheelbase * stretch,
            FrontOverhang = preset.FrontOverhang * stretch,
            ExtraRearAxles = preset.ExtraRearAxles.Select(a => a * stretch).ToArray(),
            // Torque follows the mass so every bus pulls like its preset; the dearer ones pull harder.
            EngineTorque = preset.EngineTorque * MassKg / preset.Mass * EnginePower,
            TopSpeed = preset.TopSpeed * (1f + (EnginePower - 1f) * 0.3f),
        };
        if (Kind == BusKind.Midi)
        {
            specs = specs with { WheelRadius = 0.42f, Track = 1.95f, CenterOfMassHeight = 0.75f, MaxSteerAngle = 36f };
        }
        return specs;
    }
}
