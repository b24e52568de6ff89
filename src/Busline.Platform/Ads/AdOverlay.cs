using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content;
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>
/// Draws what the ad stand-ins have on the <see cref="AdStage"/>: banners at their positions over the game,
/// and the full-screen ad in front of everything, banners included (an interstitial's close button after a
/// moment, a rewarded video's countdown with skip). Only an ad's call-to-action button counts as a click on
/// it. While one of the game's dialogs is shown the banners step aside, so they never cover its buttons or its
/// dimming. It lives on one object kept across every scene.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string ObjectName = "AdOverlay";
    public const int SortOrder = 900;

    private readonly Dictionary<StagedBanner, SceneObject> _banners = new();
    private readonly List<StagedBanner> _staged = new();
    private readonly List<StagedBanner> _gone = new();
    private AdStage? _stage;
    private AdStandInOptions _options = new();
    private FullScreenAd? _shown;
    private SceneObject? _full;
    private Text? _countdown;
    private SceneObject? _close;
    private SceneObject? _skip;
    private Modal? _backKey;
    private SceneObject? _bannerLayer;
    private SceneObject? _fullLayer;

    /// <summary>Puts the overlay into the running scene once; it then moves with every load.</summary>
    public static void EnsureIn(Scene scene, AdStage stage, AdStandInOptions options)
    {
        if (scene.FindIncludingInactive(ObjectName) is not null)
        {
            return;
        }
        var canvas = UiKit.Canvas(scene, ObjectName, SortOrder);
        canvas.KeepAcrossLoads = true;
        // A full-screen ad's close and call-to-action take the keyboard focus like any dialog's buttons.
        canvas.GetComponent<Canvas>()!.Navigable = true;
        var overlay = canvas.AddComponent<AdOverlay>();
        overlay._stage = stage;
        overlay._options = options;
        // Two layers, the full-screen one drawn last: nothing of a banner ever shows over a full-screen ad.
        overlay._bannerLayer = UiKit.Fill(canvas, "AdBanners");
        overlay._fullLayer = UiKit.Fill(canvas, "AdFullScreenLayer");
    }

    protected override void LateUpdate()
    {
        if (_stage is null)
        {
            return;
        }
        // A kept canvas doesn't make the next scene's interface system by itself.
        var ui = Scene?.GetSystem<UiSystem>();
        _stage.CopyBanners(_staged);
        SyncBanners(_staged);
        SyncFullScreen(_stage.FullScreen);
        bool aside = _options.HideBannerUnderDialogs && ui is not null && GameDialogShown(ui);
        if (_bannerLayer is not null && _bannerLayer.ActiveSelf == aside)
        {
            _bannerLayer.SetActive(!aside);
        }
    }

    /// <summary>A modal panel of the game's own canvases is shown (as of this frame's layout).</summary>
    private static bool GameDialogShown(UiSystem ui)
    {
        foreach (ref readonly var node in ui.Nodes)
        {
            if (node.IsModal && node.CanvasOrder < SortOrder)
            {
                return true;
            }
        }
        return false;
    }

    private void SyncBanners(List<StagedBanner> staged)
    {
        _gone.Clear();
        foreach (var shown in _banners.Keys)
        {
            if (!staged.Contains(shown))
            {
                _gone.Add(shown);
            }
        }
        foreach (var gone in _gone)
        {
            Destroy(_banners[gone]);
            _banners.Remove(gone);
        }
        foreach (var banner in staged)
        {
            if (!_banners.TryGetValue(banner, out var obj))
            {
                obj = BuildBanner(banner);
                _banners[banner] = obj;
            }
            if (obj.ActiveSelf != banner.Visible)
            {
                obj.SetActive(banner.Visible);
            }
        }
    }

    private SceneObject BuildBanner(StagedBanner banner)
    {
        var (anchor, offset) = Placement(banner.Position);
        var size = new Vector2(banner.Size.Width, banner.Size.Height);
        // Built by hand: a banner keeps its network's size, below the kit's least button height.
        var obj = UiKit.Group(_bannerLayer ?? Owner, "AdBanner", anchor, offset, size);
        var image = obj.AddComponent<Image>();
        UiKit.Style(image, Color.FromHex(banner.Card.Background));
        image.CornerRadius = 6;
        var accent = Color.FromHex(banner.Card.Accent);
        bool tall = banner.Size.Height > 100;
        // The call-to-action is the only part that opens the ad; the rest of the creative takes no click.
        Button cta;
        if (tall)
        {
            UiKit.Label(obj, "Title", banner.Card.Title, 30, Anchors.Top, new Vector2(0, 40), new Vector2(size.X - 40, 40), accent);
            UiKit.Label(obj, "Tagline", banner.Card.Tagline, UiKit.BodySize, Anchors.Center, Vector2.Zero, new Vector2(size.X - 40, 90), UiKit.White);
            cta = UiKit.Button(obj, "AdOpen", "Open", Anchors.Bottom, new Vector2(0, -16), new Vector2(160, 48), ButtonStyle.Primary, UiKit.BodySize);
            Badge(obj, Anchors.TopRight, new Vector2(-6, 6));
        }
        else
        {
            Badge(obj, Anchors.Left, new Vector2(8, 0));
            var title = UiKit.Label(obj, "Title", banner.Card.Title, 18, Anchors.Left, new Vector2(48, 0), new Vector2(size.X - 140, 40), accent, TextAlignment.Left);
            RectTransform.Of(title.Owner).Pivot = new Vector2(0, 0.5f);
            title.ShrinkToFit = true;
            cta = SmallButton(obj, "AdOpen", "Open", new Vector2(80, 34));
        }
        cta.OnClick.Add("AdBannerClicked", banner.Click);
        // A banner is passed by with the keys: the focus stays on the game's own buttons.
        cta.Focusable = false;
        return obj;
    }

    private void SyncFullScreen(FullScreenAd? ad)
    {
        if (ad != _shown)
        {
            if (_full is not null)
            {
                Destroy(_full);
                _full = null;
            }
            _shown = ad;
            if (ad is not null)
            {
                ad.ShownAt ??= Time.UnscaledTime;
                BuildFullScreen(ad);
            }
        }
        if (ad is null || ad.ShownAt is not { } shownAt)
        {
            return;
        }
        double elapsed = Time.UnscaledTime - shownAt;
        if (ad.Kind == FullScreenKind.Rewarded)
        {
            double left = _options.RewardedSeconds - elapsed;
            if (left <= 0)
            {
                _stage!.EarnReward();
            }
            if (_countdown is not null)
            {
                _countdown.Value = ad.RewardEarned ? "Reward earned!" : $"Reward in {Math.Ceiling(left).ToString(CultureInfo.InvariantCulture)} s";
            }
            _close?.SetActive(ad.RewardEarned);
            _skip?.SetActive(!ad.RewardEarned);
        }
        else
        {
            _close?.SetActive(elapsed >= _options.InterstitialCloseAfter);
        }
        // Escape does what the shown way out does: close, or skip a video not yet watched.
        if (_backKey is not null)
        {
            _backKey.Back = (_close?.ActiveSelf ?? false) || _skip is null ? _close?.GetComponent<Button>() : _skip.GetComponent<Button>();
        }
    }

    private void BuildFullScreen(FullScreenAd ad)
    {
        var veil = UiKit.Veil(_fullLayer ?? Owner, "AdFullScreen", 0.96f);
        veil.GetComponent<Image>()!.Color = Color.FromHex("#0B132B").WithAlpha(0.97f);
        _full = veil;
        // The card is a picture: a click on it does nothing, only its call-to-action opens the ad.
        var card = UiKit.Panel(veil, "AdCard", Anchors.Center, new Vector2(0, -10), new Vector2(820, 460), Color.FromHex(ad.Card.Background));
        var accent = Color.FromHex(ad.Card.Accent);
        UiKit.Icon(card, "Art", IconKind.Play, Anchors.Top, new Vector2(0, 40), 120, accent);
        UiKit.Label(card, "Title", ad.Card.Title, 52, Anchors.Center, new Vector2(0, 10), new Vector2(760, 70), UiKit.White);
        UiKit.Label(card, "Tagline", ad.Card.Tagline, UiKit.LabelSize, Anchors.Center, new Vector2(0, 80), new Vector2(740, 50), accent);
        var install = UiKit.Button(card, "Install", "Install now", Anchors.Bottom, new Vector2(0, -30), new Vector2(300, 72));
        install.OnClick.Add("AdCardClicked", ad.Click);
        Badge(card, Anchors.TopRight, new Vector2(-6, 6));

        var close = UiKit.IconButton(veil, "CloseAd", IconKind.Close, Anchors.TopRight, new Vector2(-30, 30), 72, ButtonStyle.Secondary);
        close.OnClick.Add("CloseAd", _stage!.CloseFullScreen);
        _close = close.Owner;
        _close.SetActive(false);
        _countdown = null;
        _skip = null;
        _backKey = veil.AddComponent<Modal>();
        _backKey.Back = close;
        if (ad.Kind == FullScreenKind.Rewarded)
        {
            _countdown = UiKit.Label(veil, "Countdown", "", UiKit.LabelSize, Anchors.Bottom, new Vector2(0, -60), new Vector2(500, 40), UiKit.Amber);
            var skip = UiKit.Button(veil, "SkipAd", "Skip (no reward)", Anchors.BottomRight, new Vector2(-30, -30), new Vector2(280, 64), ButtonStyle.Secondary, UiKit.BodySize);
            skip.OnClick.Add("SkipAd", _stage.CloseFullScreen);
            _skip = skip.Owner;
        }
    }

    /// <summary>A banner's own small button: a banner keeps its network's size, below the game's least button height.</summary>
    private static Button SmallButton(SceneObject parent, string name, string label, Vector2 size)
    {
        var obj = UiKit.Group(parent, name, Anchors.Right, new Vector2(-8, 0), size);
        RectTransform.Of(obj).Pivot = new Vector2(1, 0.5f);
        var image = obj.AddComponent<Image>();
        UiKit.Style(image, UiKit.Amber);
        image.CornerRadius = 8;
        var button = obj.AddComponent<Button>();
        UiKit.Label(obj, "Text", label, 18, Anchors.Center, Vector2.Zero, size, UiKit.Navy).Bold = true;
        return button;
    }

    private static void Badge(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var badge = UiKit.Panel(parent, "AdBadge", anchor, position, new Vector2(34, 22), UiKit.Amber);
        if (anchor == Anchors.Left)
        {
            RectTransform.Of(badge).Pivot = new Vector2(0, 0.5f);
        }
        badge.GetComponent<Image>()!.CornerRadius = 4;
        badge.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label(badge, "Text", "Ad", 16, Anchors.Center, Vector2.Zero, new Vector2(34, 22), UiKit.Navy);
    }

    private static (Vector2 Anchor, Vector2 Offset) Placement(AdPosition position) => position switch
    {
        AdPosition.Top => (Anchors.Top, Vector2.Zero),
        AdPosition.Bottom => (Anchors.Bottom, Vector2.Zero),
        AdPosition.TopLeft => (Anchors.TopLeft, Vector2.Zero),
        AdPosition.TopRight => (Anchors.TopRight, Vector2.Zero),
        AdPosition.BottomLeft => (Anchors.BottomLeft, Vector2.Zero),
        AdPosition.BottomRight => (Anchors.BottomRight, Vector2.Zero),
        _ => (Anchors.Center, Vector2.Zero),
    };
}
