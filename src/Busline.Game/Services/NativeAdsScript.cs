using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Services;

/// <summary>
/// A native ad panel: asks the network for one native ad, fills the panel's texts and pictures from it, makes the
/// panel visible and registers the pieces that take clicks. The panel is authored invisible, so nothing shows
/// until an ad has arrived; a new load runs each time the panel is shown again, and the old ad stays until
/// the new one arrives. The network answers on its own threads; both handlers run on the main loop.
/// </summary>
public sealed class NativeAdsScript : Behaviour
{
    public const string LoadedLine = "****************Native Ad  ----   loaded***********";
    public const string FailedLine = "Native ad failed to load: ";

    public CanvasGroup? nativeAdCanvas;
    public RawImage? nativeAdIconImage;
    public RawImage? nativeAdChoicesAdImage;
    public Text? nativeAdHeadingText;
    public Text? nativeAdAdvertiserText;
    public Text? nativeAdStoreText;
    public Text? nativeAdBodyText;

    /// <summary>The last native ad received.</summary>
    public IUnifiedNativeAd? nativeAd;

    /// <summary>True between the arrival of an ad and its display.</summary>
    public bool unifiedNativeAdLoaded;

    protected override void Awake() => RequestNativeAd();

    protected override void OnEnable()
    {
        if (!unifiedNativeAdLoaded)
        {
            RequestNativeAd();
        }
    }

    // Loads still under way, each with the handlers this panel gave it.
    private readonly List<(IAdLoader Loader, EventHandler<UnifiedNativeAdEventArgs> Loaded, EventHandler<AdErrorEventArgs> Failed)> _pending = new();

    /// <summary>Starts one load with a loader of its own, kept only until it answers or the panel's scene ends.</summary>
    public void RequestNativeAd()
    {
        var runtime = Runtime;
        var network = runtime?.Services.Get<INativeAds>();
        if (runtime is null || network is null)
        {
            HandleNativeAdFailedToLoad(this, new AdErrorEventArgs("no ad network is installed"));
            return;
        }
        var loader = network.CreateAdLoader(MedaitionSetting.nativeAdId, NativeAdType.UnifiedNative);
        var main = runtime.MainThread;
        EventHandler<UnifiedNativeAdEventArgs> loaded = (s, e) => OnMain(main, loader, () => HandleUnifiedNativeAdLoaded(s, e));
        EventHandler<AdErrorEventArgs> failed = (s, e) => OnMain(main, loader, () => HandleNativeAdFailedToLoad(s, e));
        loader.OnUnifiedNativeAdLoaded += loaded;
        loader.OnAdFailedToLoad += failed;
        _pending.Add((loader, loaded, failed));
        loader.LoadAd(new AdRequest().AddTestDevice(MedaitionSetting.testAdDeviceId));
    }

    /// <summary>
    /// A load that answers after the scene ended would otherwise keep this panel, and through it the whole scene,
    /// alive until then: the network holds the handlers, not the game.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var (loader, _, _) in _pending.ToArray())
        {
            Forget(loader);
        }
    }

    private void Forget(IAdLoader loader)
    {
        int i = _pending.FindIndex(p => ReferenceEquals(p.Loader, loader));
        if (i < 0)
        {
            return;
        }
        var (_, loaded, failed) = _pending[i];
        loader.OnUnifiedNativeAdLoaded -= loaded;
        loader.OnAdFailedToLoad -= failed;
        _pending.RemoveAt(i);
    }

    public void HandleUnifiedNativeAdLoaded(object? sender, UnifiedNativeAdEventArgs args)
    {
        Print(LoadedLine);
        nativeAd = args.nativeAd;
        unifiedNativeAdLoaded = true;
        ShowNativeAd();
        if (GetComponent<CanvasGroup>() is { } own)
        {
            own.Alpha = 1f;
        }
    }

    public void HandleNativeAdFailedToLoad(object? sender, AdErrorEventArgs args) => Print(FailedLine + args.Message);

    /// <summary>Copies the held ad into the panel, once per arrival.</summary>
    public void ShowNativeAd()
    {
        if (!unifiedNativeAdLoaded || nativeAd is not { } ad)
        {
            return;
        }
        unifiedNativeAdLoaded = false;
        var icon = ad.GetIconTexture();
        nativeAdIconImage?.Owner.SetActive(true);
        SetText(nativeAdHeadingText, ad.GetHeadlineText());
        SetText(nativeAdAdvertiserText, ad.GetAdvertiserText());
        SetText(nativeAdStoreText, ad.GetStore());
        SetText(nativeAdBodyText, ad.GetBodyText());
        if (nativeAdIconImage is not null)
        {
            nativeAdIconImage.Texture = icon;
        }
        if (nativeAdCanvas is not null)
        {
            nativeAdCanvas.Alpha = 1f;
        }
        if (nativeAdChoicesAdImage is not null)
        {
            nativeAdChoicesAdImage.Texture = ad.GetAdChoicesLogoTexture();
        }
        // The advertiser and store texts are shown but take no clicks.
        Register(nativeAdIconImage, ad.RegisterIconImageObject);
        Register(nativeAdChoicesAdImage, ad.RegisterAdChoicesLogoObject);
        Register(nativeAdHeadingText, ad.RegisterHeadlineTextObject);
        Register(nativeAdBodyText, ad.RegisterBodyTextObject);
    }

    private static void SetText(Text? text, string? value)
    {
        if (text is not null)
        {
            text.Value = value ?? "";
        }
    }

    private static void Register(Component? piece, Func<SceneObject, bool> register)
    {
        if (piece is not null)
        {
            register(piece.Owner);
        }
    }

    /// <summary>Takes a network event to the main loop; a panel whose scene has ended by then lets it go.</summary>
    private void OnMain(MainThread main, IAdLoader loader, Action work)
    {
        main.Post(() =>
        {
            if (!IsRemoved && !Owner.IsDestroyed && Runtime is not null)
            {
                // It has answered: one load, one answer.
                Forget(loader);
                work();
            }
        });
    }
}
