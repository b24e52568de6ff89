using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Busline.Game.Tests.Window;

public class InterfacePictureTests
{
    [XvfbFact]
    public void Texts_shown_from_their_pictures_look_as_when_drawn_glyph_by_glyph_at_the_window_size_and_resized()
    {
        var dir = Directory.CreateTempSubdirectory("busline-ui-pictures-");
        try
        {
            foreach (var size in new[] { "1280x720", "1600x900" })
            {
                var (cached, cachedTexts) = Shoot(dir.FullName, size, cache: true);
                var (direct, directTexts) = Shoot(dir.FullName, size, cache: false);
                Assert.True(cachedTexts > 0, $"{size}: no text was shown from a picture");
                Assert.Equal(0, directTexts);
                Assert.Equal((cached.Width, cached.Height), (direct.Width, direct.Height));
                Assert.True(cached.DistinctColours() > 50, $"{size}: only {cached.DistinctColours()} colours in the picture");

                // Blending into a picture and back rounds a colour channel by a step or two; a misplaced, flipped,
                // missing or wrongly blended text changes whole glyphs by far more.
                int off = 0;
                for (int i = 0; i < cached.Rgba.Length; i += 4)
                {
                    for (int c = 0; c < 3; c++)
                    {
                        if (Math.Abs(cached.Rgba[i + c] - direct.Rgba[i + c]) > 8)
                        {
                            off++;
                            break;
                        }
                    }
                }
                int pixels = cached.Width * cached.Height;
                Assert.True(off <= pixels / 10000, $"{size}: {off} of {pixels} pixels differ");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The main menu (no moving scene behind it) after 90 frames; on another screen size it fills the screen.</summary>
    private static (PngImage Image, int TextPictures) Shoot(string dir, string size, bool cache)
    {
        string shot = Path.Combine(dir, $"menu-{size}-{(cache ? "cached" : "direct")}.png");
        string data = Directory.CreateTempSubdirectory("busline-ui-data-").FullName;
        var info = new ProcessStartInfo(XvfbFactAttribute.XvfbRun!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["BUSLINE_UI_CACHE"] = cache ? "1" : "0";
        info.Environment["BUSLINE_VSYNC"] = "0";
        var args = new List<string>
        {
            "-a", "-s", $"-screen 0 {size}x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Busline.dll"),
            "--scene", "MainMenu", "--frames", "90", "--screenshot", shot, "--mute", "--no-ads", "--data-dir", data,
        };
        if (size != "1280x720")
        {
            args.Add("--fullscreen");
        }
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        try
        {
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not stop after 90 frames");
            string log = output.Result + errors.Result;
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{log}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + log);
            var count = Regex.Match(log, @"\((\d+) texts from pictures\)");
            Assert.True(count.Success, "no frame figures in the log\n" + log);
            return (PngImage.Read(shot), int.Parse(count.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
