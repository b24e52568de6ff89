/*
 * Lays out the dressing of a test scene in two passes: Build makes the props in the world, then
 * calls Panel for the controls on screen. The props hang under one "Dressing" object and share the
 * material Props.Paint where they are meshed here. Simple shapes come from City.Shapes, while the
 * moving pieces come from Props, PoliceLights and PassengerFigure. Panel's button reaches the
 * slow-motion object through a TestScript, so those two objects have to exist before the button is
 * wired.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Dressing;
using Busline.Game.Missions;

namespace Busline.Game.Content.Dressing;

/// <summary>
/// The dressing in the "Test" scene: a police car flashing against a dark wall, a windmill, a fan, a turning sign,
/// a sign facing the camera, a passenger walking at 15 % speed, and a panel with the flame, the spinner and a
/// button that sends the scene into half-speed slow motion.
/// </summary>
public static class TestSceneDressing
{
    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Dressing");
        var wall = Child(root, "DarkWall", new Vector3(-6f, 0f, 22f));
        var wallMesh = new MeshBuilder();
        City.Shapes.Box(wallMesh, Vector3.Zero, new Vector3(12f, 5f, 0.6f), 0f, new Color32(30, 34, 44, 255));
        wall.AddComponent<MeshRenderer>().Set(wallMesh.ToMesh("DarkWall"), Props.Paint);

        var car = Child(root, "PoliceCar", new Vector3(-6f, 0f, 19.5f));
        // The quarter turn lays the car's 4.6-long Z axis along the wall, so its side shows
        // against the dark. The wall's near face is at z 22 - 0.3 = 21.7 and the car's far side at
        // about 20.5, which leaves a gap of some 1.2.
        car.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var body = new MeshBuilder();
        // Each box is placed by the middle of its underside: the body runs from 0.35 up to 1.1,
        // where the cabin starts.
        City.Shapes.Box(body, new Vector3(0f, 0.35f, 0f), new Vector3(1.9f, 0.75f, 4.6f), 0f, new Color32(245, 245, 245, 255));
        City.Shapes.Box(body, new Vector3(0f, 1.1f, -0.2f), new Vector3(1.7f, 0.6f, 2.4f), 0f, new Color32(20, 33, 61, 255));
        // The stripe is 0.05 wider and longer than the body, so it stands 0.025 proud on each side
        // and does not share a surface with it.
        City.Shapes.Box(body, new Vector3(0f, 0.55f, 0f), new Vector3(1.95f, 0.25f, 4.65f), 0f, new Color32(45, 107, 255, 255));
        foreach (var (x, z) in new[] { (-0.9f, 1.5f), (0.9f, 1.5f), (-0.9f, -1.5f), (0.9f, -1.5f) })
        {
            City.Shapes.Prism(body, new Vector3(x, 0f, z), 0.36f, 0.36f, 10, new Color32(26, 26, 26, 255));
        }
        car.AddComponent<MeshRenderer>().Set(body.ToMesh("PoliceCar"), Props.Paint);
        // The bar sits on the cabin roof, 1.1 + 0.6 = 1.7 up, and shares the cabin's offset of
        // -0.2. Move the cabin and this has to follow.
        PoliceLights.Build(car, new Vector3(0f, 1.7f, -0.2f));

        Props.Windmill(root, "Windmill", new Vector3(-22f, 0f, 34f), yaw: 180f, height: 16f);
        Props.Fan(root, "Fan", new Vector3(12f, 0f, 12f), yaw: -90f);
        Props.TurningSign(root, "TurningSign", new Vector3(10f, 0f, 26f), "STUNT PARK", height: 5f);
        Props.Billboard(root, "Sign", new Vector3(-12f, 4.5f, 10f), DressingArt.FlameFrames[1].Texture!, 2.4f, UiKit.Navy);

        var walker = Stops.PassengerFigure.Build(root.Transform, "SlowWalker", [new Vector3(4f, 0f, 16f), new Vector3(4f, 0f, 17f)], 3);
        // The figure comes with a path one unit long. Switching its follower off keeps it from
        // being carried along that path, so the walk plays on the spot.
        if (walker.GetComponent<Engine.Motion.PathFollower>() is { } follower)
        {
            follower.Enabled = false;
        }
        // Takes the animator the figure already has and adds one only if there is none, so two
        // never drive the same body.
        var animator = walker.GetComponent<CharacterAnimator>() ?? walker.AddComponent<CharacterAnimator>();
        animator.SetBool("walk", true);
        walker.AddComponent<testanimator>();

        Panel(scene);
    }

    private static void Panel(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "DressingCanvas", 1);
        var panel = UiKit.Panel(canvas, "DressingPanel", Anchors.TopLeft, new Vector2(20, 336), new Vector2(400, 200));
        UiKit.Label(panel, "Heading", "Flame · spinner · slow motion", UiKit.BodySize, Anchors.Top, new Vector2(0, 10), new Vector2(380, 30)).Bold = true;

        var flameObject = UiKit.Group(panel, "Flame", Anchors.TopLeft, new Vector2(24, 52), new Vector2(96, 96));
        var image = flameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        var frames = DressingArt.FlameFrames;
        var flame = flameObject.AddComponent<FlameAnimation>();
        (flame.Flame, flame.flame1, flame.flame2, flame.flame3, flame.flame4) = (image, frames[0], frames[1], frames[2], frames[3]);
        // Gives the image a picture from the start, before the animation has made its first step.
        image.Sprite = frames[0];

        LoadingSpinner.Add(panel, new Vector2(136, 58), 84f, Anchors.TopLeft);

        var slow = scene.CreateObject("SlowMotion");
        slow.AddComponent<slowmotiontest>();
        // Starts switched off, so the effect waits for the button; TestScript gets the object as
        // its path.
        slow.SetActive(false);
        var test = scene.CreateObject("TestScript").AddComponent<TestScript>();
        test.path = slow;
        var button = UiKit.Button(panel, "SlowMotionButton", "Slow motion", Anchors.TopRight, new Vector2(-16, 64), new Vector2(140, 64), ButtonStyle.Primary, 24);
        button.OnClick.Add(test.buttonClicked);
        UiKit.Label(panel, "Note", "Half speed until the scene ends", 18, Anchors.BottomRight, new Vector2(-14, -14), new Vector2(250, 26), UiKit.Grey);
    }

    /// <summary>
    /// The position is in the parent's space: the parent is set first without keeping the world
    /// pose, then the local position is written.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        return obj;
    }
}
