/*
 * Builds the mode screen: a header with a back button, two cards side by side and a loading
 * overlay on top. Build creates the screen script first, since the header, both cards and the
 * overlay are all given it or one of its methods; Card draws a card and returns its button for
 * Build to wire.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Frontend;

namespace Busline.Game.Content.Frontend;

/// <summary>The mode screen: two large cards, the city stunt mode and the career of 45 levels.</summary>
public static class ModeSelectionBuilder
{
    public static void Build(Scene scene)
    {
        FrontendKit.ClickSound(scene);
        var screen = scene.CreateObject("ModeSelection").AddComponent<ModeSelectionScript>();
        var canvas = FrontendKit.MenuCanvas(scene, "ModeCanvas");
        FrontendKit.Backdrop(canvas);
        FrontendKit.Header(canvas, "Choose a mode", "backbuttonclicked", screen.backbuttonclicked);

        // Cards are 460 wide and centred at -260 and 260, so they span -490 to -30 and 30 to 490,
        // leaving a gap of 60.
        Card(canvas, "CityStuntCard", -260, "City Stunt", "Free roam the whole city with a nitro that never runs out.", IconKind.Star, Color.FromHex("#E63946"))
            .OnClick.Add(screen.cityStuntMode);
        // The career card calls StuntMode, while the stunt card calls cityStuntMode; go by the
        // card, not the method's name.
        Card(canvas, "CareerCard", 260, "Career", "45 levels: bus stops, traffic tickets, valet parking and stunt courses.", IconKind.Play, Color.FromHex("#2A9D8F"))
            .OnClick.Add(screen.StuntMode);
        // Looks the card up by the name given above, so renaming it there alone makes this line
        // throw.
        canvas.Transform.Find("CareerCard")!.Owner.GetComponent<Button>()!.FocusFirst = true;

        FrontendKit.LoadingOverlay(canvas, screen, speed: 210f);
    }

    /// <summary>
    /// Stacks art, title and body in a 420-high button: art ends at 14 + 190 = 204, the title fills
    /// 220 to 280 and the body 290 to 400.
    /// </summary>
    private static Button Card(SceneObject canvas, string name, float x, string title, string body, IconKind icon, Color accent)
    {
        var button = UiKit.Button(canvas, name, "", Anchors.Center, new Vector2(x, 40), new Vector2(460, 420), ButtonStyle.Dark);
        var top = UiKit.Group(button.Owner, "Art", Anchors.Top, new Vector2(0, 14), new Vector2(432, 190));
        var art = top.AddComponent<Image>();
        art.Color = accent;
        art.CornerRadius = 12;
        art.RaycastTarget = false;
        UiKit.Icon(top, "Icon", icon, Anchors.Center, Vector2.Zero, 120, UiKit.White);
        UiKit.Label(button.Owner, "Title", title, UiKit.TitleSize, Anchors.Top, new Vector2(0, 220), new Vector2(420, 60));
        UiKit.Label(button.Owner, "Body", body, UiKit.BodySize, Anchors.Top, new Vector2(0, 290), new Vector2(400, 110), UiKit.Grey);
        return button;
    }
}
