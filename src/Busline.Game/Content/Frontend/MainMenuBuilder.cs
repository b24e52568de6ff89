/*
 * Assembles the main menu in one pass over an empty scene. Build first creates the menu object
 * with its two scripts, then lays widgets on a canvas and binds their clicks to the scripts'
 * methods, and at the end hands the scripts the objects they steer. Siblings added later are drawn
 * over earlier ones, so the order of the calls decides what covers what. Dialogs, services and
 * options come from shared builders that receive the canvas.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Frontend;

namespace Busline.Game.Content.Frontend;

/// <summary>The main menu: Play, the small buttons and links, the cycling pictures, the rate and exit dialogs.</summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// Build makes one picture per row, in this order, but hands them over by fixed index 0 to 3.
    /// With fewer than four rows that hand-over throws; a fifth row would be built, yet never reach
    /// the cycling script.
    /// </summary>
    private static readonly (string Caption, IconKind Icon, string Color)[] Pictures =
    [
        ("Pick up passengers at every stop", IconKind.Door, "#2A9D8F"),
        ("Halt traffic and hand out tickets", IconKind.Ticket, "#E76F51"),
        ("Valet-park at the grand hotel", IconKind.Star, "#6D597A"),
        ("Jump the ramps in the stunt park", IconKind.ArrowUp, "#E63946"),
    ];

    public static void Build(Scene scene)
    {
        FrontendKit.ClickSound(scene);
        var menuObj = scene.CreateObject("MainMenu");
        var menu = menuObj.AddComponent<MainMenuScriptNew>();
        var cycle = menuObj.AddComponent<MainMenuAnimationScript>();

        var canvas = FrontendKit.MenuCanvas(scene, "MenuCanvas");
        FrontendKit.Backdrop(canvas);
        FrontendKit.BusDrawing(canvas, "Bus", Anchors.BottomLeft, new Vector2(70, -26), 300, UiKit.Amber);

        var title = UiKit.Label(canvas, "Title", "BUSLINE", 96, Anchors.TopLeft, new Vector2(60, 40), new Vector2(520, 110), alignment: TextAlignment.Left);
        title.Outline = 3;
        UiKit.Label(canvas, "Tagline", "Drive the city. Keep the timetable.", UiKit.LabelSize, Anchors.TopLeft, new Vector2(64, 146), new Vector2(560, 40), UiKit.Amber, TextAlignment.Left);

        // Groups the play button, the links, the promo card, the services row and the options
        // button, so the menu script holds them as one object. The title, the bus and the pictures
        // stay outside it.
        var buttons = UiKit.Fill(canvas, "MainMenuButtons");
        var play = UiKit.Button(buttons, "PlayButton", "PLAY", Anchors.TopLeft, new Vector2(60, 220), new Vector2(400, 104), fontSize: 44);
        play.OnClick.Add(menu.PlayButtonClicked);
        play.FocusFirst = true;
        UiKit.Icon(play.Owner, "PlayIcon", IconKind.Play, Anchors.Left, new Vector2(34, 0), 40, UiKit.Navy);

        // The small buttons form two columns under PLAY: 60 + 192 + a gap of 16 gives 268, and 268
        // + 192 = 460 matches PLAY's right edge at 60 + 400. Rows step by 80, at 346, 426 and 506.
        var rate = UiKit.Button(buttons, "RateButton", "Rate us", Anchors.TopLeft, new Vector2(60, 346), new Vector2(192, 64), ButtonStyle.Secondary);
        rate.OnClick.Add(menu.NewGameButtonClicked);
        var more = UiKit.Button(buttons, "MoreAppsButton", "More games", Anchors.TopLeft, new Vector2(268, 346), new Vector2(192, 64), ButtonStyle.Secondary, fontSize: 24);
        more.OnClick.Add(menu.MoreAppsButtonClicked);
        var policy = UiKit.Button(buttons, "PolicyButton", "Privacy", Anchors.TopLeft, new Vector2(60, 426), new Vector2(192, 64), ButtonStyle.Secondary);
        policy.OnClick.Add(menu.PolicyButton);
        var quit = UiKit.Button(buttons, "QuitButton", "Quit", Anchors.TopLeft, new Vector2(268, 426), new Vector2(192, 64), ButtonStyle.Danger);
        quit.OnClick.Add(menu.QuitButtonClicked);

        // The in-house advertisement: a card for the studio's other title.
        var promo = UiKit.Panel(buttons, "InHouseAd", Anchors.BottomRight, new Vector2(-40, -96), new Vector2(420, 96));
        UiKit.Label(promo, "Title", "Hotel Valet Rush", UiKit.LabelSize, Anchors.TopLeft, new Vector2(20, 12), new Vector2(250, 36), alignment: TextAlignment.Left);
        UiKit.Label(promo, "Body", "Our new parking game", UiKit.BodySize - 2, Anchors.TopLeft, new Vector2(20, 50), new Vector2(250, 30), UiKit.Grey, TextAlignment.Left);
        // The button's left edge falls at 420 - 16 - 120 = 284, just clear of the labels, which
        // end at 20 + 250 = 270. Longer texts need a wider card.
        var get = UiKit.Button(promo, "GetButton", "Get it", Anchors.Right, new Vector2(-16, 0), new Vector2(120, 64), ButtonStyle.Success);
        get.OnClick.Add(menu.inhouseAdd);

        var frame = UiKit.Panel(canvas, "Pictures", Anchors.Right, new Vector2(-40, -60), new Vector2(560, 320));
        var images = new SceneObject[Pictures.Length];
        for (int i = 0; i < Pictures.Length; i++)
        {
            var (caption, icon, color) = Pictures[i];
            // Every picture fills the same frame, so they lie on top of one another with the last
            // one uppermost, and the objects are named img1 to img4.
            var img = UiKit.Fill(frame, "img" + (i + 1), 10);
            var back = img.AddComponent<Image>();
            back.Color = Color.FromHex(color);
            back.CornerRadius = 10;
            back.RaycastTarget = false;
            UiKit.Icon(img, "Icon", icon, Anchors.Center, new Vector2(0, -34), 150, UiKit.White.WithAlpha(0.92f));
            UiKit.Label(img, "Caption", caption, UiKit.LabelSize, Anchors.Bottom, new Vector2(0, -20), new Vector2(520, 44));
            images[i] = img;
        }
        // The script takes its pictures through four separate fields rather than an array, so a
        // change in their number has to be made here too.
        cycle.img1 = images[0];
        cycle.img2 = images[1];
        cycle.img3 = images[2];
        cycle.img4 = images[3];

        // The overlay lies under the dialogs: the back key during the wait opens the exit dialog over it.
        FrontendKit.LoadingOverlay(canvas, menu, speed: 38f);

        // The pair is the whole dialog and the panel inside it: contents go on the panel, while
        // the key bindings and the menu script get the whole dialog.
        var (rateDialog, ratePanel) = FrontendKit.Dialog(canvas, "RateUsDialog", "Enjoying Busline?", "If the ride was smooth, give us five stars on the store. It helps a lot!", new Vector2(600, 360));
        for (int i = 0; i < 5; i++)
        {
            // Centres the row of five: offsets run -112, -56, 0, 56, 112, and 48-wide stars leave
            // gaps of 8. They are plain icons without a handler; only the two buttons below
            // answer.
            UiKit.Icon(ratePanel, "Star", IconKind.Star, Anchors.Center, new Vector2((i - 2) * 56, 30), 48, UiKit.Amber);
        }
        var (like, later) = FrontendKit.DialogButtons(ratePanel, "Rate", ButtonStyle.Primary, "Later", ButtonStyle.Secondary);
        like.OnClick.Add(menu.LikeButtonClicked);
        later.OnClick.Add(menu.LaterButtonClicked);
        FrontendKit.ConfirmWith(rateDialog, like);
        FrontendKit.CancelWith(rateDialog, later);

        var (exitDialog, exitPanel) = FrontendKit.Dialog(canvas, "ExitDialog", "Leave the depot?", "Your progress is saved. Do you really want to quit?", new Vector2(600, 320));
        var (yes, no) = FrontendKit.DialogButtons(exitPanel, "Yes", ButtonStyle.Danger, "No", ButtonStyle.Secondary);
        yes.OnClick.Add(menu.YesButtonClicked);
        no.OnClick.Add(menu.NoButtonClicked);
        // Confirming stands for Yes, which is the button that quits, and cancelling for No;
        // swapping the two would turn a cancel into a quit.
        FrontendKit.ConfirmWith(exitDialog, yes);
        FrontendKit.CancelWith(exitDialog, no);

        // Needs both parents: its button row joins the menu's group, while its news dialog goes on
        // the canvas, above the loading overlay added earlier.
        MainMenuServicesBuilder.Build(scene, canvas, buttons);

        // The options screen must exist before its button, because the click is bound to the
        // object returned here. The button still lands in the earlier group, as the third row
        // under Privacy.
        var options = OptionsScreenBuilder.Build(canvas);
        var optionsButton = UiKit.Button(buttons, "OptionsButton", "Options", Anchors.TopLeft, new Vector2(60, 506), new Vector2(192, 64), ButtonStyle.Secondary);
        optionsButton.OnClick.Add(options.OpenOptions);

        // The handlers bound above read these fields only when clicked, so filling them last is
        // fine as long as it happens before Build returns.
        menu.MainMenuButtons = buttons;
        menu.RateUsDialog = rateDialog;
        menu.ExitDialog = exitDialog;
    }
}
