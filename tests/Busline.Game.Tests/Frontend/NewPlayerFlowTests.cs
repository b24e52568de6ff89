/*
 * Plays one script of waits and clicks through the real launcher, once inside the test process
 * without a window and once as a separate process on a virtual display. The script goes to a file
 * in a temporary directory that also serves as the data directory, so the game starts without
 * saved progress. The run passes when the exit code is 0. The directory is removed afterwards even
 * if the run fails.
 */
using System.Diagnostics;
using Busline.Game.Frontend;
using Busline.Game.Services;
using Busline.Game.Tests.Window;

namespace Busline.Game.Tests.Frontend;

/// <summary>A new player's road from the splash to level 1 with the mouse alone, as a script, in both hosts.</summary>
public sealed class NewPlayerFlowTests
{
    /// <summary>
    /// The waits cover the delays between scenes; Play, for one, takes about three seconds to
    /// switch, hence 3.5. LevelButtonClicked takes a zero-based index, so 0 is level 1.
    /// </summary>
    private static readonly string[] Script =
    [
        "wait 4",
        "click PlayButtonClicked",
        "wait 3.5",
        "click StuntMode",
        "wait 1",
        "click LevelButtonClicked 0",
        "wait 1.5",
        "click SelectButtonClicked",
        "wait 2",
        "expect-scene Level1",
    ];

    [Fact]
    public void The_headless_host_plays_the_new_players_road_to_level_1()
    {
        var dir = Directory.CreateTempSubdirectory("busline-flow-");
        try
        {
            // The launcher runs in this process, so static state left by other tests would carry
            // over. Both are reset to look like a fresh start.
            AdsPluginScript.Instance = null;
            MainMenuScriptNew.isfirsttimeplay = false;
            string script = Path.Combine(dir.FullName, "flow.txt");
            File.WriteAllLines(script, Script);
            int code = Launcher.Run(CommandLine.Parse(["--headless", "--script", script, "--data-dir", dir.FullName]));
            // The game's log becomes the failure message, as the exit code alone does not say
            // which step failed.
            Assert.True(code == 0, File.ReadAllText(Path.Combine(dir.FullName, "log.txt")));
        }
        finally
        {
            AdsPluginScript.Instance = null;
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void The_window_host_plays_the_new_players_road_to_level_1()
    {
        var dir = Directory.CreateTempSubdirectory("busline-flow-window-");
        try
        {
            string script = Path.Combine(dir.FullName, "flow.txt");
            File.WriteAllLines(script, Script);
            var info = new ProcessStartInfo(XvfbFactAttribute.XvfbRun!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The -a option lets xvfb-run pick a free display number, so parallel runs do not
            // collide.
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Busline.dll"), "--script", script, "--mute", "--data-dir", dir.FullName })
            {
                info.ArgumentList.Add(arg);
            }
            using var process = Process.Start(info)!;
            // Both streams are read before waiting, because a child that fills an unread pipe
            // would block and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish the script");
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{output.Result}\n{errors.Result}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
