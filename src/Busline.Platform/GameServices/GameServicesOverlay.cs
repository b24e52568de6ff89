/*
 * Shows the achievements or the leaderboards on a canvas that outlives scene loads, by polling the
 * services rather than being told to open. EnsureIn makes the canvas and hands over the
 * GameServicesStandIn; from then on LateUpdate compares its Showing and Version with the last pair
 * drawn and, on a difference, destroys the old screen and builds a new one. Both builders start
 * from Frame, which makes the veil, panel, headings and close button, and then add their rows.
 * Closing takes the same path: the button only calls CloseScreen on the services, and the objects
 * go when LateUpdate sees the change.
 */
using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content;
using Busline.Game.Frontend;

namespace Busline.Platform.GameServices;

/// <summary>
/// Draws the game services' own screens in the game's look, in front of the game: the achievements (name, what
/// earns it, unlocked or not) and the leaderboards (their entries, best first). A close button and Escape put
/// them away. It lives on one object kept across every scene.
/// </summary>
public sealed class GameServicesOverlay : Behaviour
{
    /// <summary>
    /// EnsureIn both names the canvas with this and searches for it, so it must stay unique in the
    /// scene.
    /// </summary>
    public const string ObjectName = "GameServicesOverlay";
    public const string ScreenName = "GameServicesScreen";
    public const string CloseHandler = "CloseGameServicesScreen";

    // Under the ads' overlay (900), over every screen of the game.
    public const int SortOrder = 850;

    private static readonly Color RowColor = Color.FromHex("#1F2F54");
    private static readonly Color LocalRowColor = Color.FromHex("#3A3420");

    /// <summary>
    /// Null until EnsureIn sets it just after adding the component, which is why LateUpdate and the
    /// close handler check it.
    /// </summary>
    private GameServicesStandIn? _services;
    /// <summary>
    /// The root of the screen now drawn, or null when none is; LateUpdate alone creates and
    /// destroys it.
    /// </summary>
    private SceneObject? _screen;
    private GameServicesScreen _shown;
    /// <summary>
    /// Starting at -1 makes the first comparison differ from any version of zero or more, even when
    /// Showing equals the default value in _shown.
    /// </summary>
    private int _version = -1;

    /// <summary>Puts the overlay into the running scene once; it then moves with every load.</summary>
    public static void EnsureIn(Scene scene, GameServicesStandIn services)
    {
        // The search includes inactive objects, so a hidden overlay still counts and a second one
        // isn't stacked on it.
        if (scene.FindIncludingInactive(ObjectName) is not null)
        {
            return;
        }
        var canvas = UiKit.Canvas(scene, ObjectName, SortOrder);
        canvas.KeepAcrossLoads = true;
        canvas.AddComponent<GameServicesOverlay>()._services = services;
    }

    /// <summary>
    /// Runs each frame but rebuilds only on a change, so Version has to move whenever data on an
    /// open screen does, or the screen goes on showing the old rows.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_services is null)
        {
            return;
        }
        // A kept canvas doesn't make the next scene's interface system by itself.
        Scene?.GetSystem<UiSystem>();
        // Both are read once, so the values compared are the same ones remembered below.
        var showing = _services.Showing;
        int version = _services.Version;
        if (showing == _shown && version == _version)
        {
            return;
        }
        // Remembered before building, so a screen that fails to build isn't tried again on the
        // next frame but only after another change.
        _shown = showing;
        _version = version;
        // Screens are never updated in place; a new version of the same screen also replaces the
        // whole tree.
        if (_screen is not null)
        {
            Destroy(_screen);
            _screen = null;
        }
        // Any other value of Showing leaves _screen null, which is how a closed screen ends.
        _screen = showing switch
        {
            GameServicesScreen.Achievements => BuildAchievements(_services),
            GameServicesScreen.Leaderboards => BuildLeaderboards(_services),
            _ => null,
        };
    }

    /// <summary>
    /// Builds what both screens share and returns the veil, the root that LateUpdate later
    /// destroys; rows go on the panel given back through the out parameter.
    /// </summary>
    private SceneObject Frame(string title, string subtitle, out SceneObject panel)
    {
        var veil = UiKit.Veil(Owner, ScreenName, 0.72f);
        panel = UiKit.Panel(veil, "Panel", Anchors.Center, Vector2.Zero, new Vector2(900, 600));
        UiKit.Icon(panel, "TitleIcon", IconKind.Star, Anchors.TopLeft, new Vector2(36, 30), 52, UiKit.Amber);
        UiKit.Label(panel, "Title", title, UiKit.TitleSize, Anchors.TopLeft, new Vector2(104, 24), new Vector2(600, 64), alignment: TextAlignment.Left).Bold = true;
        UiKit.Label(panel, "Player", subtitle, UiKit.BodySize - 2, Anchors.TopLeft, new Vector2(106, 86), new Vector2(640, 30), UiKit.Grey, TextAlignment.Left);
        var close = UiKit.IconButton(panel, "CloseButton", IconKind.Close, Anchors.TopRight, new Vector2(-24, 24), 64, ButtonStyle.Secondary);
        // Nothing is destroyed inside the click itself; the screen is taken down by LateUpdate
        // once the services report the change.
        close.OnClick.Add(CloseHandler, () => _services?.CloseScreen());
        // Escape closes it first, before any dialog of the game beneath.
        veil.AddComponent<DialogCancel>().cancel = close;
        return veil;
    }

    /// <summary>The levels the player has stars on, the highest first, at most six: their best stars and time.</summary>
    private List<(int Level, int Stars, float? Time)> LevelRecords()
    {
        var records = new List<(int, int, float?)>();
        // Levels without stars are skipped and don't count towards the six: with stars on levels 1
        // to 9 the list holds 9 down to 4.
        for (int level = Busline.Game.Level.LevelRules.LastLevel; level >= 1 && records.Count < 6; level--)
        {
            int stars = Busline.Game.Scoring.ScoreKeys.StarsOf(Settings, level);
            if (stars > 0)
            {
                records.Add((level, stars, Busline.Game.Scoring.ScoreKeys.TimeOf(Settings, level)));
            }
        }
        return records;
    }

    /// <summary>
    /// Takes x as the middle of the column, measured from the panel's centre line. Six rows of 56
    /// with gaps of 6 start at 50 and end at 416, just inside the column's 420, so LevelRecords'
    /// limit and these sizes belong together.
    /// </summary>
    private static void BuildLevelRecords(SceneObject panel, List<(int Level, int Stars, float? Time)> records, float x, float width)
    {
        var column = UiKit.Group(panel, "BestRuns", Anchors.Top, new Vector2(x, 136), new Vector2(width, 420));
        UiKit.Label(column, "Name", "Your best runs", UiKit.LabelSize, Anchors.Top, Vector2.Zero, new Vector2(width, 40), UiKit.Amber).Bold = true;
        float y = 50;
        foreach (var (level, stars, time) in records)
        {
            var row = UiKit.Panel(column, "Level" + level.ToString(CultureInfo.InvariantCulture), Anchors.Top, new Vector2(0, y), new Vector2(width, 56), RowColor);
            // Relies on UiKit.Panel putting an Image on the object; without one this would throw.
            row.GetComponent<Image>()!.RaycastTarget = false;
            UiKit.Label(row, "Number", "Level " + level.ToString(CultureInfo.InvariantCulture), UiKit.BodySize, Anchors.Left, new Vector2(14, 0), new Vector2(90, 40), UiKit.White, TextAlignment.Left);
            // Always three icons, at 118, 142 and 166: two stars colour the first two amber and
            // leave the third a faint grey.
            for (int i = 0; i < 3; i++)
            {
                UiKit.Icon(row, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), IconKind.Star, Anchors.Left, new Vector2(118 + (i * 24), 0), 22, i < stars ? UiKit.Amber : UiKit.Grey.WithAlpha(0.3f));
            }
            // A level with stars but no stored time keeps its row, with the time left blank.
            string best = time is { } t ? Busline.Game.Level.LevelRules.MinuteSeconds(t).Replace(" ", "", StringComparison.Ordinal) : "";
            UiKit.Label(row, "Time", best, UiKit.BodySize, Anchors.Right, new Vector2(-12, 0), new Vector2(70, 40), UiKit.White, TextAlignment.Right).Bold = true;
            y += 62;
        }
    }

    private static string SignedIn(GameServicesStandIn services) => services.IsAuthenticated
        ? "Signed in · your progress is kept on this computer"
        : "Not signed in · your progress is kept on this computer";

    private SceneObject BuildAchievements(GameServicesStandIn services)
    {
        // The unlocked count covers the full list, while the loop below draws at most four rows,
        // so the summary line stays right for a longer list.
        var achievements = services.Achievements();
        int unlocked = achievements.Count(a => a.Unlocked);
        var veil = Frame("Achievements", SignedIn(services), out var panel);
        // Rows are 100 high and 112 apart, so the catalogue's three start at 140, 252 and 364.
        float y = 140;
        foreach (var a in achievements.Take(4))
        {
            var row = UiKit.Panel(panel, "Achievement", Anchors.Top, new Vector2(0, y), new Vector2(820, 100), a.Unlocked ? RowColor : RowColor.WithAlpha(0.7f));
            row.GetComponent<Image>()!.RaycastTarget = false;
            var badge = UiKit.Panel(row, "Badge", Anchors.Left, new Vector2(18, 0), new Vector2(72, 72), a.Unlocked ? UiKit.Amber : UiKit.Navy);
            badge.GetComponent<Image>()!.RaycastTarget = false;
            UiKit.Icon(badge, "Icon", a.Unlocked ? IconKind.Star : IconKind.Lock, Anchors.Center, Vector2.Zero, 44, a.Unlocked ? UiKit.Navy : UiKit.Grey.WithAlpha(0.7f));
            UiKit.Label(row, "Name", a.Definition.Name, UiKit.LabelSize, Anchors.TopLeft, new Vector2(112, 14), new Vector2(480, 38), a.Unlocked ? UiKit.White : UiKit.Grey, TextAlignment.Left).Bold = true;
            UiKit.Label(row, "Description", a.Definition.Description, UiKit.BodySize, Anchors.TopLeft, new Vector2(112, 54), new Vector2(500, 32), UiKit.Grey.WithAlpha(0.85f), TextAlignment.Left);
            var status = UiKit.Panel(row, "Status", Anchors.Right, new Vector2(-20, 0), new Vector2(170, 48), a.Unlocked ? UiKit.Green : UiKit.Navy.WithAlpha(0.8f));
            status.GetComponent<Image>()!.RaycastTarget = false;
            // Rounding down keeps an unfinished achievement from reading "100 %": 99.6 shows "99
            // %", and only 100 or more counts as unlocked. Progress of exactly 0 shows "Locked".
            string state = a.Unlocked ? "Unlocked" : a.Percent > 0 ? Math.Floor(a.Percent).ToString(CultureInfo.InvariantCulture) + " %" : "Locked";
            UiKit.Label(status, "Text", state, UiKit.BodySize, Anchors.Center, Vector2.Zero, new Vector2(160, 40), a.Unlocked ? UiKit.White : UiKit.Grey);
            y += 112;
        }
        UiKit.Label(panel, "Summary", $"{unlocked} of {achievements.Count} unlocked", UiKit.BodySize, Anchors.Bottom, new Vector2(0, -26), new Vector2(600, 32), UiKit.Amber);
        return veil;
    }

    /// <summary>
    /// Lays out up to two boards side by side, with the best runs as a last column when there are
    /// any.
    /// </summary>
    private SceneObject BuildLeaderboards(GameServicesStandIn services)
    {
        var veil = Frame("Leaderboards", SignedIn(services), out var panel);
        var boards = services.Boards;
        var records = LevelRecords();
        // Counts the columns really drawn, since the centring below depends on it.
        int columns = Math.Min(boards.Count, 2) + (records.Count > 0 ? 1 : 0);
        // With the player's own best runs beside them the boards narrow to make room.
        float columnWidth = records.Count > 0 ? 270 : 400, gap = 20;
        // The left edge of the whole group, centred on the panel. Three columns take 3 x 270 + 2 x
        // 20 = 850, so left is -425 and the middles fall at -290, 0 and 290; two boards alone take
        // 820, with middles at -210 and 210.
        float left = -((columns * columnWidth) + ((columns - 1) * gap)) / 2f;
        if (records.Count > 0)
        {
            // The same formula as for the boards with the last column's index, so the runs stand
            // to the right of them.
            float rx = left + ((columns - 1) * (columnWidth + gap)) + (columnWidth / 2f);
            BuildLevelRecords(panel, records, rx, columnWidth);
        }
        // The limit of two must match the one in the column count, or the group would no longer be
        // centred.
        for (int b = 0; b < boards.Count && b < 2; b++)
        {
            var board = boards[b];
            float x = left + (b * (columnWidth + gap)) + (columnWidth / 2f);
            var column = UiKit.Group(panel, "Board", Anchors.Top, new Vector2(x, 136), new Vector2(columnWidth, 420));
            UiKit.Label(column, "Name", board.Name, UiKit.LabelSize, Anchors.Top, Vector2.Zero, new Vector2(columnWidth, 40), UiKit.Amber).Bold = true;
            float y = 50;
            int rank = 1;
            // Rank is simply the place in the order Entries returns, so equal scores get different
            // ranks. Six rows fill the column as in BuildLevelRecords; the catalogue's five High
            // Score drivers and a local entry come to exactly that.
            foreach (var entry in services.Entries(board).Take(6))
            {
                var row = UiKit.Panel(column, entry.IsLocalPlayer ? "LocalEntry" : "Entry", Anchors.Top, new Vector2(0, y), new Vector2(columnWidth, 56), entry.IsLocalPlayer ? LocalRowColor : RowColor);
                var image = row.GetComponent<Image>()!;
                image.RaycastTarget = false;
                if (entry.IsLocalPlayer)
                {
                    image.OutlineColor = UiKit.Amber;
                }
                var text = entry.IsLocalPlayer ? UiKit.Amber : UiKit.White;
                UiKit.Label(row, "Rank", rank.ToString(CultureInfo.InvariantCulture), UiKit.LabelSize - 4, Anchors.Left, new Vector2(14, 0), new Vector2(40, 40), text);
                // The name's width follows the column, 200 in a wide one and 70 in a narrow one,
                // so long names shrink to fit.
                UiKit.Label(row, "Player", entry.Player, UiKit.BodySize, Anchors.Left, new Vector2(64, 0), new Vector2(columnWidth - 200, 40), text, TextAlignment.Left).ShrinkToFit = true;
                // The invariant culture fixes the grouping whatever the system's language: 48250
                // shows as 48,250.
                UiKit.Label(row, "Score", entry.Score.ToString("N0", CultureInfo.InvariantCulture), UiKit.BodySize, Anchors.Right, new Vector2(-16, 0), new Vector2(130, 40), text, TextAlignment.Right).Bold = true;
                y += 62;
                rank++;
            }
        }
        return veil;
    }
}
