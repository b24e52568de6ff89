using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>"CityPreview": the city alone, seen from a tour of viewpoints, for looking at the streets.</summary>
public static class CityPreviewScene
{
    public const string Name = "CityPreview";

    public static void Install(Scenes scenes) => scenes.Replace(Name, Build);

    public static void Build(Scene scene)
    {
        var city = CityBuilder.Build(scene);
        var cameraObject = scene.CreateObject("Preview Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 1600f;
        cameraObject.AddComponent<CityPreviewTour>();
        scene.Runtime?.Log.Write($"city built in {city.BuildMilliseconds:0} ms");
    }
}
