using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content.Stops;

/// <summary>"StopPreview": level 1 with the camera held over its first bay, for looking at a waiting stop.</summary>
public static class StopPreviewScene
{
    public const string Name = "StopPreview";

    public static void Install(Scenes scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        LevelSceneBuilder.Build(scene, LevelLoader.Load(1));
        var bay = scene.FindIncludingInactive("BusStop1")!.Transform;
        // A camera of its own above the others: the level's cameras go on as in play.
        var camera = scene.CreateObject("PreviewCamera");
        camera.AddComponent<Camera>().Depth = 10f;
        camera.Transform.Position = bay.Position - bay.Forward * 24f - bay.Right * 6f + Vector3.UnitY * 8f;
        camera.Transform.LookAt(bay.Position + bay.Right * 2f + Vector3.UnitY * 2f);
    }
}
