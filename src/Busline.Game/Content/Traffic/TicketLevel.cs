using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Content.OnFoot;
using Busline.Game.Content.Stops;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Content.Traffic;

/// <summary>
/// The ticket part of a <c>Traffic</c> level: after the file's bus stops, if any, the marked car, which drives
/// up to its spot at the kerb (the level's traffic stop) and waits there under a pointer. The bus coming up behind
/// it offers the stop-car button; the driver then walks the marker on the road to the ticket zone by the car's
/// kerb-side window, hands out the ticket and is asked to dance.
/// </summary>
public static class TicketLevel
{
    /// <summary>How far behind its spot the marked car sets off, metres.</summary>
    public const float Approach = 25f;

    /// <summary>Town pace of the marked car, m/s.</summary>
    public const float MarkedSpeed = 7f;

    /// <summary>Metres the bus's front should stop short of the marked car's rear.</summary>
    public const float HaltGap = 3.5f;

    /// <summary>Builds the marked car and its ticket; the bus stops, if the file has any, wake <see cref="TicketParts.Group"/> when done.</summary>
    public static TicketParts Build(Scene scene, LevelFile file, LevelParts level)
    {
        var foot = level.OnFoot ?? throw new InvalidOperationException("a ticket level needs the driver on foot");
        var traffic = level.Traffic ?? throw new InvalidOperationException("a ticket level needs its traffic");
        if (file.TrafficStops.Count != 1)
        {
            throw new LevelFormatException(file.FileName, "trafficStops", "a ticket level has exactly one traffic stop: where the marked car waits");
        }
        var spot = file.TrafficStops[0];

        var group = scene.CreateObject("TicketStop");
        var car = MarkedCar(scene, group, spot, file.Level);
        var driver = TrafficBuilder.Join(traffic, car, MarkedSpeed);
        var size = TrafficCarModels.Size(car);

        // The volume the bus comes into: the car and the length of a bus's nose behind it, a lane and a half wide.
        var volume = scene.CreateObject("StopVolume", car.Transform);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        float back = MathF.Max(10f, spot.Size.Z - size.Z);
        trigger.Size = new Vector3(spot.Size.X, spot.Size.Y, size.Z + back);
        trigger.Center = new Vector3(0f, spot.Size.Y / 2f, -back / 2f);
        car.AddComponent<CollisionDetection>();

        var pathParent = scene.CreateObject("parking pathParent", car.Transform);
        var zoneAt = new Vector3(size.X / 2f + 1.3f, 0f, 0.4f);
        var marker = WalkMarker(pathParent, new Vector3(zoneAt.X, 0.06f, -size.Z / 2f - HaltGap - 4f), zoneAt + new Vector3(0f, 0.06f, 0f));
        marker.SetActive(false);

        var dialog = TicketDialog(scene, foot.Exit);
        var offender = Offender(car, new Vector3(zoneAt.X + 0.4f, 0f, 1.9f));
        var zone = scene.CreateObject("ChallanPosition", car.Transform);
        zone.Transform.LocalPosition = zoneAt;
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.isTrigger = true;
        zoneBox.Size = new Vector3(2.2f, 2f, 2.4f);
        zoneBox.Center = new Vector3(0f, 1f, 0f);
        var challan = zone.AddComponent<ChallanPositionScript>();
        challan.challandialouge = dialog;
        challan.passengercharacter = offender;
        challan.parkingpath = marker;

        var stop = car.AddComponent<TrafficStop>();
        stop.stopcarButton = foot.StopCarButton.Owner;
        stop.stopcarbuttonimage = foot.StopCarButton.Owner.GetComponent<Image>();
        stop.parkingpath = marker;
        stop.car = car;
        foot.StopCarButton.OnClick.Add(stop.StopCarClicked);
        TrafficStop.TrafficCar = null;

        var arrow = StopPrefab.Pointer(car, "arrow", 2.4f, 1f);
        var guide = scene.CreateObject("TicketGuide").AddComponent<TicketGuide>();
        guide.stop = stop;
        guide.zone = challan;
        guide.exit = foot.Exit;
        guide.arrow = arrow;
        return new TicketParts(group, car, driver, stop, challan, zone, marker, dialog);
    }

    /// <summary>The car to stop: it drives the last stretch of its lane up to the spot and waits there.</summary>
    private static SceneObject MarkedCar(Scene scene, SceneObject group, LevelPiece spot, int level)
    {
        var car = TrafficCarModels.Build(scene, "MarkedCar", (int)((uint)level % 1000u) * 7 + 1, police: false, group.Transform);
        var forward = Vector3.Transform(Vector3.UnitZ, spot.Rotation);
        var at = spot.Position with { Y = 0f };
        var follower = car.GetComponent<PathFollower>()!;
        follower.EndMode = PathEndMode.Stop;
        follower.Path = new[] { at - forward * Approach, at - forward * (Approach * 0.5f), at };
        car.Transform.SetPositionAndRotation(at - forward * Approach, spot.Rotation);
        return car;
    }

    /// <summary>Arrows on the road from where the driver steps out to the ticket zone, under "parking pathParent".</summary>
    private static SceneObject WalkMarker(SceneObject parent, Vector3 from, Vector3 to)
    {
        var marker = parent.Scene!.CreateObject("ParkingPath", parent.Transform);
        float length = Vector3.Distance(from, to);
        marker.Transform.LocalPosition = (from + to) / 2f;
        // The strip's length runs along its local X, which the arrows point along; here that is the car's forward.
        marker.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, -90f, 0f));
        var material = new Material(new Color(0.99f, 0.64f, 0.07f, 0.9f), HudArt.RoadArrows)
        {
            Name = "WalkArrows",
            Transparent = true,
            Unlit = true,
            TextureScale = new Vector2(MathF.Max(1f, length / 1.6f), 1f),
        };
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Set(Meshes.Plane(length, 1.4f, 1f), material);
        renderer.ExcludeFromBatching = true;
        return marker;
    }

    /// <summary>The ticketed driver by his car's kerb side, shown once the ticket is handed out.</summary>
    private static SceneObject Offender(SceneObject car, Vector3 at)
    {
        var person = car.Scene!.CreateObject("Offender", car.Transform);
        person.Transform.LocalPosition = at;
        person.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 200f, 0f));
        PassengerFigure.Dress(person.Transform, Color.FromHex("#F4A261"), Color.FromHex("#2B2D42"));
        var moves = person.AddComponent<DanceMoves>();
        moves.Tempo = 1.6f;
        moves.Enabled = false;
        person.SetActive(false);
        return person;
    }

    private static SceneObject TicketDialog(Scene scene, ExitCarScript exit)
    {
        var dialogs = UiKit.Canvas(scene, "TicketDialogs", StoryDialog.CanvasOrder);
        var panel = UiKit.Dialog(dialogs, "ChallanDialog", "Traffic Ticket", new Vector2(620, 380));
        var veil = panel.Transform.Parent!.Owner;
        UiKit.Icon(panel, "TicketIcon", IconKind.Ticket, Anchors.Top, new Vector2(0, 96), 56, UiKit.Amber);
        UiKit.Label(panel, "Offence", "Speeding through town. You write the ticket and hand it to the driver.", UiKit.BodySize + 2, Anchors.Top, new Vector2(0, 160), new Vector2(540, 90));
        var ok = UiKit.Button(panel, "OkButton", "OK · ENTER", Anchors.Bottom, new Vector2(0, -28), new Vector2(240, 68));
        ok.OnClick.Add(exit.OkButtonclicked);
        // OK is its only answer, so Escape gives it, as a message box takes Escape for its OK.
        StoryDialog.Attach(veil, ok);
        veil.SetActive(false);
        var keys = scene.FindObjectOfType<DialogKeys>();
        keys?.confirm.Insert(0, ok);
        return veil;
    }
}
