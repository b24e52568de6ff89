using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Game;
using Busline.Game.Content;
using Busline.Game.State;

namespace Busline;

/// <summary>What either host runs before its first frame: the game put in the runtime and its first scene made.</summary>
internal static class GameStart
{
    /// <summary>
    /// Puts the game in the runtime and loads the first scene, ready for the host's loop; returns an exit code when
    /// the command line names something that can't be played, or null.
    /// </summary>
    public static int? Prepare(Runtime runtime, string[]? scriptLines, CommandLine cl, GameLoop loop)
    {
        string first = Launcher.FirstScene(cl);
        StartUpWarmUps.Start(runtime, loop, first, cl.Headless);
        GameSetup.Install(runtime);
        Busline.Platform.PlatformServices.Install(runtime);
        FaultDrills.ArmIfAsked(loop);
        if (cl.Bus is { } bus)
        {
            // As the garage chooses it: the level builds with this bus.
            runtime.Settings.Set(GameKeys.SelectedBus, bus);
        }

        Busline.Game.Replays.ReplayPlayer? replay = null;
        if (cl.Replay is { } replayFile)
        {
            // A replay may come from anyone: it is checked whole before anything of it plays.
            var read = Busline.Game.Replays.ReplayFile.Read(replayFile);
            if (read.Replay is not { } run)
            {
                runtime.Log.Write(read.Problem!);
                return 2;
            }
            first = Busline.Game.Content.SceneCatalogue.LevelSceneName(run.Level);
            runtime.Settings.Set(GameKeys.CurrentLevel, run.Level);
            // In the window it is watched, with its own cameras and speeds; headless it plays as fast as it can.
            replay = cl.Headless ? Busline.Game.Replays.ReplayPlayer.Start(runtime, run) : Busline.Game.Replays.ReplayViewer.Prepare(runtime, run);
            if (cl.Headless)
            {
                loop.BeforeFrame += () =>
                {
                    if (replay.Finished && !runtime.ExitRequested)
                    {
                        runtime.RequestExit(Busline.Game.Level.GameplayScript.isGameComplete ? 0 : 1);
                    }
                };
            }
        }

        if (!runtime.Scenes.Contains(first))
        {
            return Launcher.Refuse($"unknown scene {first}");
        }

        if (scriptLines is not null)
        {
            var script = new ScriptRunner(runtime, scriptLines);
            // With a limit or an autopilot, that option decides the exit; otherwise the script's end does.
            script.ExitWhenDone = !cl.Autopilot && cl.Frames is null && cl.Seconds is null;
            loop.Script = script;
            if (cl.Autopilot)
            {
                Busline.Game.Autopilot.ScriptHandover.Attach(runtime, script);
            }
        }

        // A window builds its first scene on a worker while it opens; the scene wakes on the main thread at the
        // window's first frame, once fonts and the driver's programs are ready, so what it shows first is drawn
        // without the window's own start-up inside it.
        var scene = runtime.Scenes.Current;
        if (cl.Headless)
        {
            runtime.Scenes.Load(first);
            scene = runtime.Scenes.Current;
        }
        else if (runtime.Scenes.BuildForNextFrame(first) is { } built)
        {
            scene = built;
        }
        if (cl.Trace && cl.Headless)
        {
            Busline.Game.Replays.RunTrace.On(scene);
        }
        // With a script, the autopilot waits for the first level the script reaches.
        if (cl.Autopilot && scriptLines is null && Busline.Game.Autopilot.AutopilotCheck.Problem(scene) is { } problem)
        {
            runtime.Log.Write(problem);
            return 1;
        }
        if (cl.ScreenPlayer)
        {
            if (Busline.ScreenPlayer.ScreenPlayer.Problem(scene) is { } unplayable)
            {
                runtime.Log.Write(unplayable);
                return 1;
            }
            _ = new Busline.ScreenPlayer.ScreenPlayer(runtime, loop);
        }
        return null;
    }
}
