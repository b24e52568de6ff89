using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content;
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>
/// Draws what the ad stand-ins have on the <see cref="AdStage"/>: banners at their positions over everything,
/// and the full-screen ad in front of the game (an interstitial's close button after a moment, a rewarded video's
/// countdown with skip). It lives on one object kept across every scene.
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

    /// <summary>Puts the overlay into the running scene once; it then moves with every load.</summary>
    public static void EnsureIn(Scene scene, AdStage stage, AdStandInOptions options)
    {
        if (scene.FindIncludingInactive(ObjectName) is not null)
        {
            return;
        }
        var canvas = UiKit.Canvas(scene, ObjectName, SortOrder);
        canvas.KeepAcrossLoads = true;
        var overlay = canvas.AddComponent<AdOverlay>();
        overlay._stage = stage;
        overlay._options = options;
    }

    protected override void LateUpdate()
    {
        if (_stage is null)
        {
            return;
        }
        // A kept canvas doesn't make the next scene's interface system by itself.
        Scene?.GetSystem<UiSystem>();
        _stage.CopyBanners(_staged);
        SyncBanners(_staged);
        SyncFullScreen(_stage.FullScreen);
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
        var obj = UiKit.Group(Owner, "AdBanner", anchor, offset, size);
        var image = obj.AddComponent<Image>();
        UiKit.Style(image, Color.FromHex(banner.Card.Background));
        image.CornerRadius = 6;
        var button = obj.AddComponent<Button>();
        button.OnClick.Add("AdBannerClicked", banner.Click);
        var accent = Color.FromHex(banner.Card.Accent);
        bool tall = banner.Size.Height > 100;
        UiKit.Label(button.Owner, "Title", banner.Card.Title, tall ? 30 : 20, tall ? Anchors.Top : Anchors.Left, tall ? new Vector2(0, 40) : new Vector2(12, 0), new Vector2(size.X - 70, 40), accent, tall ? TextAlignment.Center : TextAlignment.Left);
        if (tall)
        {
            UiKit.Label(button.Owner, "Tagline", banner.Card.Tagline, UiKit.BodySize, Anchors.Center, new Vector2(0, 20), new Vector2(size.X - 40, 90), UiKit.White);
        }
        Badge(button.Owner);
        return button.Owner;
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
    }

    private void BuildFullScreen(FullScreenAd ad)
    {
        var veil = UiKit.Veil(Owner, "AdFullScreen", 0.96f);
        veil.GetComponent<Image>()!.Color = Color.FromHex("#0B132B").WithAlpha(0.97f);
        _full = veil;
        var card = UiKit.Button(veil, "AdCard", "", Anchors.Center, new Vector2(0, -10), new Vector2(820, 460), ButtonStyle.Dark);
        card.OnClick.Add("AdCardClicked", ad.Click);
        var image = card.Owner.GetComponent<Image>()!;
        image.Color = Color.FromHex(ad.Card.Background);
        var accent = Color.FromHex(ad.Card.Accent);
        UiKit.Icon(card.Owner, "Art", IconKind.Play, Anchors.Top, new Vector2(0, 40), 120, accent);
        UiKit.Label(card.Owner, "Title", ad.Card.Title, 52, Anchors.Center, new Vector2(0, 10), new Vector2(760, 70), UiKit.White);
        UiKit.Label(card.Owner, "Tagline", ad.Card.Tagline, UiKit.LabelSize, Anchors.Center, new Vector2(0, 80), new Vector2(740, 50), accent);
        var install = UiKit.Button(card.Owner, "Install", "Install now", Anchors.Bottom, new Vector2(0, -30), new Vector2(300, 72));
        install.OnClick.Add("AdCardClicked", ad.Click);
        Badge(card.Owner);

        var close = UiKit.IconButton(veil, "CloseAd", IconKind.Close, Anchors.TopRight, new Vector2(-30, 30), 72, ButtonStyle.Secondary);
        close.OnClick.Add("CloseAd", _stage!.CloseFullScreen);
        _close = close.Owner;
        _close.SetActive(false);
        _countdown = null;
        _skip = null;
        if (ad.Kind == FullScreenKind.Rewarded)
        {
            _countdown = UiKit.Label(veil, "Countdown", "", UiKit.LabelSize, Anchors.Bottom, new Vector2(0, -60), new Vector2(500, 40), UiKit.Amber);
            var skip = UiKit.Button(veil, "SkipAd", "Skip (no reward)", Anchors.BottomRight, new Vector2(-30, -30), new Vector2(280, 64), ButtonStyle.Secondary, UiKit.BodySize);
            skip.OnClick.Add("SkipAd", _stage.CloseFullScreen);
            _skip = skip.Owner;
        }
    }

    private static void Badge(SceneObject parent)
    {
        var badge = UiKit.Panel(parent, "AdBadge", Anchors.TopRight, new Vector2(-6, 6), new Vector2(40, 22), UiKit.Amber);
        badge.GetComponent<Image>()!.CornerRadius = 4;
        badge.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label(badge, "Text", "Ad", 16, Anchors.Center, Vector2.Zero, new Vector2(40, 22), UiKit.Navy);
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
