using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;
using Busline.Game.State;

namespace Busline.Game.Content;

/// <summary>
/// What the game makes ahead of need while a process starts, so the first screen shows soon and the first level
/// builds quickly: the city gathered on a thread of its own, the content every level shares, a level built out of
/// sight while a window's menus show, and the city's meshes handed to the graphics card ahead. Headless runs that
/// start outside a level make none of it.
/// </summary>
public static class StartUpWarmUps
{
    private const int FramesBeforeGatheringAgain = 10;

    /// <summary>BUSLINE_UPLOAD_AHEAD=0 leaves the city's meshes to the level's first frame, to compare pictures and costs.</summary>
    private static bool UploadsAhead => Environment.GetEnvironmentVariable("BUSLINE_UPLOAD_AHEAD") != "0";

    /// <summary>Whether a scene is a level, built on the city.</summary>
    public static bool StartsInLevel(string scene) =>
        scene.StartsWith("Level", StringComparison.Ordinal) || scene == SceneNames.CityStuntMode;

    /// <summary>
    /// Before the runtime is made: the city is the same for every level and needs no scene, so gathering it starts
    /// now, for the first build to take (a window builds a level ahead even when it opens on a menu).
    /// </summary>
    public static void BeforeRuntime(string firstScene, bool headless)
    {
        if (!headless || StartsInLevel(firstScene))
        {
            CityBuilder.GatherAhead();
        }
    }

    /// <summary>
    /// A window that starts in a level has the city's meshes on the graphics card before the level wakes; one that
    /// opens on a menu uploads them before the player's first level (see <see cref="Start"/>).
    /// </summary>
    public static void WithUploads(UploadAhead uploads, string firstScene)
    {
        if (StartsInLevel(firstScene) && UploadsAhead)
        {
            CityBuilder.PostGathered(uploads);
        }
    }

    /// <summary>
    /// Once the runtime and its loop are made, before the game is installed: what every level shares is painted beside
    /// everything else, long before the first level is built; a window that opens on a menu also builds a level ahead,
    /// out of sight, while the splash shows; a process that starts in a level builds that level's own parts alongside
    /// while its real build makes the city.
    /// </summary>
    public static void Start(Runtime runtime, GameLoop loop, string firstScene, bool headless)
    {
        bool inLevel = StartsInLevel(firstScene);
        var uploads = runtime.Services.Get<UploadAhead>();
        var menusShowing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!headless && !inLevel)
        {
            int frames = 0;
            Action? counting = null;
            counting = () =>
            {
                if (++frames == FramesBeforeGatheringAgain)
                {
                    loop.AfterFrame -= counting;
                    menusShowing.TrySetResult();
                }
            };
            loop.AfterFrame += counting;
        }
        _ = Task.Run(async () =>
        {
            ContentWarmUp.Run();
            if (!headless && !inLevel)
            {
                ContentWarmUp.BuildLevelAhead(runtime.Log.Write);
                // That build took the city gathered ahead: the player's first level gets a gathering of its own,
                // uploaded a little each frame while the menus show, or it would gather and upload it in its build.
                // Not before the splash shows: its allocations and uploads would hold up the first frames.
                await menusShowing.Task;
                CityBuilder.GatherAheadAgain();
                if (uploads is not null && UploadsAhead)
                {
                    CityBuilder.PostGathered(uploads);
                }
            }
        });
        if (inLevel)
        {
            _ = Task.Run(() => ContentWarmUp.BuildLevelPartsAhead(firstScene, runtime.Log.Write));
        }
    }
}
