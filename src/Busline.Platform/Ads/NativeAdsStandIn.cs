using Busline.Engine.Core;
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>
/// Stands in for the mobile ad network's native ads: each load takes a random while and may not fill, its
/// event comes on a thread-pool thread, and the ads are the game's own promotion cards, taken in turn from a
/// random start so two ads in a row differ. A click on a registered piece opens the card's configured link.
/// </summary>
public sealed class NativeAdsStandIn : INativeAds
{
    private readonly AdDice _dice;
    private readonly IReadOnlyList<NativePromo> _cards;
    private int _next;
    private int _loads;
    private int _impressions;
    private int _clicks;

    /// <param name="services">Where the link opener and the configured links are found when a piece is clicked.</param>
    /// <param name="cards">The creatives; null for the built-in catalogue.</param>
    public NativeAdsStandIn(AdStandInOptions options, Services services, Log log, IReadOnlyList<NativePromo>? cards = null)
    {
        Log = log;
        _dice = new AdDice(options);
        Services = services;
        _cards = cards is { Count: > 0 } ? cards : NativePromo.Catalogue;
        _next = _dice.Pick(_cards.Count);
    }

    internal Services Services { get; }

    internal Log Log { get; }

    internal AdDice Dice => _dice;

    /// <summary>Loads asked for so far; tests read it.</summary>
    public int LoadCount => Volatile.Read(ref _loads);

    /// <summary>Ads whose pieces were registered on screen.</summary>
    public int Impressions => Volatile.Read(ref _impressions);

    /// <summary>Clicks on registered pieces.</summary>
    public int Clicks => Volatile.Read(ref _clicks);

    public IAdLoader CreateAdLoader(string adUnitId, NativeAdType formats) => new AdLoaderStandIn(this, formats);

    internal void CountLoad() => Interlocked.Increment(ref _loads);

    internal void CountImpression() => Interlocked.Increment(ref _impressions);

    internal void CountClick() => Interlocked.Increment(ref _clicks);

    internal NativePromo NextCard()
    {
        int i = Interlocked.Increment(ref _next);
        return _cards[(int)((uint)i % (uint)_cards.Count)];
    }
}
