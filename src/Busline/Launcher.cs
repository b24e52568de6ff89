using System.Globalization;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Storage;
using Busline.Game;
using Busline.Game.Content;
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
            return ReplayExport.Run(cl.DataFolder, exportLevel, exportFile);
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
        StartUpWarmUps.BeforeRuntime(FirstScene(cl), cl.Headless);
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
            CrashReport.TellOnFirstScreen(runtime, report);
        }
        if (folderLock.Problem is { } lockProblem)
        {
            runtime.Log.Write($"data folder: no lock against a second copy: {lockProblem}");
        }
        if (!cl.Headless)
        {
            var uploads = new Busline.Engine.Rendering.UploadAhead();
            runtime.Services.Set(uploads);
            StartUpWarmUps.WithUploads(uploads, FirstScene(cl));
        }
        return cl.Headless ? RunHeadless(runtime, scriptLines, cl) : RunWindow(runtime, scriptLines, cl, crash);
    }

    /// <summary>The log's first line for this run: when, which build and which process, as runs follow each other in one file.</summary>
    public static string RunHeader() =>
        string.Create(CultureInfo.InvariantCulture, $"=== run {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z, Busline {Version}, pid {Environment.ProcessId}");

    /// <summary>The build's version as the build stamps it (the informational version, the same in every assembly).</summary>
    public static string Version => BuildVersion.Text;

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

    internal static string FirstScene(CommandLine cl) => cl.Scene ?? GameSetup.SplashScene;

    internal static int Refuse(string why)
    {
        Console.Error.WriteLine(why);
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    private static int RunHeadless(Runtime runtime, string[]? scriptLines, CommandLine cl)
    {
        var host = new HeadlessHost(runtime);
        if (GameStart.Prepare(runtime, scriptLines, cl, host.Loop) is { } stop)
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
            FirstSceneIs3D = StartUpWarmUps.StartsInLevel(FirstScene(cl)),
            TimeInterface = uiTiming,
            // BUSLINE_UI_ALTERNATE=1 draws the interface every other frame and times whole frames, for tools/hud-bench.sh.
            AlternateInterface = Environment.GetEnvironmentVariable("BUSLINE_UI_ALTERNATE") == "1",
        });
        crash.Renderer = () => host.Renderer;
        // The game is set up and its first scene built while the window opens (hidden until then).
        int code = host.Run(cl.Frames, cl.Seconds, cl.Screenshot, () => GameStart.Prepare(runtime, scriptLines, cl, host.Loop));
        if (!runtime.ExitRequested && (cl.Autopilot || cl.ScreenPlayer) && code == 0)
        {
            runtime.Log.Write(cl.Autopilot ? "autopilot: time ran out" : "screen player: time ran out");
            return 1;
        }
        return code;
    }
}
