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
            BusKind.Articulated => BusPresets.Articulated,
            BusKind.DoubleDecker or BusKind.OpenTop => BusPresets.DoubleDecker,
            BusKind.Coach => BusPresets.Coach,
            _ => BusPresets.CityBus,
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
            JointBehindDrivenAxle = preset.JointBehindDrivenAxle * stretch,
            TrailerWheelbase = preset.TrailerWheelbase * stretch,
            // Torque follows the mass so every bus pulls like its preset; the dearer ones pull harder.
            EngineTorque = preset.EngineTorque * MassKg / preset.Mass * EnginePower,
            TopSpeed = preset.TopSpeed * (1f + (EnginePower - 1f) * 0.3f),
        };
        if (Kind == BusKind.Midi)
        {
            specs = specs with { WheelRadius = 0.42f, Track = 1.95f, CenterOfMassHeight = 0.75f, MaxSteerAngle = 36f };
        }
        return specs.IsArticulated ? FitArticulated(specs) : FitTurningRing(specs);
    }

    /// <summary>Outer radius the body's corners are laid out for, inside the 12.5 m ring with room for tyre slip.</summary>
    public const float RingOuterTarget = 12.25f;

    /// <summary>Inner circle kept clear, 5.3 m with room for slip.</summary>
    public const float RingInnerTarget = 5.65f;

    /// <summary>
    /// An articulated bus turns its front body about a point on the driven axle's line; in the steady circle the
    /// turntable runs on a wider circle and the rear axle, which trails it, on a narrower one: r² = R² + a² − b²
    /// for a turntable a behind the driven axle and a rear axle b behind the turntable. The front corners bound R
    /// from above and the rear axle's inner side from below; where the two cross, the rear body's wheelbase is
    /// shortened (the overhang grows) until they meet.
    /// </summary>
    private static BusSpecs FitArticulated(BusSpecs specs)
    {
        float halfWidth = specs.Width / 2f;
        float frontReach = specs.FrontOverhang + specs.Wheelbase;
        float outerRadius = MathF.Sqrt(RingOuterTarget * RingOuterTarget - frontReach * frontReach) - halfWidth;
        float innerAxle = RingInnerTarget + halfWidth;
        float a = specs.JointBehindDrivenAxle, b = specs.TrailerWheelbase;
        float innerRadius = MathF.Sqrt(MathF.Max(0f, innerAxle * innerAxle - a * a + b * b));
        if (innerRadius > outerRadius)
        {
            b = MathF.Sqrt(MathF.Max(1f, outerRadius * outerRadius + a * a - innerAxle * innerAxle));
            innerRadius = outerRadius;
        }
        float presetRadius = specs.Wheelbase / MathF.Tan(specs.MaxSteerAngle * MathF.PI / 180f);
        // Inside the window the middle leaves the most room for tyre slip either way.
        float radius = Math.Clamp(MathF.Max(presetRadius, (innerRadius + outerRadius) / 2f), innerRadius, outerRadius);
        return specs with
        {
            TrailerWheelbase = b,
            MaxSteerAngle = MathF.Atan(specs.Wheelbase / radius) * 180f / MathF.PI,
        };
    }

    /// <summary>
    /// Type approval asks that a bus turning a full circle stays inside a 12.5 m ring and clear of a 5.3 m circle.
    /// At full lock the bus turns about a point on its rear axle line: the wheelbase is kept where both ends of the
    /// body fit the ring, and the lock is the preset's, narrowed or widened to a radius inside the window.
    /// </summary>
    private static BusSpecs FitTurningRing(BusSpecs specs)
    {
        float halfWidth = specs.Width / 2f;
        float innerRadius = RingInnerTarget + halfWidth;
        float outerX = innerRadius + halfWidth;
        // The farthest either end of the body may be from the rear axle line at the tightest allowed turn.
        float reach = MathF.Sqrt(RingOuterTarget * RingOuterTarget - outerX * outerX);
        float wheelbase = Math.Clamp(specs.Wheelbase, specs.Length - specs.FrontOverhang - reach, reach - specs.FrontOverhang);
        float ends = MathF.Max(wheelbase + specs.FrontOverhang, specs.Length - specs.FrontOverhang - wheelbase);
        float outerRadius = MathF.Sqrt(RingOuterTarget * RingOuterTarget - ends * ends) - halfWidth;
        float presetRadius = wheelbase / MathF.Tan(specs.MaxSteerAngle * MathF.PI / 180f);
        float radius = Math.Clamp(presetRadius, innerRadius, MathF.Max(innerRadius, outerRadius));
        float extra = wheelbase / specs.Wheelbase;
        return specs with
        {
            Wheelbase = wheelbase,
            ExtraRearAxles = specs.ExtraRearAxles.Select(a => a * extra).ToArray(),
            MaxSteerAngle = MathF.Atan(wheelbase / radius) * 180f / MathF.PI,
        };
    }
}
