/*
 * Starts the Busline.dll beside the tests under dotnet, directly or inside xvfb-run, and waits for
 * it to end. RepositoryRoot serves tests that read files of the checkout rather than the build
 * output.
 */
using System.Diagnostics;

namespace Busline.Game.Tests.Shipping;

/// <summary>Runs the built game as a player's process would run, and hands back what it printed and its exit code.</summary>
internal static class GameProcess
{
    public static (int Code, string Output, string Error) Run(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Run(environment, window: false, args);

    /// <param name="window">Under a virtual display of 1280 x 720 (xvfb-run must be there).</param>
    public static (int Code, string Output, string Error) Run(IReadOnlyDictionary<string, string>? environment, bool window, params string[] args)
    {
        // With a window, xvfb-run is the program started and dotnet becomes one of its arguments.
        // Redirected streams and a changed environment both need UseShellExecute to be off.
        var info = new ProcessStartInfo(window ? Window.XvfbFactAttribute.XvfbRun! : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (window)
        {
            // These must come before the game's own arguments: -a picks a free display number, and
            // -s hands the screen size to the server as one argument.
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                info.ArgumentList.Add(arg);
            }
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Busline.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        // The values are added to the inherited environment and replace entries of the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        using var process = Process.Start(info)!;
        // Both streams are read while the game runs; otherwise a full pipe would block it and the
        // wait would never see it end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Under xvfb-run the game is a child process, so killing only the started one could
            // leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within two minutes: " + string.Join(' ', args));
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The checkout's root, found from the test's own folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Busline.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Busline.sln above " + AppContext.BaseDirectory);
    }
}
