using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Content.Stops;

/// <summary>
/// The stops' part of the driving HUD on a canvas of its own: the dwell ring in the middle of the screen,
/// and a door button on the right above the pedals for each bus stop (each stop shows and hides its own),
/// which shows its key and which E or the gamepad's left bumper press too.
/// </summary>
public sealed class StopHud
{
    public const int SortOrder = 5;

    private StopHud(SceneObject canvas, Image parkingImage)
    {
        Canvas = canvas;
        ParkingImage = parkingImage;
    }

    public SceneObject Canvas { get; }

    /// <summary>The dwell indicator: a ring that fills over the second the bus must stand in the bay.</summary>
    public Image ParkingImage { get; }

    public static StopHud Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "StopsCanvas", SortOrder);
        var ring = Ring(canvas, "parkingImage", "PARKING");
        ring.Owner.SetActive(false);
        return new StopHud(canvas, ring);
    }

    /// <summary>A dwell ring in the middle of the screen, empty, with <paramref name="label"/> inside it when given.</summary>
    public static Image Ring(SceneObject canvas, string name, string? label)
    {
        var indicator = UiKit.Group(canvas, name, Anchors.Center, new Vector2(0, -40), new Vector2(140, 140));
        var ring = indicator.AddComponent<Image>();
        ring.Sprite = Sprite.Ring;
        ring.FillMethod = FillMethod.Radial360;
        ring.Color = UiKit.Green;
        ring.Outline = 18f;
        ring.OutlineColor = UiKit.Green;
        ring.RaycastTarget = false;
        ring.FillAmount = 0f;
        if (label is not null)
        {
            UiKit.Label(indicator, "ParkingText", label, UiKit.BodySize, Anchors.Center, Vector2.Zero, new Vector2(130, 40)).Outline = 2f;
        }
        return ring;
    }

    /// <summary>A hidden door button bound to one stop's handler.</summary>
    public SceneObject DoorButton(string name, Action handler)
    {
        var button = UiKit.Button(Canvas, name, "OPEN DOOR", Anchors.Right, new Vector2(-36, 40), new Vector2(270, 84), ButtonStyle.Success);
        UiKit.Icon(button.Owner, "DoorIcon", IconKind.Door, Anchors.Left, new Vector2(14, 0), 44, UiKit.White);
        var text = UiKit.LabelOf(button);
        if (text is not null)
        {
            RectTransform.Of(text.Owner).Place(Anchors.Right, new Vector2(-12, 0), new Vector2(200, 60));
        }
        button.OnClick.Add(handler);
        ContextButton.Attach(button, "OPEN DOOR");
        button.Owner.SetActive(false);
        return button.Owner;
    }
}
