namespace Busline.Platform.Ads;

/// <summary>The interstitial or rewarded video in front of the game, with what its buttons do.</summary>
public sealed class FullScreenAd
{
    private readonly Action? _onRewardEarned;
    private readonly Action _onClosed;
    private int _rewarded;

    private readonly Action? _onClick;

    internal FullScreenAd(FullScreenKind kind, PromoCard card, Action onClosed, Action? onRewardEarned = null, Action? onClick = null)
    {
        _onClick = onClick;
        Kind = kind;
        Card = card;
        _onClosed = onClosed;
        _onRewardEarned = onRewardEarned;
    }

    public FullScreenKind Kind { get; }

    public PromoCard Card { get; }

    /// <summary>Unscaled game time when the overlay first drew it.</summary>
    public double? ShownAt { get; set; }

    public bool RewardEarned => Volatile.Read(ref _rewarded) != 0;

    /// <summary>The video ran to its end: the reward is earned, once.</summary>
    internal void EarnReward()
    {
        if (_onRewardEarned is not null && Interlocked.Exchange(ref _rewarded, 1) == 0)
        {
            _onRewardEarned();
        }
    }

    internal void Close() => _onClosed();

    /// <summary>The player clicked the creative.</summary>
    public void Click() => _onClick?.Invoke();
}
