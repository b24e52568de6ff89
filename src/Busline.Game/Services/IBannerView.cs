namespace Busline.Game.Services;

/// <summary>
/// A banner or medium rectangle of the ad network. It shows itself once loaded.
/// Its events are raised on the network's own threads, never on the main thread.
/// </summary>
public interface IBannerView
{
    event EventHandler? Loaded;

    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler? Closed;

    event EventHandler? LeavingApplication;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}
