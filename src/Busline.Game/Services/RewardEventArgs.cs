namespace Busline.Game.Services;

/// <summary>The reward the ad network says the player earned; the game pays its own fixed amount.</summary>
public sealed class RewardEventArgs(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;
}
