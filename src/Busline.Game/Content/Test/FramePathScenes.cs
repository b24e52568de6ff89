using System.Globalization;
using Busline.Engine.Core;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Stops;

namespace Busline.Game.Content.Test;

/// <summary>
/// "FramePath" and "FramePathNoHud": the busiest level (the most traffic; BUSLINE_BENCH_LEVEL picks another) with the
/// camera on its fixed path, with and without the interface, for the window-frame benchmark. "FramePathNight" is the same
/// level at its heaviest, all of the city's life at night in a downpour with every light on; "FramePathNoLife" the same level
/// without any of the city's life (at noon), both with the interface. BUSLINE_FRAME_PATH_AT holds the camera at that many
/// metres along the path with the world standing still, for comparing screenshots.
/// </summary>
public static class FramePathScenes
{
    public static void Install(Scenes scenes)
    {
        scenes.Replace("FramePath", scene => Build(scene, hideInterface: false));
        scenes.Replace("FramePathNoHud", scene => Build(scene, hideInterface: true));
        scenes.Replace("FramePathNight", scene => Build(scene, hideInterface: false, CityLife.Full, Heaviest));
        scenes.Replace("FramePathNoLife", scene => Build(scene, hideInterface: false, CityLife.None));
    }

    /// <summary>The level as the heaviest play sees it: at night, with every light on, in the rain.</summary>
    public static LevelFile Heaviest(LevelFile file) => file with { TimeOfDay = TimeOfDay.Night, Rain = LevelRain.Heavy };

    /// <summary>The level the benchmark flies through.</summary>
    public static int Level()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_BENCH_LEVEL"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int chosen)
            && LevelLoader.Exists(chosen))
        {
            return chosen;
        }
        return LevelLoader.Available().Select(n => (n, LevelLoader.Load(n))).Where(l => l.Item2.Route.Junctions.Count > 0 || l.Item2.Route.Points.Count > 0)
            .OrderByDescending(l => l.Item2.Traffic.Count).ThenByDescending(l => l.n).First().n;
    }

    private static void Build(Scene scene, bool hideInterface, CityLife? life = null, Func<LevelFile, LevelFile>? edit = null)
    {
        var file = LevelLoader.Load(Level());
        file = edit?.Invoke(file) ?? file;
        LevelSceneBuilder.Build(scene, file, life ?? CityLife.Full);
        var path = scene.CreateObject("FramePath").AddComponent<FramePath>();
        path.Route = BusStopLevel.ReferenceRoute(file);
        path.HideInterface = hideInterface;
        if (float.TryParse(Environment.GetEnvironmentVariable("BUSLINE_FRAME_PATH_AT"), NumberStyles.Float, CultureInfo.InvariantCulture, out float at) && at >= 0)
        {
            path.HoldAt = at;
        }
        string lifeText = life is null ? "" : life == CityLife.None ? ", without the city's life" : $", with the city's life at {file.TimeOfDay}{(file.Rain == LevelRain.None ? "" : " in the rain")}";
        scene.Runtime?.Log.Write($"frame path: level {file.Level}, {(hideInterface ? "without" : "with")} the interface{lifeText}");
    }
}
