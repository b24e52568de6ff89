namespace Busline.Game.Services;

/// <summary>The player's answer about data use for advertising, as the second network takes it.</summary>
public enum DataUseConsent
{
    NoBehavioral,
    YesBehavioral,
}
