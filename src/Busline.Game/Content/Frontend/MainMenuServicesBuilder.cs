using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Frontend;
using Busline.Game.Services;

namespace Busline.Game.Content.Frontend;

/// <summary>
/// The main menu's services: the game services' bridge (it signs the player in), the trophies, scores and news
/// buttons in a row at the top right between the banner and the pictures, and the news panel with its feed.
/// </summary>
public static class MainMenuServicesBuilder
{
    public const float FeedItemHeight = 118f;
    public const int FeedItems = 12;

    private static readonly Color ItemColor = Color.FromHex("#1F2F54");

    public static void Build(Scene scene, SceneObject canvas, SceneObject buttons)
    {
        var rules = GameServices(scene);
        var script = rules.Owner.AddComponent<MainMenuServices>();
        script.manager = rules.GetComponent<Manager>();

        var row = new (string Name, string Label, IconKind Icon, Action Handler)[]
        {
            ("TrophiesButton", "Trophies", IconKind.Star, script.TrophiesButtonClicked),
            ("ScoresButton", "Scores", IconKind.Coin, script.ScoresButtonClicked),
            ("NewsButton", "News", IconKind.Ticket, script.NewsButtonClicked),
        };
        float x = -40;
        for (int i = row.Length - 1; i >= 0; i--)
        {
            var (name, label, icon, handler) = row[i];
            var button = UiKit.Button(buttons, name, "", Anchors.TopRight, new Vector2(x, 62), new Vector2(172, 64), ButtonStyle.Dark);
            button.OnClick.Add(handler);
            UiKit.Icon(button.Owner, "Icon", icon, Anchors.Left, new Vector2(14, 0), 34, UiKit.Amber);
            var text = UiKit.Label(button.Owner, "Text", label, UiKit.BodySize + 2, Anchors.Left, new Vector2(58, 0), new Vector2(106, 44), alignment: TextAlignment.Left);
            text.Bold = true;
            x -= 172 + 14;
        }

        script.NewsDialog = NewsDialog(canvas, script);
    }

    /// <summary>The game services' bridge of a front-end screen, with the rules that unlock what the saved progress has earned.</summary>
    public static AchievementRules GameServices(Scene scene)
    {
        var obj = scene.CreateObject("GameServices");
        obj.AddComponent<Manager>();
        return obj.AddComponent<AchievementRules>();
    }

    /// <summary>The news panel: a feed of twelve items in a window that scrolls, and a close button.</summary>
    private static SceneObject NewsDialog(SceneObject canvas, MainMenuServices script)
    {
        var panel = UiKit.Dialog(canvas, "NewsDialog", "City News", new Vector2(780, 640));
        var veil = panel.Transform.Parent!.Owner;
        var close = UiKit.IconButton(panel, "CloseNewsButton", IconKind.Close, Anchors.TopRight, new Vector2(-20, 20), 64, ButtonStyle.Secondary);
        close.OnClick.Add(script.CloseNewsButtonClicked);
        FrontendKit.CancelWith(veil, close);
        UiKit.Label(panel, "Hint", "Scroll with the wheel, a drag or the arrow keys", UiKit.BodySize - 4, Anchors.Bottom, new Vector2(0, -14), new Vector2(600, 28), UiKit.Grey.WithAlpha(0.8f));

        var window = UiKit.Group(panel, "FeedWindow", Anchors.Top, new Vector2(-10, 96), new Vector2(700, 492));
        window.AddComponent<RectMask>();
        var scroll = window.AddComponent<ScrollList>();
        var content = UiKit.Group(window, "Content", Anchors.Top, Vector2.Zero, new Vector2(700, 10));
        scroll.content = RectTransform.Of(content);

        // The backing image is one unit tall: the feed scales it to the list's length (and a third of the width, as the feed triples it).
        var backing = UiKit.Group(content, "FeedTemplate", Anchors.Top, Vector2.Zero, new Vector2(700 / 3f, 1));
        var back = backing.AddComponent<Image>();
        back.Color = UiKit.Navy.WithAlpha(0.6f);
        back.RaycastTarget = false;

        var track = UiKit.Group(panel, "ScrollTrack", Anchors.TopRight, new Vector2(-20, 100), new Vector2(8, 484));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = UiKit.Navy.WithAlpha(0.8f);
        trackImage.CornerRadius = 4;
        trackImage.RaycastTarget = false;
        var thumb = UiKit.Group(track, "ScrollThumb", Anchors.Top, Vector2.Zero, new Vector2(8, 60));
        var thumbImage = thumb.AddComponent<Image>();
        thumbImage.Color = UiKit.Amber;
        thumbImage.CornerRadius = 4;
        thumbImage.RaycastTarget = false;
        scroll.thumb = RectTransform.Of(thumb);

        var feed = content.AddComponent<COFeed>();
        feed.content = content;
        feed.livefeedItemPrefab = ItemTemplate();
        feed.livefeedItemHeight = FeedItemHeight;
        feed.photos = FeedPictures.All;
        feed.feedtemplate = back;
        feed.numItems = FeedItems;
        // Shut until the news button opens it: the feed builds its list each time it is shown.
        veil.SetActive(false);
        return veil;
    }

    /// <summary>One news item: a picture on the left, a kicker and the caption beside it. Not in any scene; the feed copies it.</summary>
    private static SceneObject ItemTemplate()
    {
        var item = new SceneObject("feeditem");
        RectTransform.Of(item).Place(Anchors.Top, Vector2.Zero, new Vector2(680, FeedItemHeight - 12));
        var image = item.AddComponent<Image>();
        UiKit.Style(image, ItemColor);
        image.RaycastTarget = false;
        var picture = UiKit.Group(item, "newsimage", Anchors.Left, new Vector2(10, 0), new Vector2(150, 94)).AddComponent<Image>();
        picture.CornerRadius = 8;
        picture.RaycastTarget = false;
        UiKit.Label(item, "Kicker", "BUSLINE CITY NEWS", UiKit.BodySize - 6, Anchors.TopLeft, new Vector2(180, 16), new Vector2(480, 24), UiKit.Amber, TextAlignment.Left).Bold = true;
        UiKit.Label(item, "newstext", "", UiKit.LabelSize, Anchors.TopLeft, new Vector2(180, 44), new Vector2(480, 44), alignment: TextAlignment.Left);
        return item;
    }
}
