using System.Runtime.CompilerServices;
using Busline.Engine.Core;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content;

/// <summary>Builders of the level scenes and the city stunt mode.</summary>
public static class LevelScenes
{
    /// <summary>The single scene of mode 1: free driving, nitro without end, no clock.</summary>
    public static readonly LevelFile CityStuntMode = Stunts.CityStuntContent.Dress(new()
    {
        FileName = "CityStuntMode",
        Level = 0,
        Kind = LevelKind.Free,
        Time = 600f,
        ClockRuns = false,
        Objective = "Drive the city as you like: find the stunt park, jump its ramps and burn all the nitro you want.",
        Start = LevelPose.Named("Start"),
    });

    // The level number of each level scene built, for the line that says what it cost once its first frame is over.
    private static readonly ConditionalWeakTable<Scene, StrongBox<int>> s_levelOf = new();

    public static void Install(Scenes scenes)
    {
        foreach (int n in LevelLoader.Available())
        {
            int level = n;
            scenes.Replace(SceneCatalogue.LevelSceneName(level), scene => Build(scene, () => LevelLoader.Load(level)));
        }
        scenes.Replace("CityStuntMode", scene => Build(scene, () => CityStuntMode));
    }

    /// <summary>
    /// Logs what each level cost from the load request to its first playable frame: "level N: scene built in T ms",
    /// with the builder's, going live's and the first frame's shares.
    /// </summary>
    public static void ReportReady(Runtime runtime)
    {
        runtime.Scenes.SceneReady += (scene, times) =>
        {
            if (s_levelOf.TryGetValue(scene, out var level))
            {
                runtime.Log.Write($"level {level.Value}: scene built in {times.TotalMs:F0} ms "
                    + $"(builder {times.BuildMs:F0}, going live {times.GoLiveMs:F0}, first frame {times.FirstFrameMs:F0})");
            }
        };
    }

    private static void Build(Scene scene, Func<LevelFile> load)
    {
        LevelFile file;
        try
        {
            file = load();
        }
        catch (LevelFormatException e)
        {
            // A broken level file is a build fault: say which file and field, then fail loudly.
            scene.Runtime?.Log.Write("level file error: " + e.Message);
            throw;
        }
        LevelSceneBuilder.Build(scene, file);
        s_levelOf.AddOrUpdate(scene, new StrongBox<int>(file.Level));
    }
}
