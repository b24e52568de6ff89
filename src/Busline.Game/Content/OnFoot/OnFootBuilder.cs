using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Content.Level;
using Busline.Game.Content.Stops;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Content.OnFoot;

/// <summary>
/// Makes a level's driver on foot: the walker (a capsule on a body, walked by the stick, tagged "challan"), his
/// boarding zone, the dancer of the finale, a spot beside every bus under "Cars" to step out at, the bus's
/// "sitcar" volume, the joystick, the stop-car, leave and board buttons (E or the left bumper), the dance question
/// and its music, and the <see cref="ExitCarScript"/> that switches between walking and driving.
/// </summary>
public static class OnFootBuilder
{
    public const int SortOrder = 6;

    /// <summary>Walking pace at full stick, m/s.</summary>
    public const float WalkSpeed = 3.2f;

    private static readonly Color Uniform = Color.FromHex("#1D3557");
    private static readonly Color UniformTrousers = Color.FromHex("#14213D");
    private static readonly Color Cap = Color.FromHex("#0B132B");
    private static readonly Color Vest = Color.FromHex("#C6F432");

    public static OnFootParts Build(Scene scene, LevelParts level, SceneObject mainCamera)
    {
        var cars = level.Cars ?? throw new InvalidOperationException("the level has no Cars to step out of");
        foreach (var bus in cars.Transform.Children)
        {
            AddDriverExit(bus);
        }
        SitCar(scene, level.Roster);

        var (driver, model, cameraPoint) = Walker(scene, mainCamera.Transform);
        var dancer = Dancer(scene);

        var canvas = UiKit.Canvas(scene, "OnFootCanvas", SortOrder);
        var dialogKeys = canvas.AddComponent<DialogKeys>();
        var stick = Joystick(canvas);
        // Made first, so that E stops the car rather than leaving the bus when both show. The leave button, shown all
        // the while the bus stands or drives in a level with walking, keeps to the edge of the screen; the stop button,
        // shown only beside the car to halt, may stand further in.
        var stopCar = ContextButtonAt(canvas, "StopCarButton", "STOP CAR", IconKind.Ticket, new Vector2(-280, 40), ButtonStyle.Primary);
        var exit = ContextButtonAt(canvas, "ExitCarButton", "LEAVE BUS", IconKind.Door, new Vector2(-36, 40), ButtonStyle.Secondary);
        var enter = ContextButtonAt(canvas, "EnterCarButton", "BOARD BUS", IconKind.Door, new Vector2(-36, 40), ButtonStyle.Success);

        var dialogs = UiKit.Canvas(scene, "OnFootDialogs", StoryDialog.CanvasOrder);
        var (danceDialog, yes, no) = DanceDialog(dialogs);
        dialogKeys.confirm.Add(yes);
        dialogKeys.decline.Add(no);

        var dance = scene.CreateObject("Dancesound").AddComponent<AudioSource>();
        dance.Clip = Clips.DanceTune;
        dance.Loop = true;
        dance.PlayOnStart = true;
        dance.Volume = 0.6f;
        dance.Enabled = false;

        var script = scene.CreateObject("ExitCar").AddComponent<ExitCarScript>();
        script.player = driver;
        script.joystick = stick;
        script.MyJoystick = stick;
        script.playerCom = cameraPoint;
        script.exitCarButton = exit.Owner;
        script.PlayerAnimator = model;
        script.FakePoliceMan = dancer;
        script.GPsound = scene.Find("GPSound")?.GetComponent<AudioSource>();
        script.Dancesound = dance;
        script.DanceDialog = danceDialog;
        script.speedmeter = level.Controller.Entry(LevelHud.SpeedometerEntry);
        script.followCamera = mainCamera.GetComponent<FollowCamera>();
        exit.OnClick.Add(script.ExitCarClicked);
        yes.OnClick.Add(script.DanceDialogYesButtonClicked);
        no.OnClick.Add(script.DanceDialogNoButtonClicked);

        var boarding = driver.Transform.Find("BoardingZone")!.Owner.GetComponent<PlayerSitInCar>()!;
        boarding.player = driver;
        boarding.enterCarButton = enter.Owner;
        boarding.joystick = stick;
        boarding.exitButton = exit.Owner;
        enter.OnClick.Add(boarding.EnterButtonClicked);

        driver.SetActive(false);
        return new OnFootParts(script, boarding, driver, stick, exit, enter, stopCar, canvas, dialogKeys);
    }

    /// <summary>Where the driver steps out of a bus: on its kerb side by the front door, facing the way the bus faces.</summary>
    private static void AddDriverExit(Transform bus)
    {
        var specs = bus.Owner.GetComponent<Vehicle>()?.Specs ?? BusPresets.CityBus;
        var spot = new SceneObject("DriverExit");
        spot.Transform.SetParent(bus, keepWorldPose: false);
        spot.Transform.LocalPosition = new Vector3(specs.Width / 2f + 0.8f, 0.35f, specs.Length / 2f - 1.6f);
    }

    private static void SitCar(Scene scene, BusRoster roster)
    {
        var volume = scene.CreateObject("SitCar");
        volume.Tag = "sitcar";
        // A body of its own, moved by code: it meets the level's zones as the bus would, without weighing on the bus.
        var body = volume.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        volume.AddComponent<BoxCollider>().isTrigger = true;
        volume.AddComponent<SitCarVolume>().roster = roster;
    }

    private static (SceneObject Driver, SceneObject Model, SceneObject CameraPoint) Walker(Scene scene, Transform view)
    {
        var driver = scene.CreateObject("Player");
        driver.Tag = "challan";
        var model = scene.CreateObject("PlayerModel", driver.Transform);
        PassengerFigure.Dress(model.Transform, Uniform, UniformTrousers);
        Officer(model.Transform);
        var animator = model.AddComponent<CharacterAnimator>();
        // The camera looks at "Harry", the walker's chest; it stays behind when the dancer takes the model's place.
        var harry = scene.CreateObject("Harry", model.Transform);
        harry.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);

        var body = driver.AddComponent<RigidBody>();
        body.Mass = 80f;
        var capsule = driver.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Friction = 0f;
        var motor = driver.AddComponent<CharacterMotor>();
        motor.WalkSpeed = WalkSpeed;
        motor.ViewFrame = view;
        var walk = driver.AddComponent<WalkerAnimation>();
        walk.motor = motor;
        walk.animator = animator;

        var zone = scene.CreateObject("BoardingZone", driver.Transform);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.Center = new Vector3(0f, 1.2f, 0f);
        sphere.Radius = 1.6f;
        zone.AddComponent<PlayerSitInCar>();

        // Cars coming up to the walker wait until he is out of their way.
        var halt = scene.CreateObject("CarsStop", driver.Transform);
        var reach = halt.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.Center = new Vector3(0f, 1f, 0f);
        reach.Radius = 2.2f;
        halt.AddComponent<carsstop>();
        return (driver, model, harry);
    }

    /// <summary>The dancing officer of the finale, shown in the walker's place.</summary>
    private static SceneObject Dancer(Scene scene)
    {
        var dancer = scene.CreateObject("FakePoliceMan");
        var model = scene.CreateObject("Model", dancer.Transform);
        PassengerFigure.Dress(model.Transform, Uniform, UniformTrousers);
        Officer(model.Transform);
        dancer.AddComponent<DanceMoves>().Body = model.Transform;
        dancer.SetActive(false);
        return dancer;
    }

    /// <summary>A cap and a bright vest over the uniform: a traffic officer.</summary>
    private static void Officer(Transform model)
    {
        PassengerFigure.Part(model, "Cap", Meshes.Cylinder(0.17f, 0.1f, 10), new Material(Cap), new Vector3(0, 1.8f, 0));
        PassengerFigure.Part(model, "Peak", Meshes.Box(new Vector3(0.26f, 0.03f, 0.14f)), new Material(Cap), new Vector3(0, 1.78f, 0.14f));
        PassengerFigure.Part(model, "Vest", Meshes.Box(new Vector3(0.47f, 0.4f, 0.29f)), new Material(Vest), new Vector3(0, 1.28f, 0));
    }

    private static SceneObject Joystick(SceneObject canvas)
    {
        var area = UiKit.Group(canvas, "Joystick", Anchors.BottomLeft, new Vector2(50, -40), new Vector2(240, 240));
        var ring = area.AddComponent<Image>();
        ring.Sprite = Sprite.Circle;
        ring.Color = UiKit.Navy.WithAlpha(0.55f);
        ring.Outline = 4f;
        ring.OutlineColor = UiKit.Grey.WithAlpha(0.8f);
        var knob = UiKit.Group(area, "Knob", Anchors.Center, Vector2.Zero, new Vector2(100, 100));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = Sprite.Circle;
        knobImage.Color = UiKit.Amber;
        knobImage.RaycastTarget = false;
        var hint = UiKit.Label(area, "Hint", "W A S D · drag to walk", 18, Anchors.Top, new Vector2(0, -30), new Vector2(300, 26));
        hint.Outline = 2f;
        var stick = area.AddComponent<VirtualJoystick>();
        stick.Radius = 90f;
        stick.Knob = RectTransform.Of(knob);
        stick.Attach(area.AddComponent<PointerEvents>());
        area.SetActive(false);
        return area;
    }

    /// <summary>A hidden context button on the right above the pedals, its key (E, or LB on a pad) in its label and pressing it.</summary>
    private static Button ContextButtonAt(SceneObject canvas, string name, string label, IconKind icon, Vector2 position, ButtonStyle style)
    {
        var button = UiKit.Button(canvas, name, label, Anchors.Right, position, new Vector2(230, 84), style, 24);
        UiKit.Icon(button.Owner, "Icon", icon, Anchors.Left, new Vector2(14, 0), 40, UiKit.TextColor(style));
        if (UiKit.LabelOf(button) is { } text)
        {
            RectTransform.Of(text.Owner).Place(Anchors.Right, new Vector2(-10, 0), new Vector2(166, 60));
        }
        ContextButton.Attach(button, label);
        button.Owner.SetActive(false);
        return button;
    }

    private static (SceneObject Dialog, Button Yes, Button No) DanceDialog(SceneObject dialogs)
    {
        var panel = UiKit.Dialog(dialogs, "DanceDialog", "Ticket handed out!", new Vector2(620, 340));
        var veil = panel.Transform.Parent!.Owner;
        UiKit.Label(panel, "Question", "The driver took his ticket with a smile. Dance with him before you go?", UiKit.BodySize + 2, Anchors.Top, new Vector2(0, 96), new Vector2(540, 80));
        UiKit.Label(panel, "Keys", "Press Enter to dance, or N (or Esc) to go on", UiKit.BodySize, Anchors.Top, new Vector2(0, 178), new Vector2(540, 32), UiKit.Amber);
        var no = UiKit.Button(panel, "NoButton", "NO · N", Anchors.Bottom, new Vector2(-120, -28), new Vector2(200, 68), ButtonStyle.Secondary);
        var yes = UiKit.Button(panel, "YesButton", "YES · ENTER", Anchors.Bottom, new Vector2(120, -28), new Vector2(220, 68), ButtonStyle.Success);
        // Escape declines: the level ends either way, and no is the answer that takes nothing away.
        StoryDialog.Attach(veil, no);
        veil.SetActive(false);
        return (veil, yes, no);
    }
}
