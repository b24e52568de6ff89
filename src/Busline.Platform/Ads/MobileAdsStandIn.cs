using Busline.Engine.Core;
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>
/// Stands in for the mobile ad network: loads take a random while and may not fill, every event comes on
/// a thread-pool thread, and what is shown goes on the <see cref="AdStage"/> the overlay draws.
/// </summary>
public sealed class MobileAdsStandIn : IMobileAds
{
    private readonly AdDice _dice;
    private readonly Log _log;

    public MobileAdsStandIn(AdStandInOptions options, AdStage stage, Log log)
    {
        _dice = new AdDice(options);
        Stage = stage;
        _log = log;
    }

    public AdStage Stage { get; }

    public bool Initialized { get; private set; }

    public bool PausesAppOnBackground { get; private set; }

    /// <summary>Loads asked for so far, of every kind; tests read it.</summary>
    public int LoadCount => Volatile.Read(ref _loads);

    private int _loads;

    internal AdDice Dice => _dice;

    internal void CountLoad() => Interlocked.Increment(ref _loads);

    public void SetAppPauseOnBackground(bool pause) => PausesAppOnBackground = pause;

    public void Initialize(string appId)
    {
        Initialized = true;
        if (string.IsNullOrWhiteSpace(appId))
        {
            _log.Write("ads: no application identifier is configured");
        }
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new BannerStandIn(this, size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new InterstitialStandIn(this);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new RewardedStandIn(this);

    internal PromoCard PickCard() => PromoCard.Catalogue[_dice.Pick(PromoCard.Catalogue.Count)];

    internal static string NoFillMessage(AdStandInOptions options) => options.NoAds ? "Ads are switched off" : "No fill";
}
