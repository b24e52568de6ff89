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
            parts.Bay.exitcarbutton = foot.ExitButton.Owner;
            parts.Boy.myplayer = foot.Driver;
            guide.exitButton = foot.ExitButton.Owner;
            // Copied before the driver changes: the copy gets the doorman's looks in place of the driver's.
            ParkingBoyOnFoot(scene, foot.Driver, parts);
            // At the hotel the one who steps out is the guest, the businessman who hands over his keys.
            var (model, cameraPoint) = Redress(scene, foot.Driver, t => HotelFigures.Businessman(t, "PlayerModel", default));
            foot.Exit.PlayerAnimator = model;
            foot.Exit.playerCom = cameraPoint;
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
        var valet = parts.Site.Valet;
        var (_, pivot) = Redress(scene, boy, t => HotelFigures.Doorman(t, "PlayerModel", valet));
        // He steps out of the hand-over facing the bus.
        boy.Transform.SetPositionAndRotation(valet.Position + valet.Forward * 0.9f, Pose.Facing(Vector3.Zero, parts.Site.Door - valet.Position).Rotation);
        boy.SetActive(false);
        parts.Boy.parkingboyoriginal = boy;
        parts.Boy.parkingboycamerapivot = pivot;
        parts.Boy.parkingboyoriginalcom = pivot;
    }

    /// <summary>
    /// Gives a walker other looks: its model "PlayerModel" is replaced by <paramref name="looks"/>'s, which walks
    /// when the walker does, with the camera point "Harry" at its chest. Returns the new model and its camera point.
    /// </summary>
    public static (SceneObject Model, SceneObject CameraPoint) Redress(Scene scene, SceneObject walker, Func<Transform, SceneObject> looks)
    {
        if (walker.Transform.Find("PlayerModel") is { } old)
        {
            // Renamed at once: the new model takes the name while the old one waits for the frame's end.
            old.Owner.Name = "OldPlayerModel";
            scene.Destroy(old.Owner);
        }
        var model = looks(walker.Transform);
        model.Name = "PlayerModel";
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        var animator = model.AddComponent<CharacterAnimator>();
        var pivot = scene.CreateObject("Harry", model.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        if (walker.GetComponent<WalkerAnimation>() is { } walk)
        {
            walk.animator = animator;
        }
        return (model, pivot);
    }
}
