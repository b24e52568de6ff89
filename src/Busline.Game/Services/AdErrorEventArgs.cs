namespace Busline.Game.Services;

/// <summary>A failed load or show, with the ad network's message.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
