using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Autopilot;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content.Hotel;

/// <summary>
/// The valet part of a level scene: the hotel's zones, figures, cameras and HUD for a level file with a hotel,
/// and, when the run asks for it, the autopilot's plan for them.
/// </summary>
public static class HotelLevel
{
    /// <summary>Builds the hotel of <paramref name="file"/>, if it has one; <paramref name="mainCamera"/> is the driving camera.</summary>
    public static HotelParts? Build(Scene scene, LevelFile file, SceneObject mainCamera)
    {
        if (file.Hotel is null)
        {
            return null;
        }
        var site = HotelSite.From(file);
        var hud = HotelHud.Build(scene);
        var parts = HotelPrefab.Build(scene, site, mainCamera, hud);
        if (scene.Find("Cars") is { } cars)
        {
            for (int i = 0; i < cars.Transform.ChildCount; i++)
            {
                EnsureSitcar(cars.Transform.GetChild(i)!.Owner);
            }
        }
        scene.CreateObject("HotelGuide").AddComponent<HotelGuide>().parts = parts;
        if (scene.Runtime?.Options.Autopilot == true)
        {
            scene.CreateObject("HotelPilot").AddComponent<HotelPilot>().Site = site;
        }
        return parts;
    }

    /// <summary>The bus's "sitcar" collider, the one the hotel's zones know the bus by: a trigger over its floor.</summary>
    public static void EnsureSitcar(SceneObject bus)
    {
        foreach (var collider in bus.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.CompareTag("sitcar"))
            {
                return;
            }
        }
        var specs = bus.GetComponent<Vehicle>()?.Specs ?? new BusSpecs();
        var sitcar = bus.Scene!.CreateObject("sitcar", bus.Transform);
        sitcar.Tag = "sitcar";
        var box = sitcar.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.Center = new Vector3(0f, 1.5f, 0f);
        box.Size = new Vector3(specs.Width, 2f, specs.Length);
    }
}
