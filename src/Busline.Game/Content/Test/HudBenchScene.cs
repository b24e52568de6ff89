using Busline.Engine.Core;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Stops;

namespace Busline.Game.Content.Test;

/// <summary>
/// "HudBench": the frame benchmark's level on one still camera, the driving interface over it moving by the frame
/// as if driven (the minimap sliding too), for timing the interface alone (tools/hud-bench.sh). "HudStill": the same interface over an empty
/// sky, high above the streets, so two runs draw the same picture whatever moves below, for comparing pictures.
/// </summary>
public static class HudBenchScene
{
    public static void Install(Scenes scenes)
    {
        scenes.Replace("HudBench", scene => Build(scene, sky: false));
        scenes.Replace("HudStill", scene => Build(scene, sky: true));
    }

    private static void Build(Scene scene, bool sky)
    {
        var file = LevelLoader.Load(FramePathScenes.Level());
        LevelSceneBuilder.Build(scene, file);
        var bench = scene.CreateObject("HudBench");
        var path = bench.AddComponent<FramePath>();
        path.Route = BusStopLevel.ReferenceRoute(file);
        // Still: the same 3D picture under the interface every frame.
        path.Step = 0f;
        if (sky)
        {
            path.Height = 400f;
            path.Pitch = -1.2f;
        }
        // The bench drives the map too; the pictures compared keep it still.
        bench.AddComponent<HudSweep>().PanMap = !sky;
        scene.Runtime?.Log.Write($"hud bench: level {file.Level}{(sky ? ", over the sky" : "")}");
    }
}
