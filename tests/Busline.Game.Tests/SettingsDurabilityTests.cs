/*
 * Starts the real game as a separate headless process, waits for its settings file to appear and
 * kills it at once. The file must then be complete and hold the value from the first frame, which
 * shows that saving does not depend on an orderly exit.
 */
using System.Diagnostics;
using System.Text.Json;
using Busline;

namespace Busline.Game.Tests;

public sealed class SettingsDurabilityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-durable-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_value_written_in_a_frame_is_on_disk_when_the_process_is_killed_right_after()
    {
        // The main menu counts its openings in the store on its first frame; the game runs on, and is killed
        // without any chance to save at exit.
        var exe = typeof(CommandLine).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { exe, "--headless", "--no-ads", "--scene", "MainMenu", "--data-dir", _dir, "--seconds", "100000" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var file = Path.Combine(_dir, "settings.json");
        using var process = Process.Start(start)!;
        // The output is read and thrown away. Left unread, a full pipe would block the game before
        // it could write its settings.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Ends when the file appears, after 60 seconds, or when the game exits early, so a failed
        // start does not use up the full wait.
        while (!File.Exists(file) && DateTime.UtcNow < deadline && !process.HasExited)
        {
            Thread.Sleep(2);
        }
        // Comes within milliseconds of the file's appearance, so the file has to be whole from the
        // moment it bears its final name.
        process.Kill(entireProcessTree: true);
        process.WaitForExit();

        Assert.True(File.Exists(file), "settings.json was never written");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // One opening on an empty data folder must leave the counter at 2.
        Assert.Equal(2, doc.RootElement.GetProperty("ints").GetProperty("ShowRateDialog").GetInt32());
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.tmp"));
    }
}
