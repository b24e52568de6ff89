using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Dressing;

namespace Busline.Game.Content.Dressing;

/// <summary>
/// Dresses the driving scenes: the one skid-mark mesh, the tyres' squeal and the exhaust flames of every bus, the
/// flame on the nitro control, signs over the nitro pickups, the city's and the stunt park's moving props, and the
/// flashing bars of any police cars.
/// </summary>
public static class SceneDressing
{
    public const string RootName = "Dressing";

    private static readonly Color FlameGlow = Color.FromHex("#FF8C1A");

    /// <summary>A level or the city stunt mode, once its builder has made everything else.</summary>
    public static void Level(Scene scene, LevelParts parts)
    {
        AddSkidmarks(scene);
        if (parts.Cars is { } cars)
        {
            foreach (var bus in cars.Transform.Children)
            {
                Squeal(bus.Owner);
                Afterburners(bus.Owner);
            }
        }
        NitroFlame(scene, parts);
        NitroSigns(scene);
        var root = scene.CreateObject(RootName);
        CityProps(root, RoadNetwork.Standard);
        PoliceCars(scene);
        StaticBatcher.Merge(root);
    }

    /// <summary>The name of the car a ticket level has the player stop.</summary>
    public const string StoppedCarName = "MarkedCar";

    /// <summary>
    /// Sets the police cars' roof bars flashing, and gives the car a ticket level has the player stop a flashing
    /// bar of its own on the roof, so the car to pull over stands out. Returns the number of bars flashing.
    /// </summary>
    public static int PoliceCars(Scene scene)
    {
        var stopped = scene.FindIncludingInactive(StoppedCarName);
        if (stopped is not null && stopped.Transform.Find("LightBar") is null && RoofOf(stopped) is { } roof)
        {
            PoliceLights.Build(stopped, roof, 1.0f);
        }
        return PoliceLights.WireAll(scene);
    }

    // The middle of the top of the car's own box, in its space: its collider, or else what it and its "body" draw
    // (not the pointer or path markers hung over it).
    private static Vector3? RoofOf(SceneObject car)
    {
        if (car.GetComponent<Engine.Physics.BoxCollider>() is { } box)
        {
            return new Vector3(box.Center.X, box.Center.Y + box.Size.Y * 0.5f, box.Center.Z);
        }
        var toCar = car.Transform.WorldInverse;
        Vector3? min = null, max = null;
        foreach (var obj in new[] { car, car.Transform.Find("body")?.Owner })
        {
            if (obj?.GetComponent<MeshRenderer>()?.Mesh is not { } mesh || mesh.Vertices.Length == 0)
            {
                continue;
            }
            var bounds = mesh.Bounds.Transformed(obj.Transform.World * toCar);
            min = min is { } a ? Vector3.Min(a, bounds.Min) : bounds.Min;
            max = max is { } b ? Vector3.Max(b, bounds.Max) : bounds.Max;
        }
        return min is { } lo && max is { } hi ? new Vector3((lo.X + hi.X) * 0.5f, hi.Y, (lo.Z + hi.Z) * 0.5f) : null;
    }

    /// <summary>A driving scene outside the city (the proving ground): marks and squeal for every vehicle in it.</summary>
    public static void DrivingScene(Scene scene)
    {
        AddSkidmarks(scene);
        var vehicles = scene.GetAll<Vehicle>();
        for (int i = 0; i < vehicles.Count; i++)
        {
            Squeal(vehicles[i].Owner);
        }
    }

    /// <summary>The scene's "Skidmarks" object at the origin, drawn with the tread texture.</summary>
    public static Skidmarks AddSkidmarks(Scene scene)
    {
        var obj = scene.CreateObject("Skidmarks");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = DressingArt.SkidMaterial();
        renderer.ExcludeFromBatching = true;
        renderer.CastShadow = false;
        return obj.AddComponent<Skidmarks>();
    }

    /// <summary>A looping squeal on its own source under the vehicle, driven by its wheels' slip.</summary>
    public static TyreSqueal Squeal(SceneObject vehicleObject)
    {
        var obj = new SceneObject("TyreSqueal");
        obj.Transform.SetParent(vehicleObject.Transform, false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = SquealClip.Clip;
        source.Loop = true;
        var squeal = obj.AddComponent<TyreSqueal>();
        squeal.vehicle = vehicleObject.GetComponent<Vehicle>();
        squeal.source = source;
        return squeal;
    }

    // The nitro's two flame objects flicker through the flame shapes and glow while the nitro burns.
    private static void Afterburners(SceneObject bus)
    {
        for (int i = 1; i <= 2; i++)
        {
            var burner = BusModels.FindPart(bus.Transform, "Car1AfterBurner" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))?.Owner;
            var renderer = burner?.GetComponent<MeshRenderer>();
            if (burner is null || renderer is null)
            {
                continue;
            }
            renderer.ExcludeFromBatching = true;
            renderer.Mesh = DressingArt.ExhaustFrames[0];
            var flicker = burner.AddComponent<AfterburnerFlicker>();
            flicker.frames = DressingArt.ExhaustFrames;
            flicker.flame = renderer;
            flicker.glow = burner.AddComponent<LightFlare>().Set(FlameGlow, 1.3f);
        }
    }

    // The nitro control's picture flickers. The animation sits on an object that is never hidden, because hiding
    // its own object would end it for good, and the control is hidden and shown again during play.
    private static void NitroFlame(Scene scene, LevelParts parts)
    {
        var icon = parts.Controller.nitrobutton?.Transform.FindDeep("NitroButton")?.Find("Icon")?.Owner.GetComponent<Image>();
        if (icon is null)
        {
            return;
        }
        icon.Color = Color.White;
        var frames = DressingArt.FlameFrames;
        var flame = scene.CreateObject("NitroFlame", parts.Controller.Transform).AddComponent<FlameAnimation>();
        flame.Flame = icon;
        flame.flame1 = frames[0];
        flame.flame2 = frames[1];
        flame.flame3 = frames[2];
        flame.flame4 = frames[3];
        icon.Sprite = frames[0];
    }

    // Each pickup's flame carries a round sign over it that turns to the camera; both go when the pickup is taken.
    private static void NitroSigns(Scene scene)
    {
        var pickups = scene.FindIncludingInactive("NitroPickups");
        if (pickups is null)
        {
            return;
        }
        var picture = DressingArt.FlameFrames[1].Texture!;
        foreach (var pickup in pickups.Transform.Children)
        {
            // The pickup vanishes by switching off its own renderers, so they must stay out of the merge.
            foreach (var r in pickup.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                r.ExcludeFromBatching = true;
            }
            var fire = pickup.Find("FireMobile")?.Owner;
            if (fire is not null)
            {
                Props.Billboard(fire, "NitroSign", new Vector3(0f, 2.2f, 0f), picture, 1.8f, UiKit.Navy);
            }
        }
    }

    /// <summary>The moving props of the city and the stunt park.</summary>
    public static void CityProps(SceneObject root, RoadNetwork network)
    {
        const float pitch = RoadNetwork.BlockPitch;
        float kerb = RoadNetwork.HalfRoadWidth;
        float top = RoadNetwork.KerbHeight;

        // A windmill in the south park, and a turning sign at the north park's corner.
        Props.Windmill(root, "ParkWindmill", new Vector3(2.5f * pitch, top, 0.5f * pitch), yaw: 180f, height: 22f);
        Props.TurningSign(root, "ParkSign", new Vector3(pitch + kerb + 16f, top, 3f * pitch + kerb + 2f), "PARK");

        // The stunt park: its turning sign inside the gate, wind machines either side, a row of turbines beyond the
        // fence; all clear of the courses laid out from the gate.
        var park = network.StuntPark;
        var gate = network.Junction(RoadNetwork.StuntGate).Position;
        Props.TurningSign(root, "StuntSign", new Vector3(gate.X + 14f, 0f, gate.Z + 46f), "STUNT", height: 8f);
        Props.Fan(root, "StuntFanNorth", new Vector3(gate.X + 14f, 0f, gate.Z + 58f), yaw: 90f, radius: 1.8f);
        Props.Fan(root, "StuntFanSouth", new Vector3(gate.X + 14f, 0f, gate.Z - 50f), yaw: 90f, radius: 1.8f);
        for (int i = 0; i < 4; i++)
        {
            float z = park.Min.Z + 90f + i * (park.Max.Z - park.Min.Z - 180f) / 3f;
            var turbine = Props.Windmill(root, "StuntWindmill" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector3(park.Max.X + 70f, 0f, z), yaw: -90f, height: 34f, speed: 30f + i * 6f);
            turbine.Transform.Rotate(Vector3.UnitX, i * 37f);
        }
        foreach (float s in stackalloc float[] { -1f, 1f })
        {
            Props.Billboard(root, "GateSign", new Vector3(gate.X, 11.5f, gate.Z + s * (RoadNetwork.HalfRoadWidth + 1.2f)),
                DressingArt.FlameFrames[3].Texture!, 2.6f, UiKit.Navy);
        }
    }
}
