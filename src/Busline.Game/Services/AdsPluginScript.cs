/*
 * Runs the ads of two separate networks: the mobile ads service, which hands out an object per
 * banner, interstitial or rewarded ad, and a second network that is one shared service with
 * events. Awake looks both up, OnEnable subscribes to the second network, and Start initializes
 * mobile ads and begins the first rewarded load, so the steps depend on that order. Mobile ads
 * events pass through OnMain to a public handler that logs and, after some outcomes, starts the
 * next load. Banners, rectangles and the first interstitial load only when a caller requests them.
 * If a service is missing, the methods that need it do nothing.
 */
using System.Globalization;
using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Services;

/// <summary>
/// The one ads object: made in the first scene, kept across every load, reached through <see cref="Instance"/>.
/// It requests, shows, hides and destroys ads and logs what the networks report. The networks call back on
/// their own threads; every handler here is taken to the main loop first, so listeners of
/// <see cref="onRewardedAdComplete"/> may touch game state.
/// </summary>
public sealed class AdsPluginScript : Behaviour
{
    /// <summary>
    /// Shown by ShowRewardedAd when no rewarded ad is loaded; ShowNotice decides whether it becomes
    /// a toast or a log line.
    /// </summary>
    public const string NoVideoNotice = "Sorry! no Video is available Right Now Try again Later";

    /// <summary>
    /// Static, so it can outlive the runtime that set it. That is why Awake compares runtimes
    /// before it treats an existing object as a rival.
    /// </summary>
    private static AdsPluginScript? instance;

    /// <summary>
    /// The current mobile ads handles. Each stays null until its request method has run with a
    /// service present, and a new request replaces it. Within this class only the interstitial and
    /// the rectangle go back to null, through DestroyInterstitial and HideRectangleAd.
    /// </summary>
    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    public IBannerView? rectangleAdBannerView;

    /// <summary>The answer to the second network's question whether an interstitial may be displayed.</summary>
    public bool showInterstitial = true;

    /// <summary>The same answer for a rewarded video of the second network.</summary>
    public bool showRewardedVideo = true;

    /// <summary>
    /// The services and loop access found in Awake. They stay null on a duplicate, and either
    /// network may also be null on the live object, so each path checks the one it uses.
    /// </summary>
    private IMobileAds? _ads;
    private ISecondAdNetwork? _network;
    private MainThread? _mainThread;
    private Log? _log;
    /// <summary>
    /// Set once in Awake and never cleared; OnEnable, OnDisable and Start test it so that a
    /// duplicate neither subscribes nor initializes anything.
    /// </summary>
    private bool _duplicate;
    /// <summary>
    /// Whether the second network's events are subscribed at the moment. It keeps WireSecondNetwork
    /// from adding or removing the same set twice in a row.
    /// </summary>
    private bool _networkWired;

    /// <summary>The live ads object, or null before the first scene made one.</summary>
    public static AdsPluginScript? Instance
    {
        get => instance;
        set => instance = value;
    }

    /// <summary>Raised on the main loop once each time the player earned a rewarded video's reward.</summary>
    public event Action? onRewardedAdComplete;

    /// <summary>True for a second ads object that removed itself.</summary>
    public bool IsDuplicate => _duplicate;

    /// <summary>
    /// Claims the single instance or removes this object. Another object counts as a rival only if
    /// it belongs to the same runtime and its owner is not destroyed; in any other case this one
    /// takes over.
    /// </summary>
    protected override void Awake()
    {
        // An ads object of an earlier run (tests make many runtimes) doesn't count.
        if (instance is not null && instance != this && instance.Runtime == Runtime && !instance.Owner.IsDestroyed)
        {
            // The flag is set before the owner is deactivated, so a lifecycle method that runs as
            // a result already sees a duplicate and returns.
            _duplicate = true;
            Owner.SetActive(false);
            Destroy(Owner);
            return;
        }
        // From here on this is the live object. A scene load must not remove it, because the ad
        // handles and the second network's subscriptions are held here.
        instance = this;
        Owner.KeepAcrossLoads = true;
        var runtime = Runtime!;
        _mainThread = runtime.MainThread;
        _log = runtime.Log;
        _ads = runtime.Services.Get<IMobileAds>();
        _network = runtime.Services.Get<ISecondAdNetwork>();
        // One missing service is enough for the log line, but the object stays alive. Calls for
        // the missing network return early, while the other network's calls still go through.
        if (_ads is null || _network is null)
        {
            AddLog("ads: no ad network is installed; ads are off");
        }
    }

    protected override void OnEnable()
    {
        // Relies on Awake having set both _duplicate and _network; with _network still null the
        // wiring call would return without subscribing.
        if (!_duplicate)
        {
            WireSecondNetwork(true);
        }
    }

    protected override void OnDisable()
    {
        // Undoes the wiring of OnEnable, so a disabled object gets no further events from the
        // second network. The mobile ads handles keep their handlers.
        if (!_duplicate)
        {
            WireSecondNetwork(false);
        }
    }

    protected override void Start()
    {
        // Mobile ads start here rather than in Awake, once the duplicate check has been settled,
        // so a second object never initializes the service again.
        if (!_duplicate)
        {
            InitializeMobileAds();
        }
    }

    protected override void OnDestroy()
    {
        // Only the registered object clears the reference. A duplicate being destroyed finds
        // another object in the field and leaves it there.
        if (instance == this)
        {
            instance = null;
        }
    }

    // ---- mobile ads ----

    public void InitializeMobileAds()
    {
        if (_ads is null)
        {
            return;
        }
        // The pause setting is applied before initialization, and the first rewarded load follows
        // it. After that, rewarded ads are reloaded when one closes or fails to show, or when
        // ShowRewardedAd finds none ready.
        _ads.SetAppPauseOnBackground(true);
        _ads.Initialize(MedaitionSetting.appId);
        CreateAndLoadRewardedAd();
    }

    /// <summary>
    /// AddTestDevice returns the request it was called on, so the chain yields the one new request
    /// with the configured device already added.
    /// </summary>
    public AdRequest CreateAdRequest() => new AdRequest().AddTestDevice(MedaitionSetting.testAdDeviceId);

    public void RequestBanner(AdPosition position)
    {
        if (_ads is null)
        {
            return;
        }
        // The old banner is destroyed before its handle is overwritten, since afterwards nothing
        // here could reach it. Requesting again is also how a banner is moved to another position.
        bannerView?.Destroy();
        var banner = _ads.CreateBanner(MedaitionSetting.bannerAdId, AdSize.Banner, position);
        bannerView = banner;
        // Handlers are attached before LoadAd, so a result that arrives quickly is not missed.
        // Each lambda runs on the network's thread and only posts the real handler to the main
        // loop.
        banner.Loaded += (s, e) => OnMain(() => HandleAdLoaded(s, e));
        banner.FailedToLoad += (s, e) => OnMain(() => HandleAdFailedToLoad(s, e));
        banner.Opening += (s, e) => OnMain(() => HandleAdOpened(s, e));
        banner.Closed += (s, e) => OnMain(() => HandleAdClosed(s, e));
        banner.LeavingApplication += (s, e) => OnMain(() => HandleAdLeftApplication(s, e));
        // Written before the load begins. The outcome comes later, through HandleAdLoaded or
        // HandleAdFailedToLoad.
        AddLog("**************Baner Loaded*************");
        banner.LoadAd(CreateAdRequest());
    }

    public void ShowBanner() => bannerView?.Show();

    /// <summary>
    /// The banner is kept while hidden, so ShowBanner can bring it back without a new load.
    /// HideRectangleAd differs in that it destroys its ad. Both banner calls do nothing before the
    /// first RequestBanner.
    /// </summary>
    public void HideBanner() => bannerView?.Hide();

    public void RequestRectangle(AdPosition position)
    {
        if (_ads is null)
        {
            return;
        }
        rectangleAdBannerView?.Destroy();
        // The rectangle uses the banner's ad unit and differs only in size. It has its own handle,
        // so it can exist next to the banner and be replaced without touching it.
        var rectangle = _ads.CreateBanner(MedaitionSetting.bannerAdId, AdSize.MediumRectangle, position);
        rectangleAdBannerView = rectangle;
        rectangle.Loaded += (s, e) => OnMain(() => HandleRectangleAdLoaded(s, e));
        rectangle.FailedToLoad += (s, e) => OnMain(() => HandleRectangleAdFailedToLoad(s, e));
        rectangle.Opening += (s, e) => OnMain(() => HandleRectangleAdOpened(s, e));
        rectangle.Closed += (s, e) => OnMain(() => HandleRectangleAdClosed(s, e));
        rectangle.LeavingApplication += (s, e) => OnMain(() => HandleRectangleAdLeftApplication(s, e));
        rectangle.LoadAd(CreateAdRequest());
    }

    public void ShowRectangleAd() => rectangleAdBannerView?.Show();

    /// <summary>Destroys the rectangle: it takes a new <see cref="RequestRectangle"/> to show one again.</summary>
    public void HideRectangleAd()
    {
        // Clearing the handle after the destroy makes a later ShowRectangleAd do nothing instead
        // of calling into a destroyed ad.
        rectangleAdBannerView?.Destroy();
        rectangleAdBannerView = null;
    }

    public void RequestInterstitial()
    {
        if (_ads is null)
        {
            return;
        }
        // Any interstitial still held is destroyed first, loaded or not, so a call made while one
        // is ready gives that one up and starts loading again.
        interstitial?.Destroy();
        var ad = _ads.CreateInterstitial(MedaitionSetting.interstitialAdId);
        interstitial = ad;
        ad.Loaded += (s, e) => OnMain(() => HandleInterstitialLoaded(s, e));
        ad.FailedToLoad += (s, e) => OnMain(() => HandleInterstitialFailedToLoad(s, e));
        ad.Opening += (s, e) => OnMain(() => HandleInterstitialOpened(s, e));
        ad.Closed += (s, e) => OnMain(() => HandleInterstitialClosed(s, e));
        ad.LeavingApplication += (s, e) => OnMain(() => HandleInterstitialLeftApplication(s, e));
        ad.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// False both when no interstitial was requested and when one is still loading; callers can't
    /// tell the two apart from the result.
    /// </summary>
    public bool isinterstitailaAvailable() => interstitial?.IsLoaded() ?? false;

    /// <summary>
    /// When nothing is ready this only logs and starts no load, unlike ShowRewardedAd. A caller
    /// that wants an interstitial later must have called RequestInterstitial.
    /// </summary>
    public void ShowInterstitial()
    {
        if (isinterstitailaAvailable())
        {
            // The null-forgiving mark holds because isinterstitailaAvailable returns true only for
            // a handle that is not null.
            interstitial!.Show();
        }
        else
        {
            AddLog("Interstitial is not ready yet");
        }
    }

    public void DestroyInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
    }

    public void CreateAndLoadRewardedAd()
    {
        if (_ads is null)
        {
            return;
        }
        // The earlier handle is replaced, not destroyed: the network lets go of it by itself.
        var ad = _ads.CreateRewardedAd(MedaitionSetting.rewardedAdId);
        // The new handle is stored before its load begins, so from here until Loaded arrives
        // ShowRewardedAd sees an ad that isn't ready, even if the previous one was.
        rewardedAd = ad;
        ad.Loaded += (s, e) => OnMain(() => HandleRewardedAdLoaded(s, e));
        ad.FailedToLoad += (s, e) => OnMain(() => HandleRewardedAdFailedToLoad(s, e));
        ad.Opening += (s, e) => OnMain(() => HandleRewardedAdOpening(s, e));
        ad.FailedToShow += (s, e) => OnMain(() => HandleRewardedAdFailedToShow(s, e));
        ad.UserEarnedReward += (s, e) => OnMain(() => HandleUserEarnedReward(s, e));
        ad.Closed += (s, e) => OnMain(() => HandleRewardedAdClosed(s, e));
        ad.LoadAd(CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        // With no handle the left side is null, and null == true is false, so a missing ad takes
        // the same path as one still loading: the notice, then a new load.
        if (rewardedAd?.IsLoaded() == true)
        {
            rewardedAd.Show();
            return;
        }
        ShowNotice(NoVideoNotice);
        CreateAndLoadRewardedAd();
        AddLog("Rewarded ad is not ready yet");
    }

    // ---- second network ----

    public void RequestSecondNetworkInterstitial()
    {
        if (_network is null)
        {
            return;
        }
        // Caching is requested only once the network reports itself initialized. Before that the
        // call just passes on the auto-cache and consent settings and logs the state, so a caller
        // has to ask again later to get an explicit cache request.
        if (_network.IsInitialized)
        {
            _network.CacheInterstitial(_network.DefaultLocation);
            return;
        }
        _network.SetAutoCacheAds(true);
        _network.SetDataUseConsent(DataUseConsent.YesBehavioral);
        AddLog("Is Initialized: " + Text(_network.IsInitialized));
    }

    /// <summary>Asks the second network to show at its default location; it asks back whether it may.</summary>
    public void ShowSecondNetworkInterstitial() => _network?.ShowInterstitial(_network.DefaultLocation);

    /// <summary>
    /// Falls back to the runtime's log when Awake hasn't stored one, as on a duplicate, and drops
    /// the text if there is no runtime either. The two should-display questions call this on the
    /// network's thread.
    /// </summary>
    public void AddLog(string text) => (_log ?? Runtime?.Log)?.Write(text);

    // ---- mobile ads handlers (main loop) ----

    public void HandleAdLoaded(object? sender, EventArgs args) => AddLog("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdErrorEventArgs args) => AddLog("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => AddLog("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => AddLog("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => AddLog("HandleAdLeftApplication event received");

    // The rectangle logs what the banner logs.
    public void HandleRectangleAdLoaded(object? sender, EventArgs args) => AddLog("HandleAdLoaded event received");

    public void HandleRectangleAdFailedToLoad(object? sender, AdErrorEventArgs args) => AddLog("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleRectangleAdOpened(object? sender, EventArgs args) => AddLog("HandleAdOpened event received");

    public void HandleRectangleAdClosed(object? sender, EventArgs args) => AddLog("HandleAdClosed event received");

    public void HandleRectangleAdLeftApplication(object? sender, EventArgs args) => AddLog("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => AddLog("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdErrorEventArgs args) => AddLog("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => AddLog("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        // Closing an interstitial loads the next one, so after the first RequestInterstitial the
        // cycle continues by itself. The request also destroys the ad that has just closed.
        RequestInterstitial();
        AddLog("HandleInterstitialClosed event received");
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => AddLog("HandleInterstitialLeftApplication event received");

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => AddLog("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) => AddLog("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => AddLog("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        // The ad that couldn't be shown is replaced at once, so a later ShowRewardedAd works with
        // a new handle. The load's outcome is reported separately, through the new ad's own
        // events.
        CreateAndLoadRewardedAd();
        AddLog("HandleRewardedAdFailedToShow event received with message: " + args.Message);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        // Runs whether or not a reward was earned; this handler only prepares the next ad, and the
        // reward is handled in HandleUserEarnedReward.
        CreateAndLoadRewardedAd();
        AddLog("HandleRewardedAdClosed event received");
    }

    public void HandleUserEarnedReward(object? sender, RewardEventArgs args)
    {
        // The amount is formatted with the invariant culture, so the log text doesn't change with
        // the player's locale. Amount and type go only to the log; listeners are told that a
        // reward was earned, not how much.
        AddLog("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        onRewardedAdComplete?.Invoke();
    }

    // ---- second network callbacks (main loop, but for the two questions) ----

    public void didInitialize(bool initialized) => AddLog("didInitialize: " + Text(initialized));

    public void didFailToLoadInterstitial(string location, SecondNetworkError error)
    {
        // Asks again after a failed load. The request comes before the log line, so if the network
        // isn't initialized its "Is Initialized" line appears ahead of this one.
        RequestSecondNetworkInterstitial();
        AddLog($"didFailToLoadInterstitial: {error} at location {location}");
    }

    public void didDismissInterstitial(string location) => AddLog("didDismissInterstitial: " + location);

    public void didCloseInterstitial(string location)
    {
        // The close event is what prepares the next interstitial; didDismissInterstitial only
        // logs.
        RequestSecondNetworkInterstitial();
        AddLog("didCloseInterstitial: " + location);
    }

    public void didClickInterstitial(string location) => AddLog("didClickInterstitial: " + location);

    public void didCacheInterstitial(string location) => AddLog("didCacheInterstitial: " + location);

    /// <summary>Answered on the network's thread: it waits for the answer.</summary>
    public bool shouldDisplayInterstitial(string location)
    {
        // The flag is read once into a local, so the logged answer and the returned one agree even
        // if game code changes the flag in between.
        bool answer = showInterstitial;
        AddLog("shouldDisplayInterstitial @" + location + " : " + Text(answer));
        return answer;
    }

    public void didDisplayInterstitial(string location) => AddLog("didDisplayInterstitial: " + location);

    public void didFailToRecordClick(string location, SecondNetworkError error) => AddLog($"didFailToRecordClick: {error} at location: {location}");

    public void didFailToLoadRewardedVideo(string location, SecondNetworkError error) => AddLog($"didFailToLoadRewardedVideo: {error} at location {location}");

    public void didDismissRewardedVideo(string location) => AddLog("didDismissRewardedVideo: " + location);

    public void didCloseRewardedVideo(string location) => AddLog("didCloseRewardedVideo: " + location);

    public void didClickRewardedVideo(string location) => AddLog("didClickRewardedVideo: " + location);

    public void didCacheRewardedVideo(string location) => AddLog("didCacheRewardedVideo: " + location);

    /// <summary>Answered on the network's thread: it waits for the answer.</summary>
    public bool shouldDisplayRewardedVideo(string location)
    {
        // Read once for the same reason as in shouldDisplayInterstitial: the log and the network
        // get the same answer.
        bool answer = showRewardedVideo;
        AddLog("shouldDisplayRewardedVideo @" + location + " : " + Text(answer));
        return answer;
    }

    /// <summary>
    /// Only logs. Within this class onRewardedAdComplete is raised by HandleUserEarnedReward alone,
    /// which serves the mobile ads network.
    /// </summary>
    public void didCompleteRewardedVideo(string location, int reward) => AddLog($"didCompleteRewardedVideo: reward {reward} at location {location}");

    public void didDisplayRewardedVideo(string location) => AddLog("didDisplayRewardedVideo: " + location);

    /// <summary>
    /// Subscribed like the other callbacks but deliberately without effect: no log line and no
    /// change of state.
    /// </summary>
    public void didPauseClickForConfirmation()
    {
    }

    public void willDisplayVideo(string location) => AddLog("willDisplayVideo: " + location);

    // ---- plumbing ----

    private void OnMain(Action work) => _mainThread?.Post(work);

    private void ShowNotice(string text)
    {
        // The toast service is optional. Without it the text goes to the log, so the notice still
        // leaves a trace.
        var toast = Runtime?.Services.Get<IToast>();
        if (toast is null)
        {
            AddLog("toast: " + text);
            return;
        }
        toast.ShowLong(text);
    }

    private static string Text(bool value) => value ? "True" : "False";

    /// <summary>
    /// The delegates are stored because unsubscribing needs an equal delegate: a lambda written
    /// again at the -= would be a different one and remove nothing. They are created once, on the
    /// first wiring, and reused each time the object is enabled again.
    /// </summary>
    private Action<bool>? _didInitialize;
    private Action<string, SecondNetworkError>? _didFailToLoadInterstitial;
    private Action<string>? _didDismissInterstitial;
    private Action<string>? _didCloseInterstitial;
    private Action<string>? _didClickInterstitial;
    private Action<string>? _didCacheInterstitial;
    private Func<string, bool>? _shouldDisplayInterstitial;
    private Action<string>? _didDisplayInterstitial;
    private Action<string, SecondNetworkError>? _didFailToRecordClick;
    private Action<string, SecondNetworkError>? _didFailToLoadRewardedVideo;
    private Action<string>? _didDismissRewardedVideo;
    private Action<string>? _didCloseRewardedVideo;
    private Action<string>? _didClickRewardedVideo;
    private Action<string>? _didCacheRewardedVideo;
    private Func<string, bool>? _shouldDisplayRewardedVideo;
    private Action<string, int>? _didCompleteRewardedVideo;
    private Action<string>? _didDisplayRewardedVideo;
    private Action? _didPauseClickForConfirmation;
    private Action<string>? _willDisplayVideo;

    /// <summary>Registers (or unregisters) the nineteen callbacks of the second network.</summary>
    private void WireSecondNetwork(bool on)
    {
        var n = _network;
        // Returns if there is no network or the wanted state already holds. For example, true
        // while _networkWired is true changes nothing; without the check each callback would be
        // subscribed twice and each event logged twice.
        if (n is null || on == _networkWired)
        {
            return;
        }
        _networkWired = on;
        // One field stands for the whole set, since all the delegates are assigned together. A
        // callback added later must be created inside this block, and also added and removed
        // below.
        if (_didInitialize is null)
        {
            _didInitialize = v => OnMain(() => didInitialize(v));
            _didFailToLoadInterstitial = (l, e) => OnMain(() => didFailToLoadInterstitial(l, e));
            _didDismissInterstitial = l => OnMain(() => didDismissInterstitial(l));
            _didCloseInterstitial = l => OnMain(() => didCloseInterstitial(l));
            _didClickInterstitial = l => OnMain(() => didClickInterstitial(l));
            _didCacheInterstitial = l => OnMain(() => didCacheInterstitial(l));
            // This question, like shouldDisplayRewardedVideo below, is passed directly instead of
            // through OnMain, because the network needs the returned bool and posted work can't
            // give one back.
            _shouldDisplayInterstitial = shouldDisplayInterstitial;
            _didDisplayInterstitial = l => OnMain(() => didDisplayInterstitial(l));
            _didFailToRecordClick = (l, e) => OnMain(() => didFailToRecordClick(l, e));
            _didFailToLoadRewardedVideo = (l, e) => OnMain(() => didFailToLoadRewardedVideo(l, e));
            _didDismissRewardedVideo = l => OnMain(() => didDismissRewardedVideo(l));
            _didCloseRewardedVideo = l => OnMain(() => didCloseRewardedVideo(l));
            _didClickRewardedVideo = l => OnMain(() => didClickRewardedVideo(l));
            _didCacheRewardedVideo = l => OnMain(() => didCacheRewardedVideo(l));
            _shouldDisplayRewardedVideo = shouldDisplayRewardedVideo;
            _didCompleteRewardedVideo = (l, r) => OnMain(() => didCompleteRewardedVideo(l, r));
            _didDisplayRewardedVideo = l => OnMain(() => didDisplayRewardedVideo(l));
            _didPauseClickForConfirmation = () => OnMain(didPauseClickForConfirmation);
            _willDisplayVideo = l => OnMain(() => willDisplayVideo(l));
        }
        if (on)
        {
            // The subscriptions here and the removals in the other branch must list the same
            // events. One missing from the removals would gain another subscription with each
            // disable and enable, and its handler would run once more per event.
            n.DidInitialize += _didInitialize;
            n.DidFailToLoadInterstitial += _didFailToLoadInterstitial;
            n.DidDismissInterstitial += _didDismissInterstitial;
            n.DidCloseInterstitial += _didCloseInterstitial;
            n.DidClickInterstitial += _didClickInterstitial;
            n.DidCacheInterstitial += _didCacheInterstitial;
            n.ShouldDisplayInterstitial += _shouldDisplayInterstitial;
            n.DidDisplayInterstitial += _didDisplayInterstitial;
            n.DidFailToRecordClick += _didFailToRecordClick;
            n.DidFailToLoadRewardedVideo += _didFailToLoadRewardedVideo;
            n.DidDismissRewardedVideo += _didDismissRewardedVideo;
            n.DidCloseRewardedVideo += _didCloseRewardedVideo;
            n.DidClickRewardedVideo += _didClickRewardedVideo;
            n.DidCacheRewardedVideo += _didCacheRewardedVideo;
            n.ShouldDisplayRewardedVideo += _shouldDisplayRewardedVideo;
            n.DidCompleteRewardedVideo += _didCompleteRewardedVideo;
            n.DidDisplayRewardedVideo += _didDisplayRewardedVideo;
            n.DidPauseClickForConfirmation += _didPauseClickForConfirmation;
            n.WillDisplayVideo += _willDisplayVideo;
        }
        else
        {
            // Removal stops new events only. Work already posted to the main loop is not
            // withdrawn, so a handler may still run shortly after the object is disabled.
            n.DidInitialize -= _didInitialize;
            n.DidFailToLoadInterstitial -= _didFailToLoadInterstitial;
            n.DidDismissInterstitial -= _didDismissInterstitial;
            n.DidCloseInterstitial -= _didCloseInterstitial;
            n.DidClickInterstitial -= _didClickInterstitial;
            n.DidCacheInterstitial -= _didCacheInterstitial;
            n.ShouldDisplayInterstitial -= _shouldDisplayInterstitial;
            n.DidDisplayInterstitial -= _didDisplayInterstitial;
            n.DidFailToRecordClick -= _didFailToRecordClick;
            n.DidFailToLoadRewardedVideo -= _didFailToLoadRewardedVideo;
            n.DidDismissRewardedVideo -= _didDismissRewardedVideo;
            n.DidCloseRewardedVideo -= _didCloseRewardedVideo;
            n.DidClickRewardedVideo -= _didClickRewardedVideo;
            n.DidCacheRewardedVideo -= _didCacheRewardedVideo;
            n.ShouldDisplayRewardedVideo -= _shouldDisplayRewardedVideo;
            n.DidCompleteRewardedVideo -= _didCompleteRewardedVideo;
            n.DidDisplayRewardedVideo -= _didDisplayRewardedVideo;
            n.DidPauseClickForConfirmation -= _didPauseClickForConfirmation;
            n.WillDisplayVideo -= _willDisplayVideo;
        }
    }
}
