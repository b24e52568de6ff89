using Busline.Engine.Rendering;

namespace Busline.Game.Content.Buses;

/// <summary>
/// One bus of the garage: its size in metres, body shape and livery, and how it drives.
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
    /// <summary>Distance between the front and rear axles.</summary>
    public float Wheelbase => Kind switch
    {
        BusKind.Articulated => Length * 0.58f,
        BusKind.Midi => Length * 0.55f,
        _ => Length * 0.5f,
    };

    public float WheelRadius => Kind == BusKind.Midi ? 0.42f : 0.5f;

    /// <summary>Height of the floor above the road.</summary>
    public float Clearance => Kind == BusKind.Coach ? 0.55f : 0.38f;

    public bool TwoDecks => Kind is BusKind.DoubleDecker or BusKind.OpenTop;
}
