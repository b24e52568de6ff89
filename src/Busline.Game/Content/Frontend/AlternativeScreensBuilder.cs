/*
 * Builds two menu screens: a grid of 45 numbered level buttons, and a row of cards for the places
 * to drive in. Both methods create the object with the screen's script first, because the header
 * and the buttons are wired straight to that script's methods. Clicks pass a zero-based index,
 * although the level buttons show numbers from one. The Environments table feeds the cards, and
 * Miniature draws each card's picture from the same index.
 */
using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Frontend;

namespace Busline.Game.Content.Frontend;

/// <summary>The shorter route to the garage: a level list without locks, then an environment to drive in.</summary>
public static class AlternativeScreensBuilder
{
    /// <summary>The alternative level screen's scene; not part of the main flow.</summary>
    public const string LevelListScene = "LevelSelectionScroll";

    /// <summary>
    /// The order carries meaning: the index goes to EnvironmentButtonClicked, and Miniature gives
    /// index 1 the yellow sun and index 2 the water. Reordering the rows means changing those tests
    /// too.
    /// </summary>
    private static readonly (string Name, string Color)[] Environments =
    [
        ("Downtown by day", "#2A9D8F"),
        ("Downtown at dusk", "#E76F51"),
        ("Harbour district", "#457B9D"),
    ];

    /// <summary>A small picture of the place: its sun or moon, towers against the sky and the road.</summary>
    private static void Miniature(SceneObject art, int environment)
    {
        var sun = UiKit.Group(art, "Sun", Anchors.TopLeft, new Vector2(210, 26), new Vector2(44, 44)).AddComponent<Image>();
        sun.Sprite = Sprite.Circle;
        sun.Color = environment == 1 ? Color.FromHex("#FFD166") : Color.White.WithAlpha(0.9f);
        sun.RaycastTarget = false;
        // A fixed seed for each environment (3, 4 and 5) gives a place the same skyline whenever
        // the screen is built.
        var random = new Random(environment + 3);
        float x = 10;
        var tower = Color.FromHex("#14213D").WithAlpha(0.75f);
        while (x < 270)
        {
            // Widths run from 26 to 47 and heights from 50 to 129. With the gap of 6, a step is 32
            // to 53, so a picture gets between five and nine towers. The top is set at 190 - h,
            // which stands every tower on the line where the road begins.
            float w = 26 + random.Next(22), h = 50 + random.Next(80);
            FrontendKit.Block(art, "Tower", new Vector2(x, 190 - h), new Vector2(w, h), tower, 3);
            x += w + 6;
        }
        if (environment == 2)
        {
            // Covers the band from 170 to 190, the foot of the towers, and ends where the road
            // starts.
            FrontendKit.Block(art, "Water", new Vector2(8, 170), new Vector2(276, 20), Color.FromHex("#1D3557"), 4);
        }
        FrontendKit.Block(art, "Road", new Vector2(8, 190), new Vector2(276, 22), Color.FromHex("#2B2D42"), 4);
    }

    public static void BuildLevelList(Scene scene)
    {
        FrontendKit.ClickSound(scene);
        var screen = scene.CreateObject("LevelSelectionScroll").AddComponent<LevelSelectionScriptScroll>();
        var canvas = FrontendKit.MenuCanvas(scene, "LevelListCanvas");
        FrontendKit.Backdrop(canvas);
        FrontendKit.Header(canvas, "All levels", "BackButtonClicked", screen.BackButtonClicked);
        var grid = UiKit.Group(canvas, "Levels", Anchors.Top, new Vector2(0, 130), new Vector2(1064, 446));
        for (int k = 0; k < 45; k++)
        {
            // The lambda needs its own copy: a for loop has one k for all its turns, so without
            // this every button would pass 45 once the loop was done. The button marked 1 passes
            // 0.
            int level = k;
            string number = (k + 1).ToString(CultureInfo.InvariantCulture);
            // Nine to a row: k = 44 falls in column 8, row 4, at (960, 360). Its right edge is 960
            // + 104 = 1064, the width of the grid, and its bottom is 436 of 446.
            var button = UiKit.Button(grid, "Level" + number, number, Anchors.TopLeft, new Vector2((k % 9) * 120, (k / 9) * 90), new Vector2(104, 76), ButtonStyle.Secondary, 34);
            button.OnClick.Add("LevelButtonClicked", () => screen.LevelButtonClicked(level), k.ToString(CultureInfo.InvariantCulture));
        }
        // Its image is switched on when a level is chosen: a plain cover while the next screen builds.
        var loading = UiKit.Fill(canvas, "Loading");
        var cover = loading.AddComponent<Image>();
        cover.Color = UiKit.Navy.WithAlpha(0.9f);
        cover.RaycastTarget = false;
        cover.Enabled = false;
    }

    public static void BuildEnvironments(Scene scene)
    {
        var screen = scene.CreateObject("EnvironmentSelection").AddComponent<EnvironmentHandler>();
        var canvas = FrontendKit.MenuCanvas(scene, "EnvironmentCanvas");
        FrontendKit.Backdrop(canvas);
        FrontendKit.Header(canvas, "Choose where to drive", "BackButtonClicked", screen.BackButtonClicked);
        for (int i = 0; i < Environments.Length; i++)
        {
            int environment = i;
            var (name, color) = Environments[i];
            // The offsets are -360, 0 and 360, so cards 320 wide stand 40 apart. The "i - 1"
            // centres the row for three entries only. The button's own text is empty because the
            // name is a separate label below the picture.
            var button = UiKit.Button(canvas, "Environment" + (i + 1).ToString(CultureInfo.InvariantCulture), "", Anchors.Center, new Vector2((i - 1) * 360, 40), new Vector2(320, 340), ButtonStyle.Dark);
            var artObj = UiKit.Group(button.Owner, "Art", Anchors.Top, new Vector2(0, 14), new Vector2(292, 220));
            var art = artObj.AddComponent<Image>();
            art.Color = Color.FromHex(color);
            art.CornerRadius = 12;
            // Leaves the pointer to the button underneath, so a click on the picture counts as a
            // click on the card.
            art.RaycastTarget = false;
            Miniature(artObj, i);
            UiKit.Label(button.Owner, "Name", name, UiKit.LabelSize, Anchors.Bottom, new Vector2(0, -30), new Vector2(300, 50));
            button.OnClick.Add("EnvironmentButtonClicked", () => screen.EnvironmentButtonClicked(environment), i.ToString(CultureInfo.InvariantCulture));
        }
    }
}
