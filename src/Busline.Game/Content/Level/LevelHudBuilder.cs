using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content.Levels;
using Busline.Game.Level;

namespace Busline.Game.Content.Level;

// What a player reads off the HUD, by object name (kept stable: tools and tests that play from the screen find them so):
// - the step line: "completeText" (its strip) > "Step" (the text) under the clock "timebar" > "TimeText";
// - the next turn: "TurnNotice" > "TurnText" ("Turn left in 80 m", "Turn right now") and "TurnIcon"; hidden on the straight;
// - the minimap: "Minimap" > "Map" (the picture), and on it "BusMarker" (turned as the bus is drawn; up when the map
//   turns with the bus), "GoalMarker" (the step's target, held at the edge when off the map) and "RouteDot" (the way
//   ahead, nearest first); all placed from the map's top-left corner where they are drawn (the map's picture turns,
//   never the objects); "MapNorth" on the rim points to north, its Z turn the heading that is up on the map, with
//   "MapNorthText" ("N") just inside it;
// - the speedometer: "Speedometer" > "busSpeedText" and "unitText";
// - the arrow in the world: "GuideArrow" > "Shape", flat on the road ahead, pointing along its +Z.

/// <summary>
/// The driving HUD and the level's dialogs, at the 1280 × 720 reference: clock top centre, pause and reset top right,
/// minimap under them, speedometer bottom centre, pedals bottom right with nitro above, steering bottom left.
/// </summary>
internal static class LevelHudBuilder
{
    public static void Build(Scene scene, LevelFile file, LevelParts parts)
    {
        var controller = parts.Controller;
        var pause = parts.PauseMenu;
        var hud = UiKit.Canvas(scene, "HUD", 10);
        var buttons = new SceneObject?[LevelHud.Count];

        // Steering: buttons or the wheel, by "Controls".
        var left = UiKit.IconButton(hud, "LeftButton", IconKind.ArrowLeft, Anchors.BottomLeft, new Vector2(28, -28), 132);
        var right = UiKit.IconButton(hud, "RightButton", IconKind.ArrowRight, Anchors.BottomLeft, new Vector2(184, -28), 132);
        left.OnPress.Add("SetSteerInput", () => parts.Input()?.SetSteerInput(-1f), "-1");
        left.OnRelease.Add("SetSteerInput", () => parts.Input()?.SetSteerInput(0f), "0");
        right.OnPress.Add("SetSteerInput", () => parts.Input()?.SetSteerInput(1f), "1");
        right.OnRelease.Add("SetSteerInput", () => parts.Input()?.SetSteerInput(0f), "0");
        buttons[LevelHud.LeftEntry] = left.Owner;
        buttons[LevelHud.RightEntry] = right.Owner;

        var wheelArea = UiKit.Group(hud, "SteeringWheel", Anchors.BottomLeft, new Vector2(24, -20), new Vector2(270, 270));
        var wheelImage = UiKit.Group(wheelArea, "Wheel", Anchors.Center, Vector2.Zero, new Vector2(260, 260)).AddComponent<Image>();
        wheelImage.Sprite = HudArt.SteeringWheel;
        wheelImage.Color = UiKit.Navy.WithAlpha(0.9f);
        var wheel = wheelArea.AddComponent<SteeringWheel>();
        wheel.UI_Element = wheelImage;
        parts.Wheel = wheel;
        buttons[LevelHud.WheelEntry] = wheelArea;

        // Pedals act while held. The accelerator is made last so it lies on top, where a script's
        // "hold-button SetRaceInput" looks first.
        var brake = Pedal(hud, "Brake", new Vector2(-160, -28), new Vector2(112, 140), UiKit.Red, "BRAKE");
        brake.OnPress.Add("SetRaceInput", () => parts.Input()?.SetRaceInput(-1f), "-1");
        brake.OnRelease.Add("SetRaceInput", () => parts.Input()?.SetRaceInput(0f), "0");
        var accelerator = Pedal(hud, "Accelerator", new Vector2(-28, -28), new Vector2(112, 184), UiKit.Green, "GO");
        accelerator.OnPress.Add("SetRaceInput", () => parts.Input()?.SetRaceInput(1f), "1");
        accelerator.OnRelease.Add("SetRaceInput", () => parts.Input()?.SetRaceInput(0f), "0");
        buttons[LevelHud.AcceleratorEntry] = accelerator.Owner;
        buttons[LevelHud.BrakeEntry] = brake.Owner;

        // Nitro: the control's first child is the bar the nitro fills and drains. Over the brake, under the context
        // buttons' row (on the right above the pedals) and clear of it, so a context button always shows its key.
        var nitro = UiKit.Group(hud, "NitroControl", Anchors.BottomRight, new Vector2(-172, -176), new Vector2(88, 88));
        var bar = UiKit.Bar(nitro, "nitrobar", Anchors.Center, Vector2.Zero, new Vector2(88, 88), UiKit.Amber, FillMethod.Radial360);
        bar.FillAmount = 0f;
        var nitroButton = UiKit.IconButton(nitro, "NitroButton", IconKind.ArrowUp, Anchors.Center, Vector2.Zero, 66, ButtonStyle.Dark);
        var flame = nitroButton.Owner.Transform.Find("Icon")!.Owner.GetComponent<Image>()!;
        flame.Sprite = HudArt.NitroFlame;
        flame.Color = UiKit.Amber;
        nitroButton.OnPress.Add(controller.NitroButtonClickedDown);
        nitroButton.OnRelease.Add(controller.NitroButtonClickedUp);
        buttons[LevelHud.NitroEntry] = nitro;
        controller.nitrobutton = nitro;

        var reset = UiKit.IconButton(hud, "ResetButton", IconKind.Reset, Anchors.TopRight, new Vector2(-100, 16), 68);
        reset.OnClick.Add("ResetCar", () => parts.Input()?.ResetCar());
        buttons[LevelHud.ResetEntry] = reset.Owner;
        controller.resetbutton = reset.Owner;

        var pauseButton = UiKit.IconButton(hud, "PauseButton", IconKind.Pause, Anchors.TopRight, new Vector2(-16, 16), 68);
        pauseButton.OnClick.Add(controller.pausebuttonclicked);
        pauseButton.OnClick.Add(pause.PauseButtonClicked);
        // Their keys underneath, as the context buttons show theirs.
        var caps = hud.AddComponent<KeyCaps>();
        // The reset cap reads as the card's reset row, so its pad button follows the binding.
        foreach (var (button, keys, pad, row) in new[] { (reset, "Enter", "Y", 5), (pauseButton, "Esc", "Start", -1) })
        {
            var caption = UiKit.Label(button.Owner, "KeyCaption", keys, 16, Anchors.Bottom, new Vector2(0, 10), new Vector2(80, 18));
            caption.Outline = 2f;
            caption.RaycastTarget = false;
            caps.Add(caption, keys, pad, row);
        }
        buttons[LevelHud.PauseEntry] = pauseButton.Owner;

        buttons[LevelHud.SpeedometerEntry] = Speedometer(hud, parts);
        DoorsTelltale(hud, parts);
        controller.GameButtons = buttons;

        // The clock ("timebar") and what the level asks, under it.
        var timebar = UiKit.Panel(hud, "timebar", Anchors.Top, new Vector2(0, 14), new Vector2(208, 66));
        UiKit.Icon(timebar, "Clock", IconKind.Star, Anchors.Left, new Vector2(14, 0), 30, UiKit.Amber);
        controller.TimeText = UiKit.Label(timebar, "TimeText", LevelRules.MinuteSeconds(file.Time), 38, Anchors.Center, new Vector2(16, 0), new Vector2(150, 56));
        // The step line sits on a strip of its own so it reads over sky and buildings alike.
        var strip = UiKit.Panel(hud, "completeText", Anchors.Top, new Vector2(0, 86), new Vector2(560, 38), UiKit.Navy.WithAlpha(0.7f));
        strip.GetComponent<Image>()!.RaycastTarget = false;
        var task = UiKit.Label(strip, "Step", Shorten(file.Objective), UiKit.BodySize, Anchors.Center, Vector2.Zero, new Vector2(540, 34));
        task.Bold = true;
        task.Wrap = false;
        task.ShrinkToFit = true;
        controller.completeText = strip;
        // The same line names the current step once the level's zones set one.
        var guide = strip.AddComponent<LevelGuide>();
        guide.line = task;
        parts.Guide = guide;
        TurnNotice(hud);

        // "Meter": the controls hint shown with the objective, put away once the level starts.
        var meter = UiKit.Panel(hud, "Meter", Anchors.Bottom, new Vector2(0, -160), new Vector2(620, 56), UiKit.Navy.WithAlpha(0.75f));
        var hint = UiKit.Label(meter, "Hint", "W / S or the pedals drive · A / D steer · Shift nitro · Esc pause", UiKit.BodySize - 4, Anchors.Center, Vector2.Zero, new Vector2(600, 48));
        hint.ShrinkToFit = true;
        // Escape stays the menus' key; the driving keys are named as bound.
        BoundKeysText.Attach(hint, "{Forward} / {Reverse} or the pedals drive · {SteerLeft} / {SteerRight} steer · {Nitro} nitro · Esc pause");

        Minimap(hud, parts);

        // Shown while the bus pushes against something without moving: the two ways out.
        var blocked = UiKit.Panel(hud, "BlockedHint", Anchors.Center, new Vector2(0, 120), new Vector2(560, 60), UiKit.Navy.WithAlpha(0.85f));
        var blockedText = UiKit.Label(blocked, "Text", "Blocked: hold S to back away, or press Enter to reset onto the road", UiKit.BodySize - 4, Anchors.Center, Vector2.Zero, new Vector2(540, 52));
        blockedText.ShrinkToFit = true;
        // The keys as bound: the reset in particular may have left Return.
        BoundKeysText.Attach(blockedText, "Blocked: hold {Reverse} to back away, or press {ResetBus} to reset onto the road");
        blocked.SetActive(false);
        parts.BlockedHint = blocked;

        var dialogs = UiKit.Canvas(scene, "Dialogs", 20);
        ObjectiveDialog(dialogs, file, parts);
        PauseDialog(dialogs, file.Kind, parts);
        CompleteDialog(dialogs, controller);
        FailDialog(dialogs, controller, parts);
        LevelServicesBuilder.Build(scene, dialogs);
    }

    /// <summary>
    /// The image on the root covers the full rectangle and takes the touch for the Button beside
    /// it. The caller adds the press and release handlers and uses Owner as the HUD entry.
    /// </summary>
    private static Button Pedal(SceneObject hud, string name, Vector2 position, Vector2 size, Color color, string label)
    {
        var obj = UiKit.Group(hud, name, Anchors.BottomRight, position, size);
        var image = obj.AddComponent<Image>();
        UiKit.Style(image, UiKit.Navy.WithAlpha(0.85f));
        // The plate leaves room for the caption. For the 112 × 140 brake it is 92 × 96; centring
        // leaves 22 above and below, and the shift of -10 makes that 12 above and 32 below. The
        // caption, 26 high and 6 from the bottom, ends exactly at 32. Change these numbers
        // together.
        var plate = UiKit.Group(obj, "Plate", Anchors.Center, new Vector2(0, -10), size - new Vector2(20, 44)).AddComponent<Image>();
        plate.Sprite = HudArt.Pedal;
        plate.Color = color;
        plate.RaycastTarget = false;
        UiKit.Label(obj, "Text", label, 18, Anchors.Bottom, new Vector2(0, -6), new Vector2(size.X, 26));
        return obj.AddComponent<Button>();
    }

    private static SceneObject Speedometer(SceneObject hud, LevelParts parts)
    {
        var panel = UiKit.Panel(hud, "Speedometer", Anchors.Bottom, new Vector2(0, -12), new Vector2(220, 140), UiKit.Navy.WithAlpha(0.8f));
        // The dial is taller than its panel: its centre lies 90 below the panel's top and its
        // lowest 40 units hang past the bottom edge. The speed text, 44 high and 4 above that
        // edge, starts at 92, just under the needle's centre.
        var dial = UiKit.Group(panel, "Dial", Anchors.Top, new Vector2(0, 0), new Vector2(180, 180)).AddComponent<Image>();
        dial.Sprite = HudArt.SpeedDial;
        dial.Color = UiKit.Grey;
        dial.RaycastTarget = false;
        // The needle covers the dial's square and turns about its centre; at rest it points left, at 0.
        var needle = UiKit.Fill(dial.Owner, "Needle").AddComponent<Image>();
        needle.Sprite = HudArt.Needle;
        needle.Color = UiKit.Amber;
        needle.RaycastTarget = false;
        var pivot = needle.Owner;
        var text = UiKit.Label(panel, "busSpeedText", "0", 34, Anchors.Bottom, new Vector2(0, -4), new Vector2(120, 44));
        var meter = panel.AddComponent<SpeedMeter>();
        meter.busSpeedText = text;
        meter.unitText = UiKit.Label(panel, "unitText", "km/h", 18, Anchors.BottomRight, new Vector2(-10, -12), new Vector2(56, 24), UiKit.Grey);
        meter.needle = pivot.Transform;
        parts.SpeedMeter = meter;
        // The panel itself becomes the speedometer entry, so hiding that entry hides the dial,
        // needle and both texts.
        return panel;
    }

    /// <summary>The doors' lamp, left of the speedometer: amber while a door is open and the bus will not drive.</summary>
    private static void DoorsTelltale(SceneObject hud, LevelParts parts)
    {
        var panel = UiKit.Panel(hud, "DoorsTelltale", Anchors.Bottom, new Vector2(-200, -20), new Vector2(164, 48), UiKit.Navy.WithAlpha(0.85f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(panel, "DoorIcon", IconKind.Door, Anchors.Left, new Vector2(8, 0), 34, UiKit.Amber).RaycastTarget = false;
        var text = UiKit.Label(panel, "DoorsText", "Doors open", UiKit.BodySize - 4, Anchors.Left, new Vector2(46, 0), new Vector2(112, 40), UiKit.Amber, TextAlignment.Left);
        text.Bold = true;
        text.Wrap = false;
        text.ShrinkToFit = true;
        text.RaycastTarget = false;
        // On the HUD itself, which stays awake while the lamp is out.
        var lamp = hud.AddComponent<Game.Level.DoorsTelltale>();
        lamp.panel = panel;
        lamp.roster = parts.Roster;
        panel.SetActive(false);
    }

    /// <summary>The next turn with its distance, on a strip of its own under the step line.</summary>
    private static void TurnNotice(SceneObject hud)
    {
        var panel = UiKit.Panel(hud, "TurnNotice", Anchors.Top, new Vector2(0, 130), new Vector2(300, 44), UiKit.Navy.WithAlpha(0.8f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var icon = UiKit.Icon(panel, "TurnIcon", IconKind.ArrowLeft, Anchors.Left, new Vector2(10, 0), 32, UiKit.Amber);
        var text = UiKit.Label(panel, "TurnText", "", UiKit.BodySize, Anchors.Left, new Vector2(50, 0), new Vector2(240, 38), UiKit.White, TextAlignment.Left);
        text.Bold = true;
        text.Wrap = false;
        text.ShrinkToFit = true;
        text.RaycastTarget = false;
        // On the HUD itself, which stays awake while the panel is hidden.
        var notice = hud.AddComponent<TurnNotice>();
        notice.panel = panel;
        notice.text = text;
        notice.icon = icon;
        notice.leftIcon = UiIcons.Get(IconKind.ArrowLeft);
        notice.rightIcon = UiIcons.Get(IconKind.ArrowRight);
        panel.SetActive(false);
    }

    private static void Minimap(SceneObject hud, LevelParts parts)
    {
        var frame = UiKit.Panel(hud, "Minimap", Anchors.TopRight, new Vector2(-16, 100), new Vector2(224, 224));
        var map = UiKit.Fill(frame, "Map", 8).AddComponent<RawImage>();
        map.Texture = parts.MapTexture;
        map.RaycastTarget = false;
        // The way ahead as a trail of dots, under the target and the bus.
        var dots = new RectTransform[30];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = UiKit.Group(map.Owner, "RouteDot", Anchors.TopLeft, Vector2.Zero, new Vector2(7, 7)).AddComponent<Image>();
            dot.Sprite = Sprite.Circle;
            dot.Color = UiKit.Amber;
            dot.RaycastTarget = false;
            dot.Owner.SetActive(false);
            dots[i] = RectTransform.Of(dot.Owner);
        }
        // The step's target, under the bus marker so the bus stays readable when it arrives.
        var goal = UiKit.Group(map.Owner, "GoalMarker", Anchors.TopLeft, Vector2.Zero, new Vector2(20, 20)).AddComponent<Image>();
        goal.Sprite = Sprite.Circle;
        goal.Color = UiKit.Green;
        goal.Outline = 3f;
        goal.OutlineColor = UiKit.White;
        goal.RaycastTarget = false;
        goal.Owner.SetActive(false);
        var marker = UiKit.Group(map.Owner, "BusMarker", Anchors.TopLeft, Vector2.Zero, new Vector2(22, 22)).AddComponent<Image>();
        marker.Sprite = HudArt.MapMarker;
        marker.Color = UiKit.Amber;
        marker.RaycastTarget = false;
        // Where north is, on the rim: a map that turns with the bus still tells the way the streets run.
        var north = UiKit.Icon(map.Owner, "MapNorth", IconKind.ArrowUp, Anchors.TopLeft, Vector2.Zero, 18, UiKit.White);
        north.Outline = 2f;
        north.OutlineColor = UiKit.Navy;
        var northText = UiKit.Label(map.Owner, "MapNorthText", "N", 16, Anchors.TopLeft, Vector2.Zero, new Vector2(18, 18));
        northText.Bold = true;
        northText.Outline = 2f;
        northText.RaycastTarget = false;
        var script = frame.AddComponent<MinimapScript>();
        script.north = RectTransform.Of(north.Owner);
        script.northText = RectTransform.Of(northText.Owner);
        script.map = map;
        script.marker = RectTransform.Of(marker.Owner);
        script.goalMarker = RectTransform.Of(goal.Owner);
        script.routeDots = dots;
        script.worldMin = parts.MapWorldMin;
        script.worldMax = parts.MapWorldMax;
        parts.Minimap = script;
    }

    private static void ObjectiveDialog(SceneObject dialogs, LevelFile file, LevelParts parts)
    {
        // The task on the left, the keys on the right: a first-time player reads both before pressing OK.
        var panel = UiKit.Dialog(dialogs, "ObjectiveDialog", LevelTitle(file), new Vector2(900, 470));
        UiKit.Label(panel, "Objective", file.Objective, UiKit.BodySize + 2, Anchors.TopLeft, new Vector2(36, 104), new Vector2(470, 180));
        UiKit.Label(panel, "Time", "Time: " + LevelRules.MinuteSeconds(file.Time), UiKit.BodySize, Anchors.TopLeft, new Vector2(36, 290), new Vector2(470, 32), UiKit.Amber);
        // The card is 330 wide and 30 from the right of a 900 wide panel, so it starts at 540. The
        // text column ends at 506 (36 + 470). Widening either eats into the 34 between them.
        ControlsCard.Build(panel, Anchors.TopRight, new Vector2(-30, 84), 330f, file.Kind);
        // UiKit.Dialog returns the inner panel, and its parent is the veil behind it. Scripts,
        // stored references and SetActive use the veil in all four dialogs, so the panel and its
        // backdrop come and go together.
        var veil = panel.Transform.Parent!.Owner;
        // LevelSceneBuilder finds this button by the name "OkButton" to give it to LevelKeys, as
        // it does "NextButton" and "RestartButton" in the end dialogs. After a rename the search
        // would return null without an error.
        var ok = UiKit.Button(panel, "OkButton", "OK", Anchors.Bottom, new Vector2(0, -24), new Vector2(220, 68));
        // Free mode is started by a different script from the other kinds. Exactly one of the two
        // is attached, and OK calls that one.
        if (file.Kind == LevelKind.Free)
        {
            var script = veil.AddComponent<ObjectiveFreeMode>();
            script.ObjectiveDialog = veil;
            ok.OnClick.Add(script.OkButtonClicked);
        }
        else
        {
            var script = veil.AddComponent<ObjectiveDialogScript>();
            script.ObjectiveDialog = veil;
            ok.OnClick.Add(script.OkButtonClicked);
        }
        // Unlike the other three dialogs this one is not deactivated, so the level opens with it
        // showing.
        parts.ObjectiveDialog = veil;
    }

    private static void PauseDialog(SceneObject dialogs, LevelKind kind, LevelParts parts)
    {
        // The actions above, the keys below, all inside the panel; narrow enough for the ad panel to sit beside it.
        var panel = UiKit.Dialog(dialogs, "PauseDialog", "Paused", new Vector2(600, 560));
        var veil = panel.Transform.Parent!.Owner;
        var pause = parts.PauseMenu;
        // The rows are placed by hand from the top: Resume 88 to 152, Restart and Home 164 to 228,
        // the steering caption 238 to 268, the two options 270 to 334, then the keys card from 350
        // in a panel 560 high. A taller or added row means moving everything below it.
        UiKit.Button(panel, "ResumeButton", "Resume", Anchors.Top, new Vector2(0, 88), new Vector2(320, 64)).OnClick.Add(pause.ResumeButtonClicked);
        UiKit.Button(panel, "RestartButton", "Restart", Anchors.Top, new Vector2(-86, 164), new Vector2(160, 64), ButtonStyle.Secondary).OnClick.Add(pause.RestartButtonClicked);
        UiKit.Button(panel, "HomeButton", "Home", Anchors.Top, new Vector2(86, 164), new Vector2(160, 64), ButtonStyle.Secondary).OnClick.Add(pause.HomeButtonClicked);
        UiKit.Label(panel, "Steering", "Steering", UiKit.BodySize, Anchors.Top, new Vector2(0, 238), new Vector2(400, 30), UiKit.Grey);
        var buttonsOption = UiKit.Button(panel, "ButtonsOption", "Buttons", Anchors.Top, new Vector2(-110, 270), new Vector2(200, 64), ButtonStyle.Dark);
        buttonsOption.OnClick.Add(pause.ButtonsOptionClicked);
        var wheelOption = UiKit.Button(panel, "SteeringOption", "Wheel", Anchors.Top, new Vector2(110, 270), new Vector2(200, 64), ButtonStyle.Dark);
        wheelOption.OnClick.Add(pause.SteeringOptionClicked);
        ControlsCard.Build(panel, Anchors.Top, new Vector2(0, 350), 560f, kind, columns: 2);
        OptionsHook(dialogs, panel);
        // Neither tick is hidden here. Both go to the pause menu, which also handles the clicks on
        // the two options.
        pause.buttonsTick = UiKit.Icon(buttonsOption.Owner, "buttonsTick", IconKind.Check, Anchors.Right, new Vector2(-14, 0), 28, UiKit.Green).Owner;
        pause.steeringTick = UiKit.Icon(wheelOption.Owner, "steeringTick", IconKind.Check, Anchors.Right, new Vector2(-14, 0), 28, UiKit.Green).Owner;
        pause.PauseDialog = veil;
        pause.LeftButton = parts.Controller.Entry(LevelHud.LeftEntry);
        pause.RightButton = parts.Controller.Entry(LevelHud.RightEntry);
        pause.Steering = parts.Controller.Entry(LevelHud.WheelEntry);
        // The HUD's pause button opens this one dialog through both of its handlers.
        parts.Controller.pausedialouge = veil;
        veil.SetActive(false);
    }

    /// <summary>The options dialog over the pause dialog, opened from a small button in its corner.</summary>
    private static void OptionsHook(SceneObject dialogs, SceneObject pausePanel)
    {
        // Built on the dialogs canvas after the pause panel, so it lies over it. It is given the
        // canvas and not the pause dialog as parent, so hiding the pause veil does not by itself
        // hide the options.
        var options = OptionsScreenBuilder.Build(dialogs);
        UiKit.Button(pausePanel, "OptionsButton", "Options", Anchors.TopRight, new Vector2(-20, 20), new Vector2(150, 64), ButtonStyle.Secondary).OnClick.Add(options.OpenOptions);
    }

    private static void CompleteDialog(SceneObject dialogs, GameplayScript controller)
    {
        var panel = UiKit.Dialog(dialogs, "GameCompleteDialog", "Level Complete!", new Vector2(640, 520));
        var veil = panel.Transform.Parent!.Owner;
        var script = veil.AddComponent<GameCompleteScript>();
        var starRow = UiKit.Group(panel, "Stars", Anchors.Top, new Vector2(0, 96), new Vector2(220, 64));
        script.stars = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            script.stars[i] = UiKit.Icon(starRow, "Star" + (i + 1), IconKind.Star, Anchors.Center, new Vector2((i - 1) * 72, i == 1 ? -6 : 4), i == 1 ? 64 : 52, UiKit.Amber);
        }
        script.reasons = new Text?[3];
        string[] reasonNames = ["Punctuality", "Comfort", "Rules"];
        for (int i = 0; i < 3; i++)
        {
            script.reasons[i] = UiKit.Label(panel, reasonNames[i], "", UiKit.BodySize, Anchors.Top, new Vector2(0, 170 + i * 32), new Vector2(580, 30));
        }
        UiKit.Label(panel, "RewardCaption", "Reward", UiKit.BodySize, Anchors.Top, new Vector2(0, 276), new Vector2(300, 30), UiKit.Grey);
        UiKit.Icon(panel, "Coin", IconKind.Coin, Anchors.Top, new Vector2(-70, 316), 44, UiKit.Amber);
        controller.RewardText = UiKit.Label(panel, "RewardText", "0", UiKit.TitleSize, Anchors.Top, new Vector2(30, 308), new Vector2(200, 60), UiKit.White);
        UiKit.Button(panel, "NextButton", "Next", Anchors.Bottom, new Vector2(200, -28), new Vector2(180, 68)).OnClick.Add(script.NextButtonClicked);
        UiKit.Button(panel, "WatchReplayButton", "Watch replay", Anchors.Bottom, new Vector2(0, -28), new Vector2(200, 68), ButtonStyle.Secondary).OnClick.Add(script.WatchReplayClicked);
        var home = UiKit.Button(panel, "HomeButton", "Home", Anchors.Bottom, new Vector2(-200, -28), new Vector2(160, 68), ButtonStyle.Secondary);
        home.OnClick.Add(script.HomeButtonClicked);
        // Escape over a result is Home: there is nothing left to pause.
        veil.AddComponent<Modal>().Back = home;
        controller.GameCompleteDialog = veil;
        veil.SetActive(false);
    }

    private static void FailDialog(SceneObject dialogs, GameplayScript controller, LevelParts parts)
    {
        var panel = UiKit.Dialog(dialogs, "GameFailDialog", "Level Failed", new Vector2(600, 360));
        var veil = panel.Transform.Parent!.Owner;
        panel.GetComponent<Image>()!.OutlineColor = UiKit.Red;
        controller.FailReasonText = UiKit.Label(panel, "Reason", "Better luck next time. Give it another go!", UiKit.BodySize + 2, Anchors.Top, new Vector2(0, 110), new Vector2(520, 80));
        var script = veil.AddComponent<GameFailScript>();
        script.cars = parts.Cars?.Transform;
        UiKit.Button(panel, "RestartButton", "Restart", Anchors.Bottom, new Vector2(100, -28), new Vector2(200, 68)).OnClick.Add(script.RestartButtonClicked);
        var home = UiKit.Button(panel, "HomeButton", "Home", Anchors.Bottom, new Vector2(-100, -28), new Vector2(180, 68), ButtonStyle.Secondary);
        home.OnClick.Add(script.HomeButtonClicked);
        veil.AddComponent<Modal>().Back = home;
        controller.GameFailDialog = veil;
        veil.SetActive(false);
    }

    /// <summary>
    /// Free mode ignores the level number; any other kind with Level 7 gives "Level 7".
    /// </summary>
    private static string LevelTitle(LevelFile file) =>
        file.Kind == LevelKind.Free ? "City Stunt Mode" : "Level " + file.Level.ToString(CultureInfo.InvariantCulture);

    // The reminder under the clock is the objective's first clause, kept to one line.
    private static string Shorten(string objective)
    {
        // Gives -1 when there is no punctuation and 0 when the text begins with it. Both keep the
        // whole objective, so a leading mark cannot produce an empty line. "Drive to the hotel,
        // then park." becomes "Drive to the hotel".
        int end = objective.IndexOfAny(new[] { '.', ',', ':', ';' });
        string first = end > 0 ? objective[..end] : objective;
        // 64 characters pass unchanged. From 65 on, the first 61 are kept and the ellipsis makes
        // at most 62; TrimEnd drops a space left in front of it when the cut falls between words.
        return first.Length <= 64 ? first : first[..61].TrimEnd() + "…";
    }
}
