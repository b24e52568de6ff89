using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Pedestrians;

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
        Crowd(scene);
        scene.Runtime?.Log.Write($"city built in {city.BuildMilliseconds:0} ms");
    }

    /// <summary>The city's people, a few of them over the crossing the last viewpoint looks at, and one at each kerb.</summary>
    private static void Crowd(Scene scene)
    {
        var root = scene.CreateObject("Pedestrians");
        root.SetActive(false);
        var crowd = root.AddComponent<PedestrianCrowd>();
        crowd.staging = c =>
        {
            var crossing = CityPreviewTour.CrossingShown;
            (int Side, float T, bool Waiting)[] placed = [(0, 5f, false), (0, 11f, false), (1, 3f, false), (1, 9.5f, false), (0, 0f, true), (1, 0f, true)];
            for (int i = 0; i < placed.Length; i++)
            {
                c.Put(i, crossing, placed[i].Side, placed[i].T, placed[i].Waiting);
            }
        };
        root.AddComponent<CrowdMesh>().crowd = crowd;
        root.SetActive(true);
    }
}
