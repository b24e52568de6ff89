using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Busline.Engine.Core;

namespace Busline;

/// <summary>
/// What is left behind when a fault ends the game: crash-STAMP.txt in the data folder, with the fault and its stack,
/// the version, the system, the graphics driver and the log's last lines, and a mark that makes the next start tell
/// the player once where the report is.
/// </summary>
public sealed class CrashReport
{
    /// <summary>Holds the path of a report the player has not been told about yet.</summary>
    public const string MarkName = "unseen-crash-report.txt";

    /// <summary>The exit code of a run that a fault ended.</summary>
    public const int ExitCode = 70;

    private readonly string _folder;
    private int _written;

    public CrashReport(string folder)
    {
        _folder = folder;
    }

    /// <summary>The run's log, once there is one: its last lines go into the report.</summary>
    public Log? Log { get; set; }

    /// <summary>The graphics driver's name, once a window has asked it.</summary>
    public Func<string?>? Renderer { get; set; }

    public static string Notice(string path) => "Busline closed unexpectedly last time. A report was saved: " + path;

    /// <summary>
    /// Writes the report of <paramref name="fault"/> (only the first of a run: a fault on one thread can bring down
    /// others) and marks it for the next start; returns its path, or null when none could be written.
    /// </summary>
    public string? Write(Exception fault, string thread)
    {
        if (Interlocked.Exchange(ref _written, 1) != 0)
        {
            return null;
        }
        string? renderer = null;
        try
        {
            renderer = Renderer?.Invoke();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            // The driver can't be asked from this thread or any more; the report goes without its name.
        }
        var now = DateTime.UtcNow;
        var text = Text(fault, thread, now, renderer, Log?.RecentLines() ?? []);
        try
        {
            Directory.CreateDirectory(_folder);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(_folder, $"crash-{stamp}.txt");
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(_folder, $"crash-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.txt");
            }
            File.WriteAllText(path, text, new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(_folder, MarkName), path, new UTF8Encoding(false));
            Log?.Write($"crash: the game stopped on a fault; report saved to {path}{Environment.NewLine}{fault}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log?.Write($"crash: the game stopped on a fault and no report could be saved: {e.Message}{Environment.NewLine}{fault}");
            return null;
        }
    }

    public static string Text(Exception fault, string thread, DateTime now, string? renderer, IReadOnlyList<string> lastLines)
    {
        var b = new StringBuilder();
        var i = CultureInfo.InvariantCulture;
        b.AppendLine("Busline crash report");
        b.AppendLine(i, $"Time: {now:yyyy-MM-dd HH:mm:ss}Z");
        b.AppendLine(i, $"Version: {BuildVersion.Text}");
        b.AppendLine(i, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        b.AppendLine(i, $"OpenGL renderer: {renderer ?? "none (no window was open)"}");
        b.AppendLine(i, $"Thread: {thread}");
        b.AppendLine();
        b.AppendLine(fault.ToString());
        b.AppendLine();
        b.AppendLine(i, $"Last {lastLines.Count} log lines:");
        foreach (var line in lastLines)
        {
            b.AppendLine(line);
        }
        return b.ToString();
    }

    /// <summary>Tells the player once, on the first screen after the splash, that the last run ended on a fault, and where its report is.</summary>
    public static void TellOnFirstScreen(Runtime runtime, string report)
    {
        string notice = Notice(report);
        Action<Scene>? tell = null;
        tell = scene =>
        {
            if (scene.Name == Busline.Game.GameSetup.SplashScene)
            {
                return;
            }
            runtime.Scenes.SceneStarted -= tell;
            runtime.Log.Write(notice);
            runtime.Services.Get<Busline.Engine.Ui.IToast>()?.ShowLong(notice);
        };
        runtime.Scenes.SceneStarted += tell;
    }

    /// <summary>The report a run before this one left unannounced, taking its mark away; null when there is none.</summary>
    public static string? TakeUnseen(string folder)
    {
        var mark = Path.Combine(folder, MarkName);
        try
        {
            if (!File.Exists(mark))
            {
                return null;
            }
            string path = File.ReadAllText(mark).Trim();
            File.Delete(mark);
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
