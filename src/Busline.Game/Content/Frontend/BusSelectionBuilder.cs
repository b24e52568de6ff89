/*
 * Assembles the garage around one BusSelectionScriptNew, which Build creates first and both later
 * steps fill in. BuildHall makes the lighting, camera, hall and turntable with a model for every
 * bus; BuildInterface makes the canvas, an information panel for each bus, the action buttons and
 * the dialogs. The script receives references to the objects it works with, and the buttons call
 * back into its methods. Models and panels reach its fields by name through reflection, with the
 * bus number plus four in the name. The scene opens on bus 1, so the other models and panels, the
 * lock, the buy button and the dialogs start hidden.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content.Buses;
using Busline.Game.Frontend;

namespace Busline.Game.Content.Frontend;

/// <summary>
/// The garage: the buses on a turntable in a lit hall, with the information panel, the lock and price, the
/// buy, select and video buttons, the browse arrows and the three dialogs.
/// </summary>
public static class BusSelectionBuilder
{
    public static void Build(Scene scene)
    {
        FrontendKit.ClickSound(scene);
        var garage = scene.CreateObject("BusSelection").AddComponent<BusSelectionScriptNew>();
        // A copy, so that writing to the garage's array cannot alter the price table shared
        // through GarageBuses.
        garage.busPrices = (int[])GarageBuses.Prices.Clone();
        // Keeps the catalogue's order, so an index into this array is a position in
        // BusCatalogue.All.
        garage.busNames = BusCatalogue.All.Select(b => b.Name).ToArray();
        BuildHall(scene, garage);
        BuildInterface(scene, garage);
    }

    private static void BuildHall(Scene scene, BusSelectionScriptNew garage)
    {
        var lighting = scene.GetSystem<SceneLighting>();
        lighting.Ambient = new Color(0.5f, 0.52f, 0.6f);
        lighting.SunDirection = new Vector3(-0.4f, -1f, 0.5f);
        lighting.Sky = false;
        // The fog begins beyond the room: from the camera the far right corner of the hall is
        // about 57 units away, so the bus and the walls in view stay clear.
        lighting.FogStart = 60;
        lighting.FogEnd = 140;
        lighting.FogColor = Color.FromHex("#1D2B44");

        var cameraObj = scene.CreateObject("GarageCamera");
        cameraObj.Transform.Position = new Vector3(-9f, 6.5f, -17f);
        cameraObj.Transform.LookAt(new Vector3(0, 0.6f, 1.5f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 42;
        // The same colour as the fog, so whatever fades out with distance melts into the
        // background without an edge.
        camera.ClearColor = Color.FromHex("#1D2B44");

        // Floor, walls and lamps hang under "Hall", apart from the turntable, so they stay still
        // while the bus turns.
        var hall = scene.CreateObject("Hall");
        Solid(hall, "Floor", Meshes.Plane(120, 120, 24), new Vector3(0, 0, 0), new Material(Color.FromHex("#5C677D"), Textures.Checker(128, 2, Color.FromHex("#7D8597"), Color.FromHex("#6C7689"))) { TextureScale = new Vector2(12, 12) });
        Solid(hall, "BackWall", Meshes.Box(new Vector3(80, 16, 1)), new Vector3(0, 8, 24), new Material(Color.FromHex("#33415C")));
        Solid(hall, "LeftWall", Meshes.Box(new Vector3(1, 16, 80)), new Vector3(-30, 8, 0), new Material(Color.FromHex("#2B3A55")));
        Solid(hall, "RightWall", Meshes.Box(new Vector3(1, 16, 80)), new Vector3(30, 8, 0), new Material(Color.FromHex("#2B3A55")));
        var amber = new Material(UiKit.Amber) { Emissive = UiKit.Amber.Scaled(0.5f) };
        for (int i = -3; i <= 3; i++)
        {
            Solid(hall, "Lamp", Meshes.Box(new Vector3(6, 0.3f, 0.6f)), new Vector3(i * 10, 14, 22), new Material(Color.White) { Emissive = new Color(1, 0.95f, 0.8f) });
            // The strip is 0.02 thick and centred at 0.01, so its top lies just above the floor
            // and the two surfaces do not flicker through each other.
            Solid(hall, "Marking", Meshes.Box(new Vector3(0.4f, 0.02f, 6)), new Vector3(i * 8, 0.01f, 14), amber);
        }

        var table = scene.CreateObject("Turntable");
        // Start with the bus's front three-quarters towards the camera.
        table.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 215f * MathF.PI / 180f);
        // The rotation sits on the table and not on a bus. The models are its children, so they
        // turn with it, and a bus brought into view takes up the angle the table has reached.
        table.AddComponent<BusRotation>();
        // Each height is half the part's thickness, which rests all three parts on the floor. The
        // plate's top is at 0.3, the rim's at 0.2 but 0.3 further out, and the hub's at 0.32, so
        // each one shows.
        Solid(table, "Plate", Meshes.Cylinder(10.5f, 0.3f, 64), new Vector3(0, 0.15f, 0), new Material(Color.FromHex("#5C677D")));
        Solid(table, "Rim", Meshes.Cylinder(10.8f, 0.2f, 64), new Vector3(0, 0.1f, 0), amber);
        Solid(table, "Hub", Meshes.Cylinder(3f, 0.32f, 48), new Vector3(0, 0.16f, 0), new Material(Color.FromHex("#7D8597")));

        // Bus numbers start at 1, hence the loop up to and including Count.
        for (int n = 1; n <= BusCatalogue.Count; n++)
        {
            var model = BusModels.BuildVisual(n);
            // This name is also the name of the script's field that SetField looks up: bus 1
            // becomes Bus5 and bus 16 becomes Bus20. Changing either side alone ends in an
            // exception while the scene is built.
            model.Name = "Bus" + (n + 4).ToString(CultureInfo.InvariantCulture);
            model.Transform.SetParent(table.Transform, keepWorldPose: false);
            // Stands the bus on the plate, whose top is at 0.3. If the plate gets thicker, this
            // must rise with it.
            model.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            // All the models are built up front and only the first is active; they share one spot,
            // so two active at once would stand inside each other.
            model.SetActive(n == 1);
            SetField(garage, model.Name, model);
        }
    }

    /// <summary>
    /// Builds the canvas from the header down to the loading overlay, and fills the script's
    /// interface fields as the pieces are made. It needs the garage object from Build, since each
    /// button is bound to one of its methods.
    /// </summary>
    private static void BuildInterface(Scene scene, BusSelectionScriptNew garage)
    {
        var canvas = FrontendKit.MenuCanvas(scene, "GarageCanvas");
        FrontendKit.Header(canvas, "Garage", "BackButtonClicked", garage.BackButtonClicked, titleLeft: true);

        // Cash, left of where the menu's banner sits in the top-right corner.
        var cash = UiKit.Panel(canvas, "Cash", Anchors.TopRight, new Vector2(-350, 14), new Vector2(230, 68), UiKit.Navy);
        UiKit.Icon(cash, "Coin", IconKind.Coin, Anchors.Left, new Vector2(14, 0), 44, UiKit.Amber);
        garage.cashText = UiKit.Label(cash, "cashText", " 0", UiKit.LabelSize + 2, Anchors.Left, new Vector2(66, 0), new Vector2(150, 44), UiKit.White, TextAlignment.Left);
        // With the pivot half way up the left edge, the label keeps its end beside the coin in
        // place if it is scaled.
        RectTransform.Of(garage.cashText.Owner).Pivot = new Vector2(0, 0.5f);
        // The amount is plain text here and again in the video dialog's message, so the two have
        // to be changed together.
        var more = UiKit.Button(canvas, "WatchVideoButton", "+500", Anchors.TopRight, new Vector2(-594, 14), new Vector2(150, 68), ButtonStyle.Success);
        UiKit.Icon(more.Owner, "Play", IconKind.Play, Anchors.Left, new Vector2(12, 0), 28, UiKit.White);
        more.OnClick.Add(garage.WatchVideoClick);

        var left = UiKit.IconButton(canvas, "leftButton", IconKind.ArrowLeft, Anchors.Left, new Vector2(30, -30), 96, ButtonStyle.Primary);
        left.OnClick.Add(garage.LeftButtonClicked);
        var right = UiKit.IconButton(canvas, "rightButton", IconKind.ArrowRight, Anchors.Right, new Vector2(-30, -30), 96, ButtonStyle.Primary);
        right.OnClick.Add(garage.RightButtonClicked);
        // The script gets the arrows' objects, not the button components, so it can switch a whole
        // arrow on or off.
        garage.leftButton = left.Owner;
        garage.rightButton = right.Owner;

        // The information panels are stacked on the same spot inside this group, so only one may
        // be active at a time.
        var infos = UiKit.Group(canvas, "BusInfo", Anchors.BottomLeft, new Vector2(30, -30), new Vector2(470, 210));
        foreach (var bus in BusCatalogue.All)
        {
            var info = InfoPanel(infos, bus);
            info.SetActive(bus.Number == 1);
            // The panel was named busInfo5 and so on by InfoPanel, and that name picks the field.
            SetField(garage, info.Name, info);
        }

        var actions = UiKit.Panel(canvas, "Actions", Anchors.BottomRight, new Vector2(-30, -30), new Vector2(420, 210));
        var locked = UiKit.Group(actions, "Locked", Anchors.TopLeft, new Vector2(24, 18), new Vector2(60, 60));
        UiKit.Icon(locked, "LockIcon", IconKind.Lock, Anchors.Center, Vector2.Zero, 52, UiKit.Red);
        garage.Locked = locked;
        garage.BusPriceText = UiKit.Label(actions, "BusPriceText", "", UiKit.LabelSize + 4, Anchors.TopLeft, new Vector2(96, 24), new Vector2(300, 48), UiKit.Amber, TextAlignment.Left);
        // Starts at the same point as the lock and ends at 24 + 372 = 396, where the price label
        // also ends (96 + 300). The owned mark therefore lies over both and must not be shown
        // together with them. It is left on here, to suit the bus shown first.
        var owned = UiKit.Group(actions, "OwnedMark", Anchors.TopLeft, new Vector2(24, 18), new Vector2(372, 60));
        UiKit.Icon(owned, "Check", IconKind.Check, Anchors.Left, new Vector2(4, 0), 40, UiKit.Green);
        UiKit.Label(owned, "Text", "Owned", UiKit.LabelSize + 4, Anchors.Left, new Vector2(60, 0), new Vector2(300, 48), UiKit.Green, TextAlignment.Left).Bold = true;
        garage.OwnedMark = owned;
        var buy = UiKit.Button(actions, "BuyButton", "Buy", Anchors.TopRight, new Vector2(-20, 16), new Vector2(130, 64));
        buy.OnClick.Add(garage.BuyButtonClicked);
        garage.BuyButton = buy.Owner;
        var select = UiKit.Button(actions, "SelectButton", "SELECT", Anchors.Bottom, new Vector2(0, -20), new Vector2(380, 88), ButtonStyle.Success, 36);
        select.OnClick.Add(garage.SelectButtonClicked);
        // Puts the starting focus on SELECT, for play with keys or a gamepad.
        select.FocusFirst = true;
        // Bus 1 is shown at start without a status step, so the lock and the buy button start hidden.
        locked.SetActive(false);
        buy.Owner.SetActive(false);

        var (buyDialog, buyPanel) = FrontendKit.Dialog(canvas, "BuyDialog", "Buy this bus?", "The price comes off your coins and the bus is yours for good.", new Vector2(600, 320));
        // The script keeps the message's text component so the wording can be changed later. The
        // "!" means a dialog without a child called "Body" would fail right here, while building.
        garage.BuyDialogText = buyPanel.Transform.Find("Body")!.Owner.GetComponent<Text>();
        var (yes, no) = FrontendKit.DialogButtons(buyPanel, "Yes", ButtonStyle.Success, "No", ButtonStyle.Secondary);
        // The purchase is added ahead of the achievement check, which has to count the bus just
        // bought.
        yes.OnClick.Add(garage.YesButtonClickedBuyDialog);
        // The last bus bought unlocks the full-depot achievement.
        yes.OnClick.Add(MainMenuServicesBuilder.GameServices(scene).Check);
        no.OnClick.Add(garage.NoButtonClickedBuyDialog);
        // Ties the dialog's confirm and cancel actions to its own two buttons, so they run the
        // same handlers as a click.
        FrontendKit.ConfirmWith(buyDialog, yes);
        FrontendKit.CancelWith(buyDialog, no);
        buyDialog.SetActive(false);
        garage.BuyDialog = buyDialog;

        var (poorDialog, poorPanel) = FrontendKit.Dialog(canvas, "NotEnoughCashDialog", "Not enough coins", "Finish levels or watch a video to earn more coins.", new Vector2(600, 320));
        garage.NotEnoughCashText = poorPanel.Transform.Find("Body")!.Owner.GetComponent<Text>();
        var ok = UiKit.Button(poorPanel, "OkButton", "OK", Anchors.Bottom, new Vector2(0, -32), new Vector2(240, 72));
        ok.OnClick.Add(garage.OkButtonNotEnoughCash);
        FrontendKit.ConfirmWith(poorDialog, ok);
        // There is just one button, so confirming and cancelling both lead to OK.
        FrontendKit.CancelWith(poorDialog, ok);
        poorDialog.SetActive(false);
        garage.NotEnoughCashDialog = poorDialog;

        var (videoDialog, videoPanel) = FrontendKit.Dialog(canvas, "WatchVideo", "Free coins", "Watch a short video to earn 500 coins.", new Vector2(600, 320));
        var (watch, later) = FrontendKit.DialogButtons(videoPanel, "Watch", ButtonStyle.Success, "Not now", ButtonStyle.Secondary);
        watch.OnClick.Add(garage.showAdd);
        later.OnClick.Add(garage.VideoButtonClicked);
        // A second handler on the same button: it hides the dialog through the local reference, so
        // closing does not depend on what VideoButtonClicked does.
        later.OnClick.Add("CloseWatchVideo", () => videoDialog.SetActive(false));
        FrontendKit.ConfirmWith(videoDialog, watch);
        FrontendKit.CancelWith(videoDialog, later);
        // Hidden only after its buttons are wired, then handed to the script, as with the other
        // two dialogs.
        videoDialog.SetActive(false);
        garage.WatchVideo = videoDialog;

        FrontendKit.LoadingOverlay(canvas, garage, speed: 70f);
    }

    /// <summary>
    /// Makes one bus's panel and returns it still active; the caller decides whether it shows. The
    /// panel's name must match a field of the script, which the caller sets through it.
    /// </summary>
    private static SceneObject InfoPanel(SceneObject parent, BusDesign bus)
    {
        var panel = UiKit.Panel(parent, "busInfo" + (bus.Number + 4).ToString(CultureInfo.InvariantCulture), Anchors.TopLeft, Vector2.Zero, new Vector2(470, 210));
        UiKit.Label(panel, "Name", bus.Name, 34, Anchors.TopLeft, new Vector2(22, 14), new Vector2(430, 44), alignment: TextAlignment.Left);
        // The invariant culture keeps the decimal point the same on every machine. A length of 12
        // reads "12 m" and 12.5 reads "12.5 m", while the top speed is rounded to a whole number.
        string line = $"{GarageBuses.KindText(bus.Kind)} · {bus.Length.ToString("0.#", CultureInfo.InvariantCulture)} m · {bus.Specs.TopSpeed.ToString("0", CultureInfo.InvariantCulture)} km/h";
        UiKit.Label(panel, "Kind", line, UiKit.BodySize, Anchors.TopLeft, new Vector2(22, 58), new Vector2(430, 30), UiKit.Grey, TextAlignment.Left);
        var (speed, power, size) = GarageBuses.Ratings(bus);
        // The rows are 36 apart; the last bar starts at 172 and ends at 192, inside the panel's
        // height of 210.
        Stat(panel, "Speed", speed, 100);
        Stat(panel, "Power", power, 136);
        Stat(panel, "Size", size, 172);
        return panel;
    }

    /// <summary>
    /// One row with a label and a bar. The value goes into FillAmount unchanged, so it must already
    /// be a share of the full bar. The label starts 4 higher because it is 30 tall against the
    /// bar's 20, which brings their middles almost level.
    /// </summary>
    private static void Stat(SceneObject panel, string name, float value, float y)
    {
        UiKit.Label(panel, name + "Label", name, UiKit.BodySize, Anchors.TopLeft, new Vector2(22, y - 4), new Vector2(110, 30), UiKit.Grey, TextAlignment.Left);
        var bar = UiKit.Bar(panel, name + "Bar", Anchors.TopLeft, new Vector2(140, y), new Vector2(300, 20), UiKit.Amber);
        bar.FillAmount = value;
    }

    /// <summary>
    /// A drawn object with no collider added. The position is in the parent's space, so parts given
    /// the turntable as parent turn with it.
    /// </summary>
    private static void Solid(SceneObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    // Bus5 … Bus20 and busInfo5 … busInfo20 are sixteen fields each; set the one of that name.
    private static void SetField(BusSelectionScriptNew garage, string name, SceneObject value) =>
        (typeof(BusSelectionScriptNew).GetField(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"the garage has no field {name}")).SetValue(garage, value);
}
