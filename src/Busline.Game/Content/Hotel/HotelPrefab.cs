using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;
using Busline.Game.Content.Stops;
using Busline.Game.Missions;

namespace Busline.Game.Content.Hotel;

/// <summary>
/// Builds the valet parking at a site: the entrance zone under the canopy with the way in, the parking boy's
/// zone by the door with the hand-over figures and camera, and the bay with the way to it (woken after the
/// hand-over). The on-foot characters are the caller's.
/// </summary>
public static class HotelPrefab
{
    /// <summary>The entrance's trigger: the middle of the drop-off lane under the canopy, where the bus stands.</summary>
    public static readonly Vector3 EntranceSize = new(3.6f, 3f, 10f);

    /// <summary>The parking boy's trigger, round his stand.</summary>
    public static readonly Vector3 BoySize = new(3f, 2.5f, 3f);

    /// <summary>The bay's trigger: small, so the bus has to stand square in the bay, not merely touch it.</summary>
    public static readonly Vector3 BaySize = new(1.2f, 3f, 2.4f);

    private static readonly Color WayColor = Color.FromHex("#FCA311");
    private static readonly Color WalkColor = Color.FromHex("#2EC4B6");
    private static readonly Color[] CarPaints = [Color.FromHex("#E63946"), Color.FromHex("#F1FAEE"), Color.FromHex("#457B9D"), Color.FromHex("#2B2D42"), Color.FromHex("#8D99AE")];

    public static HotelParts Build(Scene scene, HotelSite site, SceneObject mainCamera, HotelHud hud)
    {
        var group = scene.CreateObject("Hotel");

        // The entrance, with the way in from the road and a pointer over the canopy.
        var entranceObject = Zone(scene, group, "HotelEntrance", site.Entrance, EntranceSize);
        var way = PathMarker.Build(entranceObject, "hotelparkingpath", site.Approach, 2.6f, WayColor);
        // The place to stand is painted like a bay: from under the canopy the beacon overhead is out of sight, and the
        // drop-off lane's thin edge lines read no better than the hatched island beside them.
        BayOutline(way, site.Entrance, "EntranceOutline", EntranceSize.Z + 3f);
        StopPrefab.Pointer(way, "arrow", 0f, 1f).Transform.Position = site.Entrance.Position + new Vector3(0f, 9.2f, 0f);
        var walk = PathMarker.Build(entranceObject, "parkingboypath", site.Walk, HotelWalks.TrailWidth, WalkColor);
        walk.AddComponent<HotelWalks>().site = site;
        walk.SetActive(false);
        var entrance = entranceObject.AddComponent<HotelParkingScript>();
        entrance.parkingimage = hud.EntranceImage;
        entrance.parkingimageobject = hud.EntranceImage.Owner;
        entrance.hotelparkingpath = way;
        entrance.parkingboypath = walk;
        entrance.hotelparkingobjectivedialouge = hud.ObjectiveDialog;
        hud.ObjectiveOk.OnClick.Add(entrance.OKhotelparkingobjectivedialougeclicked);

        // The parking boy at his stand; his zone wakes with the objective's OK.
        var boyObject = Zone(scene, group, "ParkingBoy", site.Valet, BoySize);
        boyObject.GetComponent<BoxCollider>()!.Enabled = false;
        var boy = boyObject.AddComponent<ParkingboyScript>();
        boy.fakeparkingboy = HotelFigures.Doorman(boyObject.Transform, "FakeParkingBoy", site.Valet);
        boy.arrow = StopPrefab.Pointer(boyObject, "arrow", 2.3f, 0.45f);
        boy.arrow.SetActive(false);
        boy.parkingboypath = walk;
        boy.parkingboydialouge = hud.BoyDialog;
        boy.maincamerahandle = mainCamera;
        HandOver(scene, group, site, boy);
        hud.BoyOk.OnClick.Add(boy.parkingboyokbuttonclicked);

        // The bay and the way to it, switched on by the hand-over.
        var final = scene.CreateObject("FinalParking", group.Transform);
        var bayObject = Zone(scene, final, "HotelBay", site.Bay, BaySize);
        var end = scene.CreateObject("parking path", bayObject.Transform);
        PathMarker.Build(end, "Way", site.Drive, 2.6f, WayColor);
        BayOutline(end, site.Bay, "BayOutline", 15f);
        StopPrefab.Pointer(end, "arrow", 0f, 1f).Transform.Position = site.Bay.Position + new Vector3(0f, 4.6f, 0f);
        var bay = bayObject.AddComponent<Hotelfinallparking>();
        bay.parkingimage = hud.BayImage;
        boy.finalparkingpath = final;
        final.SetActive(false);

        foreach (var pose in site.Parked)
        {
            ParkedCar(scene, group, pose);
        }
        return new HotelParts(site, hud, entrance, boy, bay);
    }

    private static SceneObject Zone(Scene scene, SceneObject parent, string name, Pose pose, Vector3 size)
    {
        var zone = scene.CreateObject(name, parent.Transform);
        pose.ApplyTo(zone.Transform);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.Center = new Vector3(0f, size.Y / 2f, 0f);
        trigger.Size = size;
        return zone;
    }

    /// <summary>The businessman and the doorman face to face in front of the stand, the key between them, and the camera on them.</summary>
    private static void HandOver(Scene scene, SceneObject parent, HotelSite site, ParkingboyScript boy)
    {
        var valet = site.Valet;
        var centre = valet.Position + valet.Forward * 0.9f;
        var across = valet.Right;
        var characters = scene.CreateObject("ParkingCharacters", parent.Transform);
        var doorman = HotelFigures.Doorman(characters.Transform, "Valet", Pose.Facing(centre - across * 0.5f, across));
        var guest = HotelFigures.Businessman(characters.Transform, "Businessman", Pose.Facing(centre + across * 0.5f, -across));
        HotelFigures.ReachOut(doorman, 50f);
        HotelFigures.ReachOut(guest, 60f);
        boy.businessmankey = HotelFigures.Key(guest, "businessmankey");
        boy.valletboykey = HotelFigures.Key(doorman, "valletboykey");
        boy.businessmankey.SetActive(false);
        boy.valletboykey.SetActive(false);
        characters.SetActive(false);
        boy.parkingcharacters = characters;

        // From the forecourt, a little to one side and at eye height: both figures and the key between their hands.
        var camera = scene.CreateObject("parkingcamera", parent.Transform);
        camera.Transform.Position = centre + valet.Forward * 3.6f + across * 0.9f + new Vector3(0f, 1.75f, 0f);
        camera.Transform.LookAt(centre + new Vector3(0f, 1.2f, 0f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 42f;
        lens.Depth = 1f;
        camera.SetActive(false);
        boy.parkingcamera = camera;
    }

    private static void BayOutline(SceneObject parent, Pose bay, string name, float length)
    {
        var outline = parent.Scene!.CreateObject(name, parent.Transform);
        bay.ApplyTo(outline.Transform);
        outline.Transform.Position += new Vector3(0f, 0.05f, 0f);
        var renderer = outline.AddComponent<MeshRenderer>();
        renderer.Set(Meshes.Plane(4.4f, length), new Material(Color.White, StopTextures.BayMarker()) { Name = "HotelBayMarker", Transparent = true });
        renderer.ExcludeFromBatching = true;
    }

    private static void ParkedCar(Scene scene, SceneObject parent, Pose pose)
    {
        var car = scene.CreateObject("ParkedCar", parent.Transform);
        pose.ApplyTo(car.Transform);
        var paint = new Material(CarPaints[Math.Abs((int)(pose.Position.X * 7f + pose.Position.Z)) % CarPaints.Length]) { Name = "ParkedCar" };
        var glass = new Material(Color.FromHex("#1F2E3D")) { Name = "ParkedCarGlass" };
        var tyre = new Material(Color.FromHex("#1A1A1A")) { Name = "ParkedCarTyre" };
        Part(car, Meshes.Box(new Vector3(1.8f, 0.7f, 4.3f)), paint, new Vector3(0f, 0.65f, 0f));
        Part(car, Meshes.Box(new Vector3(1.6f, 0.6f, 2.3f)), glass, new Vector3(0f, 1.3f, -0.2f));
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            var wheel = Part(car, Meshes.Cylinder(0.33f, 0.24f, 10), tyre, new Vector3(x, 0.33f, z));
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
        var solid = car.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 0.8f, 0f);
        solid.Size = new Vector3(1.8f, 1.6f, 4.3f);
    }

    private static SceneObject Part(SceneObject parent, Mesh mesh, Material material, Vector3 at)
    {
        var part = parent.Scene!.CreateObject("Part", parent.Transform);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>().Set(mesh, material);
        return part;
    }
}
