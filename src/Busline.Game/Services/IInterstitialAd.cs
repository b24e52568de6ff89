namespace Busline.Game.Services;

/// <summary>A full-screen ad of the ad network; events come on the network's threads.</summary>
public interface IInterstitialAd
{
    event EventHandler? Loaded;

    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler? Closed;

    event EventHandler? LeavingApplication;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}
