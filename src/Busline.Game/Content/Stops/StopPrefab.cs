using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.Missions;

namespace Busline.Game.Content.Stops;

/// <summary>
/// Builds the bays of a route. A bay object carries its trigger and, in this order of children: the bay marker
/// (child 0), "arrow", "Characters" (the passenger first), "ParkingCamera" and the door volume.
/// </summary>
public static class StopPrefab
{
    /// <summary>The bay's trigger: a lane wide, shorter than the shortest bus, so a bus inside overlaps it wherever it stops.</summary>
    public static readonly Vector3 BaySize = new(3.4f, 3f, 9f);

    private static readonly Material MarkerMaterial = new(Color.White, StopTextures.BayMarker()) { Name = "BayMarker", Transparent = true };
    private static readonly Material ArrowMaterial = new(Color.FromHex("#FCA311")) { Name = "StopArrow", Emissive = Color.FromHex("#7A4E00") };

    /// <summary>A bus stop: the passenger waits at the shelter and walks to the door once the door button is pressed; the caller adds the door button.</summary>
    /// <summary>
    /// A bus stop: the passenger waits at the shelter and walks to the door once the door button is pressed; the caller
    /// adds the door button. With <paramref name="doorWalk"/> a figure is seen to walk on through the bus's door and in.
    /// </summary>
    public static ParkingPositionScript BuildBusStop(Scene scene, string name, StopSite site, StopLinks links, int look, bool doorWalk = true)
    {
        var bay = Bay(scene, name, site);
        var path = new[] { site.Shelter, site.Sidewalk, site.Door };
        var characters = Characters(bay, name, path, look, doorWalk);
        characters.SetActive(true);
        ParkingCamera(bay, site);
        var volume = DoorVolume(bay, site.Door);
        volume.AddComponent<PassengerEndPosition>();

        var stop = bay.AddComponent<ParkingPositionScript>();
        stop.parkingImage = links.ParkingImage;
        stop.MainCamera = links.MainCamera;
        stop.ParkingCamera = bay.Transform.Find("ParkingCamera")!.Owner;
        if (doorWalk)
        {
            var walk = Figure(characters, name, path, look, stop);
            walk.endVolume = volume.GetComponent<BoxCollider>();
        }
        return stop;
    }

    /// <summary>
    /// The final stop: the passenger appears at the door 1.5 s after parking and walks off to the shelter. With
    /// <paramref name="doorWalk"/> a figure is seen to step out of the bus's door, and to walk on along the pavement.
    /// </summary>
    public static FinalPositionScript BuildFinalStop(Scene scene, string name, StopSite site, StopLinks links, int look, bool doorWalk = true)
    {
        var bay = Bay(scene, name, site);
        var path = new[] { site.Door, site.Sidewalk, site.Shelter };
        var characters = Characters(bay, name, path, look, doorWalk);
        characters.SetActive(false);
        ParkingCamera(bay, site);
        DoorVolume(bay, site.Shelter).AddComponent<PassengerEndPositionFinalPosition>();

        var stop = bay.AddComponent<FinalPositionScript>();
        stop.parkingImage = links.ParkingImage;
        stop.MainCamera = links.MainCamera;
        stop.ParkingCamera = bay.Transform.Find("ParkingCamera")!.Owner;
        stop.Characters = characters;
        if (doorWalk)
        {
            var walk = Figure(characters, name, path, look, stop);
            walk.alighting = true;
            walk.away = site.Shelter + site.Forward * AlightedWalk;
        }
        return stop;
    }

    /// <summary>How far along the pavement a passenger who got off walks on from the shelter, in metres, before being lost to view.</summary>
    public const float AlightedWalk = 18f;

    // The figure seen in the counted passenger's place: after it under "Characters", so the passenger stays the first child.
    private static DoorWalk Figure(SceneObject characters, string name, Vector3[] path, int look, StopBay stop)
    {
        var figure = PassengerFigure.Look(characters.Transform, name + "Figure", path, look);
        var passenger = characters.Transform.GetChild(0)!.Owner;
        var walk = figure.AddComponent<DoorWalk>();
        walk.passenger = passenger.GetComponent<Busline.Engine.Motion.PathFollower>();
        walk.passengerRadius = passenger.GetComponent<CapsuleCollider>()?.Radius ?? 0.3f;
        walk.speed = PassengerFigure.WalkSpeed;
        walk.animator = figure.GetComponent<CharacterAnimator>();
        walk.bay = stop;
        return walk;
    }

    private static SceneObject Bay(Scene scene, string name, StopSite site)
    {
        var bay = scene.CreateObject(name);
        bay.Transform.SetPositionAndRotation(site.Bay, site.Rotation);
        var trigger = bay.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.Center = new Vector3(0, BaySize.Y / 2f, 0);
        trigger.Size = BaySize;

        var marker = scene.CreateObject("BayMarker", bay.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        var mr = marker.AddComponent<MeshRenderer>();
        mr.Mesh = Meshes.Plane(BaySize.X + 0.4f, 14f);
        mr.Material = MarkerMaterial;
        mr.ExcludeFromBatching = true;

        // Just over a bus roof: seen against the road and the bay as the bus comes, not lost on the skyline.
        Pointer(bay, "arrow", 4.6f, 1f);
        return bay;
    }

    /// <summary>The amber pointer that bobs over a place, its tip <paramref name="height"/> above the parent, at a scale.</summary>
    public static SceneObject Pointer(SceneObject parent, string name, float height, float scale)
    {
        var scene = parent.Scene!;
        var arrow = scene.CreateObject(name, parent.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, height, 0);
        arrow.Transform.LocalScale = new Vector3(scale);
        var shaft = scene.CreateObject("Shaft", arrow.Transform);
        shaft.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        Render(shaft, Meshes.Box(new Vector3(0.9f, 1.8f, 0.9f)), ArrowMaterial);
        var head = scene.CreateObject("Head", arrow.Transform);
        Render(head, DownPyramid(2.2f, 1.5f), ArrowMaterial);
        arrow.AddComponent<MarkerBob>().Height = 0.4f * scale;
        return arrow;
    }

    private static SceneObject Characters(SceneObject bay, string name, Vector3[] path, int look, bool figureOfItsOwn)
    {
        var characters = bay.Scene!.CreateObject("Characters", bay.Transform);
        PassengerFigure.Build(characters.Transform, name + "Passenger", path, look, dressed: !figureOfItsOwn);
        return characters;
    }

    private static void ParkingCamera(SceneObject bay, StopSite site)
    {
        var cam = bay.Scene!.CreateObject("ParkingCamera", bay.Transform);
        // Above the sidewalk ahead of the bay, looking back: the bus's front, its door, the shelter and the passenger.
        cam.Transform.Position = site.Bay + site.Right * 4.5f + site.Forward * 15f + Vector3.UnitY * 4.5f;
        cam.Transform.LookAt(site.Bay + site.Right * 2f + Vector3.UnitY * 1.2f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Depth = 1f;
        cam.SetActive(false);
    }

    private static SceneObject DoorVolume(SceneObject bay, Vector3 at)
    {
        var volume = bay.Scene!.CreateObject("PassengerEnd", bay.Transform);
        volume.Transform.Position = at;
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.Center = new Vector3(0, 1f, 0);
        box.Size = new Vector3(1.2f, 2f, 1.2f);
        return volume;
    }

    /// <summary>A four-sided point hanging down: its base of <paramref name="width"/> at the top, its tip <paramref name="height"/> below.</summary>
    private static Mesh DownPyramid(float width, float height)
    {
        var b = new MeshBuilder();
        float h = width / 2f;
        var tip = Vector3.Zero;
        var top = new[] { new Vector3(-h, height, -h), new Vector3(h, height, -h), new Vector3(h, height, h), new Vector3(-h, height, h) };
        var centre = new Vector3(0, height * 0.5f, 0);
        for (int i = 0; i < 4; i++)
        {
            var a = top[i];
            var c = top[(i + 1) % 4];
            b.AddFlatTriangle(a, c, tip, (a + c) * 0.5f - centre, Vector2.Zero, Vector2.UnitX, Vector2.One);
        }
        b.AddFlatTriangle(top[0], top[2], top[1], Vector3.UnitY, Vector2.Zero, Vector2.One, Vector2.UnitX);
        b.AddFlatTriangle(top[0], top[3], top[2], Vector3.UnitY, Vector2.Zero, Vector2.UnitY, Vector2.One);
        return b.ToMesh("StopArrowHead");
    }

    private static void Render(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.ExcludeFromBatching = true;
    }
}
