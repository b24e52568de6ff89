using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Game;

namespace Busline;

/// <summary>Makes the runtime from the command line, puts the game in it and runs the chosen host.</summary>
public static class Launcher
{
    public static int Run(CommandLine cl)
    {
        // Both are checked before anything is written, so a bad folder or script leaves no trace behind.
        if (cl.DataDir is not null && FolderProblem(cl.DataDir) is { } folderProblem)
        {
            return Refuse($"--data-dir {cl.DataDir}: {folderProblem}");
        }
        string[]? scriptLines = null;
        if (cl.Script is not null)
        {
            try
            {
                scriptLines = File.ReadAllLines(cl.Script);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Refuse($"--script {cl.Script} can't be read: {e.Message}");
            }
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
        };
        using var runtime = new Runtime(options);
        GameSetup.Install(runtime);
        Busline.Platform.PlatformServices.Install(runtime);

        string first = cl.Scene ?? GameSetup.SplashScene;
        if (!runtime.Scenes.Contains(first))
        {
            return Refuse($"unknown scene {first}");
        }

        ScriptRunner? script = null;
        if (scriptLines is not null)
        {
            script = new ScriptRunner(runtime, scriptLines);
            // With a limit or an autopilot, that option decides the exit; otherwise the script's end does.
            script.ExitWhenDone = !cl.Autopilot && cl.Frames is null && cl.Seconds is null;
        }

        runtime.Scenes.Load(first);
        if (cl.Autopilot && Busline.Game.Autopilot.AutopilotCheck.Problem(runtime.Scenes.Current) is { } problem)
        {
            runtime.Log.Write(problem);
            return 1;
        }
        int code = cl.Headless ? RunHeadless(runtime, script, cl) : RunWindow(runtime, script, cl);
        return code;
    }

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

    private static int Refuse(string why)
    {
        Console.Error.WriteLine(why);
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    private static int RunHeadless(Runtime runtime, ScriptRunner? script, CommandLine cl)
    {
        var host = new HeadlessHost(runtime);
        host.Loop.Script = script;
        int code = host.Run(cl.Frames, cl.Seconds);
        if (!runtime.ExitRequested && cl.Autopilot)
        {
            runtime.Log.Write("autopilot: simulated time ran out");
            return 1;
        }
        return code;
    }

    private static int RunWindow(Runtime runtime, ScriptRunner? script, CommandLine cl)
    {
        // Measuring how fast frames can be drawn needs the display's pace off: BUSLINE_VSYNC=0.
        // BUSLINE_MSAA=0 turns antialiasing off; the window does so by itself on a software renderer.
        bool vsync = Environment.GetEnvironmentVariable("BUSLINE_VSYNC") != "0";
        bool msaa = Environment.GetEnvironmentVariable("BUSLINE_MSAA") != "0";
        var host = new Busline.Engine.Raylib.WindowHost(runtime, new Busline.Engine.Raylib.WindowOptions
        {
            Fullscreen = cl.Fullscreen,
            Mute = cl.Mute,
            VSync = vsync,
            Antialiasing = msaa,
        });
        host.Loop.Script = script;
        int code = host.Run(cl.Frames, cl.Seconds, cl.Screenshot);
        if (!runtime.ExitRequested && cl.Autopilot)
        {
            runtime.Log.Write("autopilot: time ran out");
            return 1;
        }
        return code;
    }
}
