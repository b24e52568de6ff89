using Busline.Engine.Core;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Stops;

namespace Busline.Game.Content.Test;

/// <summary>
/// "HudBench": the frame benchmark's level on one still camera, the driving interface over it with its speedometer
/// sweeping as if driven, for timing the interface alone (tools/hud-bench.sh).
/// </summary>
public static class HudBenchScene
{
    public static void Install(Scenes scenes) => scenes.Replace("HudBench", Build);

    private static void Build(Scene scene)
    {
        var file = LevelLoader.Load(FramePathScenes.Level());
        LevelSceneBuilder.Build(scene, file);
        var bench = scene.CreateObject("HudBench");
        var path = bench.AddComponent<FramePath>();
        path.Route = BusStopLevel.ReferenceRoute(file);
        // Still: the same 3D picture under the interface every frame.
        path.Step = 0f;
        bench.AddComponent<SpeedSweep>();
        scene.Runtime?.Log.Write($"hud bench: level {file.Level}");
    }
}
