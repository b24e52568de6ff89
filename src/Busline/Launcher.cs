using System.Globalization;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Storage;
using Busline.Game;
using Busline.Game.State;

namespace Busline;

/// <summary>Makes the runtime from the command line, puts the game in it and runs the chosen host.</summary>
public static class Launcher
{
    public static int Run(CommandLine cl)
    {
        // Both are checked before anything is written, so a bad folder or script leaves no trace behind.
        string[]? scriptLines = null;
        if (cl.Script is not null)
        {
            try
            {
                scriptLines = ScriptFile.Read(cl.Script);
            }
            catch (FormatException e)
            {
                return Refuse($"--script {cl.Script}: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Refuse($"--script {cl.Script} can't be read: {e.Message}");
            }
            // Every step is parsed now: a slip on the last line is told at once, not after the waits before it.
            if (ScriptRunner.Check(scriptLines) is { } badStep)
            {
                return Refuse($"--script {cl.Script}: {badStep}");
            }
        }

        if (cl.DataDir is not null && FolderProblem(cl.DataDir) is { } folderProblem)
        {
            return Refuse($"--data-dir {cl.DataDir}: {folderProblem}");
        }

        if (cl.ExportLevel is { } exportLevel && cl.ExportFile is { } exportFile)
        {
            return ExportReplay(cl.DataFolder, exportLevel, exportFile);
        }

        // Without a display the windowing library would crash in its own start-up: say so instead, in the log alone.
        if (!cl.Headless && Busline.Engine.Raylib.DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            using var log = new Log();
            log.OpenFile(Path.Combine(cl.StateFolder, "log.txt"), RunHeader());
            log.Write(noDisplay);
            return 1;
        }

        // One copy per data folder, the headless tools too (a --data-dir of their own lets them run side by side).
        using var folderLock = FolderLock.Take(cl.DataFolder);
        if (folderLock.HeldByAnother)
        {
            Console.Error.WriteLine($"Busline is already running with this data folder (pid {folderLock.HolderPid?.ToString(CultureInfo.InvariantCulture) ?? "unknown"})");
            return 2;
        }

        // A fault that ends the game leaves a report behind; the settings, written atomically, stay as they were.
        var crash = new CrashReport(cl.DataFolder);
        UnhandledExceptionEventHandler onWorkerFault = (_, e) =>
        {
            if (e.ExceptionObject is Exception fault)
            {
                crash.Write(fault, Thread.CurrentThread.Name ?? "a worker thread");
            }
        };
        AppDomain.CurrentDomain.UnhandledException += onWorkerFault;
        try
        {
            return RunGame(cl, scriptLines, folderLock, crash);
        }
        catch (Exception fault) when (Reported(crash, fault))
        {
            return CrashReport.ExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onWorkerFault;
        }
    }

    /// <summary>
    /// Runs as a filter, before the stack unwinds: the log is still open for the report's last lines and the window
    /// for its driver's name; the runtime's disposal then saves the settings as usual.
    /// </summary>
    private static bool Reported(CrashReport crash, Exception fault)
    {
        var path = crash.Write(fault, "main");
        Console.Error.WriteLine(fault);
        if (path is not null)
        {
            Console.Error.WriteLine("Busline stopped on a fault; a report was saved: " + path);
        }
        return true;
    }

    private static int RunGame(CommandLine cl, string[]? scriptLines, FolderLock folderLock, CrashReport crash)
    {
        StartUpProfile.Start(cl.StateFolder, cl.Headless);
        // The city is the same for every level and needs no scene: gathering it starts now, on a thread of its own, for
        // the first build to take (a window builds a level ahead even when it opens on a menu).
        if (!cl.Headless || StartsInLevel(cl.Scene ?? GameSetup.SplashScene))
        {
            Busline.Game.Content.City.CityBuilder.GatherAhead();
        }
        if (!cl.Headless)
        {
            Busline.Engine.Raylib.WindowHost.Prepare();
        }
        var options = new RuntimeOptions
        {
            DataDir = cl.DataFolder,
            StateDir = cl.StateFolder,
            Headless = cl.Headless,
            Autopilot = cl.Autopilot,
            Mute = cl.Mute || cl.Headless,
            NoAds = cl.NoAds,
            Fullscreen = cl.Fullscreen,
            LogHeader = RunHeader(),
            // A behaviour that fails is logged and switched off; the player plays on.
            KeepGoingAfterFaults = true,
        };
        using var runtime = new Runtime(options);
        crash.Log = runtime.Log;
        if (CrashReport.TakeUnseen(cl.DataFolder) is { } report)
        {
            TellOfLastCrash(runtime, report);
        }
        if (folderLock.Problem is { } lockProblem)
        {
            runtime.Log.Write($"data folder: no lock against a second copy: {lockProblem}");
        }
        if (!cl.Headless)
        {
            var uploads = new Busline.Engine.Rendering.UploadAhead();
            runtime.Services.Set(uploads);
            // A window that starts in a level has the city's meshes on the graphics card before the level wakes (one
            // that opens on a menu, before the player's first level: see Prepare); BUSLINE_UPLOAD_AHEAD=0 leaves them
            // to the level's first frame, to compare pictures and costs.
            if (StartsInLevel(cl.Scene ?? GameSetup.SplashScene) && UploadsAhead)
            {
                Busline.Game.Content.City.CityBuilder.PostGathered(uploads);
            }
        }
        return cl.Headless ? RunHeadless(runtime, scriptLines, cl) : RunWindow(runtime, scriptLines, cl, crash);
    }

    /// <summary>Tells the player once, on the first screen after the splash, that the last run ended on a fault, and where its report is.</summary>
    private static void TellOfLastCrash(Runtime runtime, string report)
    {
        string notice = CrashReport.Notice(report);
        Action<Scene>? tell = null;
        tell = scene =>
        {
            if (scene.Name == GameSetup.SplashScene)
            {
                return;
            }
            runtime.Scenes.SceneStarted -= tell;
            runtime.Log.Write(notice);
            runtime.Services.Get<Busline.Engine.Ui.IToast>()?.ShowLong(notice);
        };
        runtime.Scenes.SceneStarted += tell;
    }

    /// <summary>
    /// BUSLINE_FAULT_AFTER_FRAMES=N ends the run with a fault at the end of frame N, as a bug in the game would, to
    /// try the crash report. BUSLINE_BEHAVIOUR_FAULT_AFTER_FRAMES=N puts a behaviour in the scene at the end of frame
    /// N that throws in its next update, to try the loop's handling of it (logged, switched off, play goes on).
    /// </summary>
    private static void ForceFaultIfAsked(GameLoop loop)
    {
        if (FramesFrom("BUSLINE_FAULT_AFTER_FRAMES") is { } after)
        {
            long frames = 0;
            loop.AfterFrame += () =>
            {
                if (++frames == after)
                {
                    throw new InvalidOperationException($"a fault forced after {after} frames (BUSLINE_FAULT_AFTER_FRAMES)");
                }
            };
        }
        if (FramesFrom("BUSLINE_BEHAVIOUR_FAULT_AFTER_FRAMES") is { } inBehaviourAfter)
        {
            long frames = 0;
            loop.AfterFrame += () =>
            {
                if (++frames == inBehaviourAfter)
                {
                    loop.Runtime.Scenes.Current.CreateObject(nameof(FaultProbe)).AddComponent<FaultProbe>();
                }
            };
        }
    }

    private static long? FramesFrom(string variable) =>
        long.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= 1 ? n : null;

    private const int FramesBeforeGatheringAgain = 10;

    /// <summary>The log's first line for this run: when, which build and which process, as runs follow each other in one file.</summary>
    public static string RunHeader() =>
        string.Create(CultureInfo.InvariantCulture, $"=== run {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z, Busline {Version}, pid {Environment.ProcessId}");

    /// <summary>The build's version as the build stamps it (the informational version, the same in every assembly).</summary>
    public static string Version => BuildVersion.Text;

    private static bool UploadsAhead => Environment.GetEnvironmentVariable("BUSLINE_UPLOAD_AHEAD") != "0";

    /// <summary>Why a folder can't hold the game's files, or null once it exists (made if need be).</summary>
    public static string? FolderProblem(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            if (File.Exists(full))
            {
                return "is a file, not a folder";
            }
            Directory.CreateDirectory(full);
            return null;
        }
        catch (PathTooLongException)
        {
            return "the path is too long";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "can't be created: " + e.Message;
        }
    }

    private static bool StartsInLevel(string scene) =>
        scene.StartsWith("Level", StringComparison.Ordinal) || scene == Busline.Game.State.SceneNames.CityStuntMode;

    /// <summary>
    /// Writes the kept best run of a level to a file a player can pass on: the kept file is checked as any replay is,
    /// and the written one read back. One line says what was done, or why not.
    /// </summary>
    private static int ExportReplay(string dataFolder, int level, string file)
    {
        var read = Busline.Game.Replays.ReplayFile.Read(Busline.Game.Replays.ReplayStore.PathIn(dataFolder, level));
        if (read.Replay is not { } run)
        {
            Console.Error.WriteLine($"no replay of level {level} to export: {read.Problem}");
            return 1;
        }
        try
        {
            Busline.Game.Replays.ReplayFile.Write(file, run);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"replay of level {level} can't be written to {file}: {e.Message}");
            return 1;
        }
        if (Busline.Game.Replays.ReplayFile.Read(file).Problem is { } problem)
        {
            Console.Error.WriteLine($"replay of level {level} was written to {file} but does not read back: {problem}");
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay of level {level} written to {file} ({new FileInfo(file).Length} bytes)"));
        return 0;
    }

    private static int Refuse(string why)
    {
        Console.Error.WriteLine(why);
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    /// <summary>
    /// Puts the game in the runtime and loads the first scene, ready for the host's loop; returns an exit code when
    /// the command line names something that can't be played, or null.
    /// </summary>
    private static int? Prepare(Runtime runtime, string[]? scriptLines, CommandLine cl, GameLoop loop)
    {
        // What every level shares is painted beside everything else, long before the first level is built; a
        // player's window that opens on a menu also builds a level ahead, out of sight, while the splash shows.
        // A process that starts in a level builds that level's own parts alongside while its real build makes the city.
        string first = cl.Scene ?? GameSetup.SplashScene;
        bool inLevel = StartsInLevel(first);
        var uploads = runtime.Services.Get<Busline.Engine.Rendering.UploadAhead>();
        var menusShowing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!cl.Headless && !inLevel)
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
            Busline.Game.Content.ContentWarmUp.Run();
            if (!cl.Headless && !inLevel)
            {
                Busline.Game.Content.ContentWarmUp.BuildLevelAhead(runtime.Log.Write);
                // That build took the city gathered ahead: the player's first level gets a gathering of its own,
                // uploaded a little each frame while the menus show, or it would gather and upload it in its build.
                // Not before the splash shows: its allocations and uploads would hold up the first frames.
                await menusShowing.Task;
                Busline.Game.Content.City.CityBuilder.GatherAheadAgain();
                if (uploads is not null && UploadsAhead)
                {
                    Busline.Game.Content.City.CityBuilder.PostGathered(uploads);
                }
            }
        });
        if (inLevel)
        {
            _ = Task.Run(() => Busline.Game.Content.ContentWarmUp.BuildLevelPartsAhead(first, runtime.Log.Write));
        }
        GameSetup.Install(runtime);
        Busline.Platform.PlatformServices.Install(runtime);
        ForceFaultIfAsked(loop);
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
            return Refuse($"unknown scene {first}");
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

    private static int RunHeadless(Runtime runtime, string[]? scriptLines, CommandLine cl)
    {
        var host = new HeadlessHost(runtime);
        if (Prepare(runtime, scriptLines, cl, host.Loop) is { } stop)
        {
            return stop;
        }
        int code = host.Run(cl.Frames, cl.Seconds);
        if (cl.Trace && runtime.Scenes.Current.FindSystem<Busline.Game.Replays.RunTrace>() is { } trace)
        {
            runtime.Log.Write(string.Create(CultureInfo.InvariantCulture, $"trace: {trace.Steps.Count} steps, hash {trace.Whole:x16}"));
        }
        if (!runtime.ExitRequested && (cl.Autopilot || cl.ScreenPlayer))
        {
            runtime.Log.Write(cl.Autopilot ? "autopilot: simulated time ran out" : "screen player: simulated time ran out");
            return 1;
        }
        return code;
    }

    private static int RunWindow(Runtime runtime, string[]? scriptLines, CommandLine cl, CrashReport crash)
    {
        // The player's display options, read before the window opens (vsync and antialiasing can't change later);
        // BUSLINE_VSYNC=0 (no pace, for measuring) and BUSLINE_MSAA=0 override them.
        var display = Busline.Game.Options.DisplaySettings.AtStart(Busline.Game.Options.GameOptions.Of(runtime), cl.Fullscreen, Environment.GetEnvironmentVariable);
        // BUSLINE_UI_CACHE=0 draws the interface's texts glyph by glyph every frame, to compare pictures and costs.
        bool uiCache = Environment.GetEnvironmentVariable("BUSLINE_UI_CACHE") != "0";
        // BUSLINE_UI_TIMING=K times the interface alone each frame, drawn K times over, for tools/hud-bench.sh.
        int uiTiming = int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_UI_TIMING"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int k) ? Math.Clamp(k, 0, 100) : 0;
        var host = new Busline.Engine.Raylib.WindowHost(runtime, new Busline.Engine.Raylib.WindowOptions
        {
            Icon = Busline.Game.Content.Art.BuslineIcon.Paint,
            Mode = display.Mode,
            FullscreenKind = display.FullscreenKind,
            FrameCap = display.FrameCap,
            Mute = cl.Mute,
            VSync = display.VSync,
            Antialiasing = display.Antialiasing,
            CachedInterface = uiCache,
            FirstSceneIs3D = StartsInLevel(cl.Scene ?? GameSetup.SplashScene),
            TimeInterface = uiTiming,
            // BUSLINE_UI_ALTERNATE=1 draws the interface every other frame and times whole frames, for tools/hud-bench.sh.
            AlternateInterface = Environment.GetEnvironmentVariable("BUSLINE_UI_ALTERNATE") == "1",
        });
        crash.Renderer = () => host.Renderer;
        // The game is set up and its first scene built while the window opens (hidden until then).
        int code = host.Run(cl.Frames, cl.Seconds, cl.Screenshot, () => Prepare(runtime, scriptLines, cl, host.Loop));
        if (!runtime.ExitRequested && (cl.Autopilot || cl.ScreenPlayer) && code == 0)
        {
            runtime.Log.Write(cl.Autopilot ? "autopilot: time ran out" : "screen player: time ran out");
            return 1;
        }
        return code;
    }
}
