using System.Diagnostics;

namespace Busline.Game.Tests.Window;

public class WindowTests
{
    [XvfbFact]
    public void The_test_scene_draws_a_full_size_picture_that_is_not_one_flat_colour()
    {
        var dir = Directory.CreateTempSubdirectory("busline-window-");
        try
        {
            string shot = Path.Combine(dir.FullName, "test.png");
            // XvfbRun cannot be null here, because XvfbFact skips the test when the tool is
            // missing. Redirecting the streams requires UseShellExecute to be off.
            var info = new ProcessStartInfo(XvfbFactAttribute.XvfbRun!)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // The -a switch lets xvfb-run pick a free display number, so runs at the same time do
            // not collide; -s hands the next string to the X server as its options. ArgumentList
            // passes each entry as one argument, so paths need no quoting.
            foreach (var arg in new[]
            {
                "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Busline.dll"),
                "--scene", "Test", "--frames", "60", "--screenshot", shot, "--mute", "--data-dir", dir.FullName,
            })
            {
                info.ArgumentList.Add(arg);
            }
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not stop after 60 frames");
            // The message is built even when the check passes, so reading Result here waits until
            // both streams have closed.
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{output.Result}\n{errors.Result}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + output.Result);

            var image = PngImage.Read(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // The city, sky, panels and texts give hundreds of colours; a blank or failed frame gives one or two.
            Assert.True(image.DistinctColours() > 200, $"only {image.DistinctColours()} colours in the picture");
            // The top-left panel is navy and the middle shows the lit scene, not the clear colour.
            Assert.NotEqual(image.Pixel(40, 200), image.Pixel(640, 400));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbTheory]
    [InlineData("1280x720", "Level1")]
    // Larger, the interface's glyphs fall at many more places within their pixels, and a stunt course's map shows
    // more moving dots than a menu: both were made in play before.
    [InlineData("1920x1080", "Level1")]
    [InlineData("1920x1080", "Level40")]
    // In the rain: the drops, the wet road's programs and the weather's light are drawn every frame too.
    [InlineData("1280x720", "Level10")]
    public void Driving_a_level_after_warm_up_the_scene_and_its_interface_are_drawn_without_allocating(string screen, string level)
    {
        var dir = Directory.CreateTempSubdirectory("busline-alloc-");
        try
        {
            string[] full = screen == "1280x720" ? [] : ["--fullscreen"];
            var (_, output) = RunGameOn(screen, dir.FullName, null, ["--scene", level, "--autopilot", "--frames", "400", .. full]);
            // The bus drives off, traffic comes and goes into view, the camera swings: every mesh and texture it
            // meets was made ready as the level opened, or takes a spare entry.
            var stats = System.Text.RegularExpressions.Regex.Match(output, @"window: 400 frames .*?\((\d+) B in all\), (\d+) B in all by the rest\)");
            Assert.True(stats.Success, "no frame figures\n" + output);
            Assert.Equal("0", stats.Groups[2].Value);
            // The interface makes pictures of what it shows for the first time from spares made ahead; a few
            // hundred bytes of first uses are left, where a few bytes a frame would come to kilobytes.
            Assert.InRange(long.Parse(stats.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0, 1024);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void A_level_whose_city_was_uploaded_ahead_looks_as_one_that_uploads_it_in_its_first_frame()
    {
        var dir = Directory.CreateTempSubdirectory("busline-ahead-");
        try
        {
            string ahead = Path.Combine(dir.FullName, "ahead.png"), late = Path.Combine(dir.FullName, "late.png");
            var (code, output) = RunGame(dir.FullName, null, "--scene", "Level1", "--frames", "3", "--screenshot", ahead);
            Assert.True(code == 0, output);
            (code, output) = RunGame(dir.FullName, "0", "--scene", "Level1", "--frames", "3", "--screenshot", late);
            Assert.True(code == 0, output);

            var a = PngImage.Read(ahead);
            var b = PngImage.Read(late);
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            Assert.True(a.DistinctColours() > 200, $"only {a.DistinctColours()} colours in the picture");
            // Frames are timed by the clock, so the camera may settle a hair apart: edges differ, the city does not.
            Assert.True(BlocksApart(a, b) <= a.Width * a.Height / (16 * 16) / 100, $"{BlocksApart(a, b)} of the picture's 16-pixel squares differ");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Squares of 16 by 16 pixels whose mean colour differs by more than 16 in a channel between two pictures.</summary>
    private static int BlocksApart(PngImage a, PngImage b)
    {
        const int side = 16;
        int apart = 0;
        var sum = new long[6];
        for (int by = 0; by + side <= a.Height; by += side)
        {
            for (int bx = 0; bx + side <= a.Width; bx += side)
            {
                Array.Clear(sum);
                for (int y = by; y < by + side; y++)
                {
                    for (int x = bx; x < bx + side; x++)
                    {
                        uint p = a.Pixel(x, y), q = b.Pixel(x, y);
                        for (int c = 0; c < 3; c++)
                        {
                            sum[c] += (p >> (24 - 8 * c)) & 0xFF;
                            sum[3 + c] += (q >> (24 - 8 * c)) & 0xFF;
                        }
                    }
                }
                for (int c = 0; c < 3; c++)
                {
                    if (Math.Abs(sum[c] - sum[3 + c]) > 16 * side * side)
                    {
                        apart++;
                        break;
                    }
                }
            }
        }
        return apart;
    }

    /// <summary>Runs the game in a window under Xvfb without a pace; returns its exit code and everything it printed.</summary>
    private static (int Code, string Output) RunGame(string dataDir, string? uploadAhead, params string[] args) => RunGameOn("1280x720", dataDir, uploadAhead, args);

    private static (int Code, string Output) RunGameOn(string screen, string dataDir, string? uploadAhead, string[] args)
    {
        var info = new ProcessStartInfo(XvfbFactAttribute.XvfbRun!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["BUSLINE_VSYNC"] = "0";
        if (uploadAhead is not null)
        {
            info.Environment["BUSLINE_UPLOAD_AHEAD"] = uploadAhead;
        }
        foreach (var arg in new[] { "-a", "-s", $"-screen 0 {screen}x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Busline.dll") }
            .Concat(args).Concat(["--mute", "--no-ads", "--data-dir", dataDir]))
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not stop");
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// NeedsXdotool adds a second reason to skip, so the Xdotool path used below is not null when
    /// the test runs.
    /// </summary>
    [XvfbFact(NeedsXdotool = true)]
    public void A_click_whose_press_and_release_fall_between_two_frames_presses_the_button()
    {
        string xdotool = XvfbFactAttribute.Xdotool!;
        var dir = Directory.CreateTempSubdirectory("busline-click-");
        try
        {
            // The shell script runs the game in the background, waits until xdotool finds its
            // window, gives the menu 3 s, then clicks at (260, 272). The final wait keeps the
            // shell, and with it the display, alive until the game ends by itself after 14 s. The
            // single quotes keep paths with spaces whole.
            string game = Path.Combine(AppContext.BaseDirectory, "Busline.dll");
            // xdotool's click sends the press and the release back to back: both land between two frames.
            string script = $"dotnet '{game}' --scene MainMenu --seconds 14 --mute --no-ads --data-dir '{dir.FullName}' & "
                + $"{xdotool} search --sync --name Busline >/dev/null; sleep 3; {xdotool} mousemove 260 272 click 1; wait";
            var info = new ProcessStartInfo(XvfbFactAttribute.XvfbRun!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script })
            {
                info.ArgumentList.Add(arg);
            }
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not stop");
            // Play was pressed: three seconds later the mode screen opens.
            Assert.Contains("scene: ModeSelection", output.Result + errors.Result);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void A_window_saved_as_full_screen_opens_at_the_desktops_size_and_the_display_page_takes_it_back_to_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("busline-display-");
        try
        {
            // Written before the game starts, so the window opens from these saved values; the
            // same file is read back at the end to see what the game stored.
            File.WriteAllText(Path.Combine(dir.FullName, "options.json"),
                "{\"ints\": {\"options.Fullscreen\": 1, \"options.FullscreenKind\": 2, \"options.VSync\": 0, \"options.FrameCap\": 30}, \"floats\": {}}");
            string full = Path.Combine(dir.FullName, "full.png"), window = Path.Combine(dir.FullName, "window.png");
            string script = Path.Combine(dir.FullName, "steps.txt");
            // The order matters: the first picture is taken before any click, while the window
            // still fills the screen, and the second a second after the display setting is stepped
            // down, once the window has had time to shrink. No frame count is passed, as the game
            // stops at the end of the script.
            File.WriteAllLines(script, new[]
            {
                "wait 1.5", $"screenshot {full}", "click OpenOptions", "click OpenDisplay", "click DisplayDown 0", "wait 1", $"screenshot {window}",
            });
            var info = new ProcessStartInfo(XvfbFactAttribute.XvfbRun!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The virtual screen is 1600x900, larger than the 1280x720 window, so the size of each
            // picture tells which mode it was taken in.
            foreach (var arg in new[]
            {
                "-a", "-s", "-screen 0 1600x900x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Busline.dll"),
                "--scene", "MainMenu", "--script", script, "--mute", "--no-ads", "--data-dir", dir.FullName,
            })
            {
                info.ArgumentList.Add(arg);
            }
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not stop at the script's end");
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{output.Result}\n{errors.Result}");
            var a = PngImage.Read(full);
            Assert.Equal((1600, 900), (a.Width, a.Height));
            var b = PngImage.Read(window);
            Assert.Equal((1280, 720), (b.Width, b.Height));
            // The option started as 1, so finding 0 shows that the change was saved and not only
            // applied. The match is on raw text, including the space after the colon.
            Assert.Contains("\"options.Fullscreen\": 0", File.ReadAllText(Path.Combine(dir.FullName, "options.json")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
