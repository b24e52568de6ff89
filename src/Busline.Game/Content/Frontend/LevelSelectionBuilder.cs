using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Frontend;

namespace Busline.Game.Content.Frontend;

/// <summary>The level screen: 45 level buttons in a 9 × 5 grid, a lock over each under "Locks", and a quick play button.</summary>
public static class LevelSelectionBuilder
{
    public const int Columns = 9;
    private static readonly Vector2 ButtonSize = new(104, 76);
    private const float PitchX = 120, PitchY = 90, Top = 130;

    public static void Build(Scene scene)
    {
        FrontendKit.ClickSound(scene);
        var screen = scene.CreateObject("LevelSelection").AddComponent<LevelSelectionScript>();
        var canvas = FrontendKit.MenuCanvas(scene, "LevelCanvas");
        FrontendKit.Backdrop(canvas);
        FrontendKit.Header(canvas, "Choose a level", "BackButtonClicked", screen.BackButtonClicked);

        screen.ticks = new SceneObject?[LevelSelectionScript.LockCount];
        var gridStars = screen.Owner.AddComponent<Scoring.LevelGridStars>();
        gridStars.rows = new SceneObject?[LevelSelectionScript.LockCount];
        gridStars.stars = new Image?[LevelSelectionScript.LockCount][];
        var grid = UiKit.Group(canvas, "Levels", Anchors.Top, new Vector2(0, Top), new Vector2(((Columns - 1) * PitchX) + ButtonSize.X, (4 * PitchY) + ButtonSize.Y));
        for (int k = 0; k < LevelSelectionScript.LockCount; k++)
        {
            int level = k;
            string number = (k + 1).ToString(CultureInfo.InvariantCulture);
            var button = UiKit.Button(grid, "Level" + number, number, Anchors.TopLeft, Cell(k), ButtonSize, fontSize: 32);
            button.OnClick.Add("LevelButtonClicked", () => screen.LevelButtonClicked(level), k.ToString(CultureInfo.InvariantCulture));
            if (LevelKinds.Of(k + 1) is { } kind)
            {
                // The number moves up to make room for what the level asks: stops, tickets, hotel or stunts.
                RectTransform.Of(UiKit.LabelOf(button)!.Owner).AnchoredPosition = new Vector2(0, -10);
                UiKit.Label(button.Owner, "Kind", LevelKinds.Caption(kind), 16, Anchors.Bottom, new Vector2(0, -6), new Vector2(100, 22), UiKit.Navy).Bold = true;
            }
            screen.ticks[k] = Tick(button.Owner);
            (gridStars.rows[k], gridStars.stars[k]) = Stars(button.Owner);
        }

        // Drawn after the buttons, so a shown lock takes the click meant for its level.
        var locks = UiKit.Fill(grid, "Locks");
        for (int k = 0; k < LevelSelectionScript.LockCount; k++)
        {
            var cover = UiKit.Group(locks, "Lock" + (k + 1).ToString(CultureInfo.InvariantCulture), Anchors.TopLeft, Cell(k), ButtonSize);
            var image = cover.AddComponent<Image>();
            UiKit.Style(image, UiKit.Navy);
            // The number stays readable under the lock, so the player sees which level it keeps.
            UiKit.Label(cover, "Number", (k + 1).ToString(CultureInfo.InvariantCulture), 30, Anchors.Center, new Vector2(-14, 0), new Vector2(60, 40), UiKit.Grey.WithAlpha(0.75f));
            UiKit.Icon(cover, "LockIcon", IconKind.Lock, Anchors.Center, new Vector2(26, 0), 28, UiKit.Red);
        }

        var play = UiKit.Button(canvas, "ContinueButton", "Continue career", Anchors.Bottom, new Vector2(0, -36), new Vector2(360, 72), ButtonStyle.Success);
        play.OnClick.Add(screen.LoadBusSelection);
        play.FocusFirst = true;

        FrontendKit.LoadingOverlay(canvas, screen, speed: 105f);
    }

    /// <summary>A green tick in the tile's corner, hidden until the level has been completed.</summary>
    private static SceneObject Tick(SceneObject tile)
    {
        var badge = UiKit.Group(tile, "Tick", Anchors.TopRight, new Vector2(8, -8), new Vector2(30, 30));
        var back = badge.AddComponent<Image>();
        back.Sprite = Sprite.Circle;
        back.Color = UiKit.Green;
        back.RaycastTarget = false;
        UiKit.Icon(badge, "Check", IconKind.Check, Anchors.Center, Vector2.Zero, 20, UiKit.White);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>Three small stars across the tile's top edge, for the level's best; hidden until it has any.</summary>
    private static (SceneObject Row, Image?[] Stars) Stars(SceneObject tile)
    {
        // On a navy pill across the top edge, where the amber of the tile doesn't swallow them.
        var row = UiKit.Group(tile, "Stars", Anchors.TopLeft, new Vector2(-6, -12), new Vector2(72, 24));
        var back = row.AddComponent<Image>();
        UiKit.Style(back, UiKit.Navy);
        back.CornerRadius = 12f;
        back.RaycastTarget = false;
        var stars = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            var star = UiKit.Icon(row, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), IconKind.Star, Anchors.Center, new Vector2((i - 1) * 22, 0), 19, UiKit.Amber);
            star.RaycastTarget = false;
            stars[i] = star;
        }
        row.SetActive(false);
        return (row, stars);
    }

    private static Vector2 Cell(int k) => new((k % Columns) * PitchX, (k / Columns) * PitchY);
}
