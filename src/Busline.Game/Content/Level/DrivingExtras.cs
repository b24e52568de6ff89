/*
 * Attaches the camera views to the camera object and the signals to the controller object, handing
 * both the same bus roster; the signals' two sounds hang beneath the controller as child objects.
 */
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Content.Level;

/// <summary>What a level adds for driving beyond the controls table's pedals and wheel: camera views, signals, horn.</summary>
public static class DrivingExtras
{
    public static void Build(Scene scene, SceneObject cameraObject, FollowCamera follow, SceneObject controllerObject, BusRoster roster)
    {
        var views = cameraObject.AddComponent<CameraViews>();
        views.follow = follow;
        views.roster = roster;

        var signals = controllerObject.AddComponent<BusSignals>();
        signals.roster = roster;
        // Tick and horn each get a source of their own, since a source holds one clip and one
        // volume: 0.5 here, 0.8 for the horn.
        var tick = scene.CreateObject("signaltick", controllerObject.Transform).AddComponent<AudioSource>();
        tick.Clip = Clips.Tick;
        tick.Volume = 0.5f;
        signals.tickSound = tick;
        var horn = scene.CreateObject("horn", controllerObject.Transform).AddComponent<AudioSource>();
        horn.Clip = Clips.Horn;
        horn.Volume = 0.8f;
        signals.hornSound = horn;
    }
}
