using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Content.Levels;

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
        ("W / S", "RT / LT", "Drive · reverse"),
        ("A / D", "Stick", "Steer"),
        ("Space", "B", "Handbrake"),
        ("Shift", "X", "Nitro"),
        ("E", "LB", "Open the door"),
        ("Enter", "Y", "Reset to the road"),
        ("Esc", "Start", "Pause"),
    };

    /// <summary>The row of the context key, whose meaning depends on the kind of level.</summary>
    public const int ContextRow = 4;

    public const float RowHeight = 30f;

    /// <summary>What the context key does in a level of this kind.</summary>
    public static string ContextAction(LevelKind kind) => kind switch
    {
        LevelKind.Traffic => "Stop car · leave · board",
        LevelKind.Hotel => "Door · leave · board",
        LevelKind.Stunt => "Not used on a course",
        _ => Rows[ContextRow].Action,
    };

    /// <summary>The card's height with its rows in <paramref name="columns"/> columns, title included.</summary>
    public static float Height(int columns) => 44f + RowsPerColumn(columns) * RowHeight + 10f;

    private static int RowsPerColumn(int columns) => (Rows.Length + columns - 1) / columns;

    /// <summary>Builds the card in <paramref name="panel"/>, <paramref name="width"/> wide, its rows in one column or more, for a level of <paramref name="kind"/>.</summary>
    public static SceneObject Build(SceneObject panel, Vector2 anchor, Vector2 position, float width, LevelKind kind, int columns = 1)
    {
        var size = new Vector2(width, Height(columns));
        var card = UiKit.Panel(panel, "ControlsCard", anchor, position, size, UiKit.Navy.WithAlpha(0.75f));
        UiKit.Label(card, "Title", "Controls", UiKit.BodySize, Anchors.Top, new Vector2(0, 8), new Vector2(size.X - 20, 30), UiKit.Amber).Bold = true;
        var caps = card.AddComponent<KeyCaps>();
        int perColumn = RowsPerColumn(columns);
        float column = (width - 24f) / columns;
        for (int i = 0; i < Rows.Length; i++)
        {
            var (keys, pad, action) = Rows[i];
            if (i == ContextRow)
            {
                action = ContextAction(kind);
            }
            float x = 12f + (i / perColumn) * column;
            float y = 44f + (i % perColumn) * RowHeight;
            string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var cap = UiKit.Panel(card, "Key" + n, Anchors.TopLeft, new Vector2(x, y), new Vector2(84, RowHeight - 4), UiKit.Grey);
            cap.GetComponent<Image>()!.CornerRadius = 6f;
            var capText = UiKit.Label(cap, "Text", keys, 18, Anchors.Center, Vector2.Zero, new Vector2(80, RowHeight - 6), UiKit.Navy);
            capText.Bold = true;
            capText.Wrap = false;
            caps.Add(capText, keys, pad, i);
            var label = UiKit.Label(card, "Action" + n, action, 18, Anchors.TopLeft, new Vector2(x + 92, y), new Vector2(column - 98, RowHeight - 4), UiKit.White, TextAlignment.Left);
            label.Wrap = false;
            label.ShrinkToFit = true;
        }
        return card;
    }
}
