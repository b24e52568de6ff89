using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Content.Level;

/// <summary>
/// The keys of the level on a small card: drive, steer, handbrake, nitro, door, reset, pause. It sits inside
/// the objective and pause dialogs' panels, so nothing of theirs or beside them is drawn over it.
/// </summary>
public static class ControlsCard
{
    /// <summary>Each row: the keys (keyboard, then the pad's), and what they do.</summary>
    public static readonly (string Keys, string Pad, string Action)[] Rows =
    {
        ("W / S", "RT / LT", "Drive · brake, reverse"),
        ("A / D", "Stick", "Steer"),
        ("Space", "B", "Handbrake"),
        ("Shift", "X", "Nitro"),
        ("E", "LB", "Open the door"),
        ("Enter", "Y", "Reset onto the road"),
        ("Esc", "Start", "Pause"),
    };

    public const float RowHeight = 30f;
    public const float Width = 330f;

    /// <summary>The card's height for its rows and title.</summary>
    public static float Height => 44f + Rows.Length * RowHeight + 10f;

    /// <summary>Builds the card in <paramref name="panel"/> at a place given from its top-left corner.</summary>
    public static SceneObject Build(SceneObject panel, Vector2 anchor, Vector2 position)
    {
        var card = UiKit.Panel(panel, "ControlsCard", anchor, position, new Vector2(Width, Height), UiKit.Navy.WithAlpha(0.75f));
        UiKit.Label(card, "Title", "Controls", UiKit.BodySize, Anchors.Top, new Vector2(0, 8), new Vector2(Width - 20, 30), UiKit.Amber).Bold = true;
        var caps = card.AddComponent<KeyCaps>();
        for (int i = 0; i < Rows.Length; i++)
        {
            var (keys, pad, action) = Rows[i];
            float y = 44f + i * RowHeight;
            var cap = UiKit.Panel(card, "Key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchors.TopLeft, new Vector2(12, y), new Vector2(96, RowHeight - 4), UiKit.Grey);
            cap.GetComponent<Image>()!.CornerRadius = 6f;
            var capText = UiKit.Label(cap, "Text", keys, 18, Anchors.Center, Vector2.Zero, new Vector2(92, RowHeight - 6), UiKit.Navy);
            capText.Bold = true;
            capText.Wrap = false;
            caps.Add(capText, keys, pad);
            var label = UiKit.Label(card, "Action" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), action, 18, Anchors.TopLeft, new Vector2(118, y), new Vector2(Width - 128, RowHeight - 4), UiKit.White, TextAlignment.Left);
            label.Wrap = false;
        }
        return card;
    }
}
