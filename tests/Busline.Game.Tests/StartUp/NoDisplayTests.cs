/*
 * Starts the game in window mode twice, once with no DISPLAY and once with one that nothing
 * serves, and checks the message, the exit code and the files left behind. The child gets a fresh
 * folder, so whatever it writes there can be listed in full.
 */
using System.Diagnostics;

namespace Busline.Game.Tests.StartUp;

/// <summary>A window asked for where none can open: one line, exit 1, and nothing written but the log.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, "no display: set DISPLAY, or use --headless")]
    [InlineData(":193", "no display: nothing answers at DISPLAY=:193; set DISPLAY, or use --headless")]
    public async Task A_window_run_without_a_display_says_so_in_one_line_and_exits_1(string? display, string line)
    {
        // The second case needs a display number without a server, and this socket file would
        // exist if one were running.
        Assert.False(File.Exists("/tmp/.X11-unix/X193"), "a display :193 is up on this machine");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Busline.dll"), "--scene", "MainMenu", "--data-dir", _dir, "--seconds", "5" })
        {
            info.ArgumentList.Add(arg);
        }
        // The child inherits the test's environment, so a real desktop's variables have to go
        // first or a window could open.
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("DISPLAY");
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }
        using var game = Process.Start(info)!;
        // Reading of the error stream starts before the output is awaited, so neither pipe can
        // fill up and stall the game.
        var stderr = game.StandardError.ReadToEndAsync();
        string stdout = await game.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await game.WaitForExitAsync(timeout.Token);

        Assert.Equal(1, game.ExitCode);
        Assert.Equal(line, stdout.Trim());
        Assert.Equal("", (await stderr).Trim());
        // The log must be alone in the folder, without settings or a crash report.
        Assert.Equal(new[] { "log.txt" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        var log = File.ReadAllLines(Path.Combine(_dir, "log.txt"));
        Assert.Equal(2, log.Length);
        Assert.StartsWith("=== run ", log[0], StringComparison.Ordinal);
        // The game is started without a wrapper, so the id of the started process is the one in
        // its header.
        Assert.EndsWith($", pid {game.Id}", log[0], StringComparison.Ordinal);
        Assert.Equal(line, log[1]);
    }
}
