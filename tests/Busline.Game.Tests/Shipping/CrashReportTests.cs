/*
 * Forces a fault in a separate game process and checks the crash report it leaves, the exit code,
 * the surviving settings and the notice at the next start. Each test has its own folder, and its
 * runs share it through Start, so a later run finds the report of an earlier one. A second test
 * repeats the fault under a virtual display to see the graphics driver named.
 */
using System.Text.Json;
using Busline.Engine.Core;
using Busline.Game.Tests.Window;

namespace Busline.Game.Tests.Shipping;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The fault comes at frame 120, before the 240 frames that Start asks for are over.
    /// </summary>
    private static readonly Dictionary<string, string> Fault = new() { ["BUSLINE_FAULT_AFTER_FRAMES"] = "120" };

    /// <summary>
    /// Without a window the --headless option is added; everything else is the same, so the two
    /// kinds of run stay comparable.
    /// </summary>
    private (int Code, string Output, string Error) Start(Dictionary<string, string>? environment = null, bool window = false) =>
        GameProcess.Run(environment, window, ["--scene", "MainMenu", "--no-ads", "--mute", "--frames", "240", "--data-dir", _dir, .. (window ? Array.Empty<string>() : ["--headless"])]);

    [Fact]
    public void A_fault_leaves_a_report_and_the_settings_and_the_next_start_tells_the_player_once()
    {
        var (code, output, error) = Start(Fault);
        Assert.True(code == CrashReport.ExitCode, $"exit code {code}\n{output}\n{error}");
        var report = Assert.Single(Directory.GetFiles(_dir, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        string text = File.ReadAllText(report);
        Assert.Contains("Version: " + BuildVersion.Text, text, StringComparison.Ordinal);
        Assert.Contains("OS: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text, StringComparison.Ordinal);
        Assert.Contains("OpenGL renderer: none (no window was open)", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: a fault forced after 120 frames", text, StringComparison.Ordinal);
        Assert.Contains("at Busline.Launcher", text, StringComparison.Ordinal);
        // The log's tail, the last line written before the fault among it.
        Assert.Contains("scene: MainMenu", text.Split("log lines:")[1], StringComparison.Ordinal);
        Assert.Contains("report was saved: " + report, error, StringComparison.Ordinal);

        // The main menu counted its opening before the fault; the file still reads, with that count.
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json"))))
        {
            Assert.Equal(2, settings.RootElement.GetProperty("ints").GetProperty("ShowRateDialog").GetInt32());
        }

        string notice = CrashReport.Notice(report);
        var next = Start();
        Assert.Equal(0, next.Code);
        // Lines are trimmed before comparing, so a carriage return at the end does not hide the
        // notice, which must appear exactly once.
        Assert.Single(next.Output.Split('\n'), line => line.Trim() == notice);
        // The report still concerns the same folder, but the player has been told, so this third
        // run must stay silent.
        var after = Start();
        Assert.Equal(0, after.Code);
        Assert.DoesNotContain("closed unexpectedly", after.Output, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void A_fault_in_a_window_names_the_graphics_driver_in_its_report()
    {
        var (code, output, error) = Start(Fault, window: true);
        Assert.True(code == CrashReport.ExitCode, $"exit code {code}\n{output}\n{error}");
        string text = File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "crash-*.txt")));
        // Single also demands that the report has exactly one renderer line.
        var renderer = text.Split('\n').Single(l => l.StartsWith("OpenGL renderer: ", StringComparison.Ordinal));
        Assert.DoesNotContain("none", renderer, StringComparison.Ordinal);
        // More than three characters must follow the label, so an empty or nearly empty name
        // fails.
        Assert.True(renderer.Trim().Length > "OpenGL renderer: ".Length + 3, renderer);
    }
}
