using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Autopilot;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Missions;

namespace Busline.Game.Content.Hotel;

/// <summary>
/// The valet part of a level scene: the hotel's zones, figures, cameras and HUD for a level file with a hotel,
/// and, when the run asks for it, the autopilot's plan for them.
/// </summary>
public static class HotelLevel
{
    /// <summary>
    /// Builds the hotel of <paramref name="file"/>, if it has one; <paramref name="mainCamera"/> is the driving camera.
    /// The level's driver on foot (already built) walks to the parking boy, and a copy of him, dressed as the doorman,
    /// is the parking boy on foot after the hand-over.
    /// </summary>
    public static HotelParts? Build(Scene scene, LevelFile file, LevelParts level, SceneObject mainCamera)
    {
        if (file.Hotel is null)
        {
            return null;
        }
        var site = HotelSite.From(file);
        var hud = HotelHud.Build(scene);
        var parts = HotelPrefab.Build(scene, site, mainCamera, hud);
        var guide = scene.CreateObject("HotelGuide").AddComponent<HotelGuide>();
        guide.parts = parts;
        if (level.OnFoot is { } foot)
        {
            // The parking boy knows the driver by this tag.
            foot.Driver.Tag = "parkingboy";
            parts.Entrance.exitcarbutton = foot.ExitButton.Owner;
            parts.Boy.myplayer = foot.Driver;
            guide.exitButton = foot.ExitButton.Owner;
            ParkingBoyOnFoot(scene, foot.Driver, parts);
        }
        if (scene.Runtime?.Options.Autopilot == true)
        {
            scene.CreateObject("HotelPilot").AddComponent<HotelPilot>().Site = site;
        }
        return parts;
    }

    /// <summary>
    /// The parking boy as a character on foot: a copy of the driver (his body, motor, walk and boarding zone, bound to
    /// the same stick and buttons) with the doorman's looks, waiting where the hand-over happens.
    /// </summary>
    private static void ParkingBoyOnFoot(Scene scene, SceneObject driver, HotelParts parts)
    {
        var boy = scene.Instantiate(driver);
        boy.Name = "ParkingBoyOriginal";
        if (boy.Transform.Find("PlayerModel") is { } model)
        {
            scene.Destroy(model.Owner);
        }
        var valet = parts.Site.Valet;
        var looks = HotelFigures.Doorman(boy.Transform, "PlayerModel", valet);
        looks.Transform.LocalPosition = Vector3.Zero;
        looks.Transform.LocalRotation = Quaternion.Identity;
        var animator = looks.AddComponent<CharacterAnimator>();
        var pivot = scene.CreateObject("Harry", looks.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        if (boy.GetComponent<WalkerAnimation>() is { } walk)
        {
            walk.animator = animator;
        }
        // He steps out of the hand-over facing the bus.
        boy.Transform.SetPositionAndRotation(valet.Position + valet.Forward * 0.9f, Pose.Facing(Vector3.Zero, parts.Site.Door - valet.Position).Rotation);
        boy.SetActive(false);
        parts.Boy.parkingboyoriginal = boy;
        parts.Boy.parkingboycamerapivot = pivot;
        parts.Boy.parkingboyoriginalcom = pivot;
    }
}
