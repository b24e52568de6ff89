namespace Busline.Game.Services;

/// <summary>What the game reads from the configuration file; a runtime service, set by the platform at start-up.</summary>
public sealed record GameConfiguration
{
    public AdIdentifiers Ads { get; init; } = new();

    public OutsideLinks Links { get; init; } = new();

    public GameServicesSettings GameServices { get; init; } = new();
}
