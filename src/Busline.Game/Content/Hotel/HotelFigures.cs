using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;
using Busline.Game.Content.Stops;
using Busline.Game.Missions;

namespace Busline.Game.Content.Hotel;

/// <summary>
/// The people of the hotel: the doorman who parks the guests' buses (burgundy coat, gold cap), the businessman
/// in his suit, and the car key that passes between them, big and gold so it reads from the camera.
/// </summary>
public static class HotelFigures
{
    private static readonly Color Coat = Color.FromHex("#7B1E2B");
    private static readonly Color Gold = Color.FromHex("#E9B949");
    private static readonly Color Black = Color.FromHex("#1C1C22");
    private static readonly Color Suit = Color.FromHex("#3D4451");
    private static readonly Color Shirt = Color.FromHex("#F5F5F5");
    private static readonly Color Tie = Color.FromHex("#C1121F");
    private static readonly Color Leather = Color.FromHex("#5C3A21");

    /// <summary>Where the hand is on an arm, below its shoulder pivot.</summary>
    private static readonly Vector3 Hand = new(0f, -0.62f, 0.02f);

    /// <summary>The doorman standing at <paramref name="pose"/>, with a walk animation for when he moves.</summary>
    public static SceneObject Doorman(Transform parent, string name, Pose pose)
    {
        var root = Figure(parent, name, pose, Coat, Black);
        var gold = new Material(Gold) { Name = "DoormanGold" };
        PassengerFigure.Part(root.Transform, "Cap", Meshes.Cylinder(0.16f, 0.14f, 12), new Material(Coat), new Vector3(0f, 1.84f, 0f));
        PassengerFigure.Part(root.Transform, "CapBand", Meshes.Cylinder(0.165f, 0.04f, 12), gold, new Vector3(0f, 1.79f, 0f));
        PassengerFigure.Part(root.Transform, "Peak", Meshes.Box(new Vector3(0.22f, 0.03f, 0.12f)), Black.Material(), new Vector3(0f, 1.78f, 0.17f));
        PassengerFigure.Part(root.Transform, "Buttons", Meshes.Box(new Vector3(0.06f, 0.5f, 0.02f)), gold, new Vector3(0f, 1.2f, 0.135f));
        PassengerFigure.Part(root.Transform, "Epaulettes", Meshes.Box(new Vector3(0.58f, 0.05f, 0.16f)), gold, new Vector3(0f, 1.49f, 0f));
        return root;
    }

    /// <summary>The businessman in a grey suit with a white collar, a red tie and a briefcase in his left hand.</summary>
    public static SceneObject Businessman(Transform parent, string name, Pose pose)
    {
        var root = Figure(parent, name, pose, Suit, Suit);
        PassengerFigure.Part(root.Transform, "Collar", Meshes.Box(new Vector3(0.2f, 0.16f, 0.02f)), new Material(Shirt), new Vector3(0f, 1.42f, 0.135f));
        PassengerFigure.Part(root.Transform, "Tie", Meshes.Box(new Vector3(0.07f, 0.36f, 0.02f)), new Material(Tie), new Vector3(0f, 1.27f, 0.145f));
        PassengerFigure.Part(root.Transform, "Hair", Meshes.Box(new Vector3(0.3f, 0.08f, 0.3f)), new Material(Black), new Vector3(0f, 1.8f, -0.02f));
        var leftArm = root.Transform.Find("LeftArm")!;
        PassengerFigure.Part(leftArm, "Briefcase", Meshes.Box(new Vector3(0.1f, 0.3f, 0.42f)), new Material(Leather), Hand + new Vector3(-0.02f, -0.14f, 0f));
        return root;
    }

    /// <summary>A car key in the figure's right hand, held out towards whoever stands in front.</summary>
    public static SceneObject Key(SceneObject figure, string name)
    {
        var arm = figure.Transform.Find("RightArm")!;
        var key = new SceneObject(name);
        key.Transform.SetParent(arm, keepWorldPose: false);
        key.Transform.LocalPosition = Hand;
        // Larger than life, so the hand-over reads from the camera a few metres off.
        key.Transform.LocalScale = new Vector3(1.7f);
        var gold = new Material(Gold) { Name = "KeyGold", Emissive = Color.FromHex("#4A3608") };
        PassengerFigure.Part(key.Transform, "Fob", Meshes.Box(new Vector3(0.1f, 0.16f, 0.05f)), Tie.Material(), new Vector3(0f, -0.06f, 0f));
        PassengerFigure.Part(key.Transform, "Ring", Meshes.Cylinder(0.07f, 0.02f, 10), gold, new Vector3(0f, 0.04f, 0f));
        PassengerFigure.Part(key.Transform, "Blade", Meshes.Box(new Vector3(0.04f, 0.2f, 0.02f)), gold, new Vector3(0f, -0.23f, 0f));
        return key;
    }

    /// <summary>Lifts the right arm forwards by <paramref name="degrees"/>, as when holding something out.</summary>
    public static void ReachOut(SceneObject figure, float degrees)
    {
        var arm = figure.Transform.Find("RightArm")!;
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
    }

    private static SceneObject Figure(Transform parent, string name, Pose pose, Color coat, Color trousers)
    {
        var root = new SceneObject(name);
        root.Transform.SetParent(parent, keepWorldPose: false);
        pose.ApplyTo(root.Transform);
        PassengerFigure.Dress(root.Transform, coat, trousers);
        return root;
    }

    private static Material Material(this Color color) => new(color);
}
