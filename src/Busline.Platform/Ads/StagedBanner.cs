using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>A loaded banner or rectangle as the overlay draws it.</summary>
public sealed class StagedBanner(AdSize size, AdPosition position, PromoCard card, Action onClick)
{
    private volatile bool _visible = true;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public PromoCard Card { get; } = card;

    public bool Visible
    {
        get => _visible;
        set => _visible = value;
    }

    /// <summary>The player clicked the creative: its network reports opening, leaving and closing.</summary>
    public void Click() => onClick();
}
