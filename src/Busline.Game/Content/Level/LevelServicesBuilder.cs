using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Services;

namespace Busline.Game.Content.Level;

/// <summary>
/// A level's services: the game services' bridge, the unlocks and the score post of the complete dialog, and a
/// native ad panel beside the panel of the pause dialog and of both result dialogs, never over their buttons.
/// </summary>
internal static class LevelServicesBuilder
{
    public static readonly Vector2 PanelSize = new(300, 300);

    /// <summary>Beside a wide dialog the panel narrows down to this; past that it is left out.</summary>
    public const float NarrowestPanel = 240;

    private const float Gap = 24;

    public static void Build(Scene scene, SceneObject dialogs)
    {
        scene.CreateObject("GameServices").AddComponent<Manager>();
        foreach (var name in new[] { "PauseDialog", "GameCompleteDialog", "GameFailDialog" })
        {
            if (dialogs.Transform.Find(name)?.Owner is not { } veil || veil.Transform.Find(name + "Panel")?.Owner is not { } panel)
            {
                continue;
            }
            if (name == "GameCompleteDialog")
            {
                veil.AddComponent<AchievementRules>().postScore = true;
            }
            NativeAdPanel(veil, RectTransform.Of(panel));
        }
    }

    /// <summary>
    /// The panel goes to the right of the dialog's panel, or to its left when the right has no room, narrower beside
    /// a wide dialog, and not at all when neither side has room: it must never cover a button.
    /// </summary>
    public static SceneObject? NativeAdPanel(SceneObject veil, RectTransform dialogPanel)
    {
        float half = dialogPanel.SizeDelta.X / 2f, edge = (Canvas.ReferenceWidth / 2f) - 16;
        float centre = dialogPanel.AnchoredPosition.X;
        float right = edge - (centre + half + Gap), left = (centre - half - Gap) + edge;
        float w = MathF.Min(PanelSize.X, MathF.Max(right, left));
        if (w < NarrowestPanel)
        {
            return null;
        }
        float x = right >= w ? centre + half + Gap + (w / 2f) : centre - half - Gap - (w / 2f);
        var panel = UiKit.Panel(veil, "NativeAdPanel", Anchors.Center, new Vector2(x, dialogPanel.AnchoredPosition.Y), PanelSize with { X = w }, Color.FromHex("#F8F9FA"));
        // Authored invisible: nothing shows, and nothing takes a click, until an ad has arrived.
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var dark = UiKit.Navy;
        var muted = Color.FromHex("#5C677D");

        var badge = UiKit.Panel(panel, "AdBadge", Anchors.TopLeft, new Vector2(12, 12), new Vector2(40, 24), UiKit.Amber);
        badge.GetComponent<Image>()!.CornerRadius = 5;
        badge.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label(badge, "Text", "Ad", 16, Anchors.Center, Vector2.Zero, new Vector2(40, 24), dark).Bold = true;

        var icon = UiKit.Group(panel, "Icon", Anchors.TopLeft, new Vector2(16, 48), new Vector2(84, 84)).AddComponent<RawImage>();
        icon.Owner.SetActive(false);
        var choices = UiKit.Group(panel, "AdChoices", Anchors.TopRight, new Vector2(-10, 10), new Vector2(26, 26)).AddComponent<RawImage>();
        var heading = UiKit.Label(panel, "Headline", "", UiKit.BodySize + 2, Anchors.TopLeft, new Vector2(112, 50), new Vector2(w - 124, 56), dark, TextAlignment.Left);
        heading.Bold = true;
        var advertiser = UiKit.Label(panel, "Advertiser", "", 16, Anchors.TopLeft, new Vector2(112, 108), new Vector2(w - 124, 24), muted, TextAlignment.Left);
        var body = UiKit.Label(panel, "Body", "", UiKit.BodySize - 2, Anchors.TopLeft, new Vector2(16, 148), new Vector2(w - 32, 84), dark, TextAlignment.TopLeft);
        var store = UiKit.Label(panel, "Store", "", 16, Anchors.BottomLeft, new Vector2(16, -16), new Vector2(w - 32, 28), Color.FromHex("#2A9D8F"), TextAlignment.Left);
        store.Bold = true;

        var script = panel.AddComponent<NativeAdsScript>();
        script.nativeAdCanvas = group;
        script.nativeAdIconImage = icon;
        script.nativeAdChoicesAdImage = choices;
        script.nativeAdHeadingText = heading;
        script.nativeAdAdvertiserText = advertiser;
        script.nativeAdStoreText = store;
        script.nativeAdBodyText = body;
        return panel;
    }
}
