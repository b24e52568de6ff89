using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Busline.Game.Tests.Window;

/// <summary>
/// The interface shown from its ready-made pictures looks as when every shape and glyph is drawn each frame
/// (BUSLINE_UI_CACHE=0), screen by screen and size by size, and what changes on it is drawn again.
/// </summary>
public class InterfacePictureTests
{
    [XvfbFact]
    public void Texts_shown_from_their_pictures_look_as_when_drawn_glyph_by_glyph_at_the_window_size_and_resized()
    {
        using var dir = new TempDir();
        foreach (var size in new[] { "1280x720", "1600x900" })
        {
            var cached = Shoot(dir.Path, "MainMenu", 90, size, cache: true);
            var direct = Shoot(dir.Path, "MainMenu", 90, size, cache: false);
            Assert.True(cached.Texts > 0, $"{size}: no text was shown from a picture");
            Assert.Equal(0, direct.Texts);
            AssertAlike(cached.Image, direct.Image, size);
        }
    }

    [XvfbFact]
    public void The_driving_interface_from_its_pictures_looks_as_when_drawn_from_shapes()
    {
        using var dir = new TempDir();
        foreach (var size in new[] { "1280x720", "1920x1080" })
        {
            // Long enough after the window takes the screen's size for the still texts to join their layers.
            var cached = Shoot(dir.Path, "HudStill", 300, size, cache: true);
            var direct = Shoot(dir.Path, "HudStill", 300, size, cache: false);
            // Panels, round buttons, pedals and icons, most in layers with what lies on them; only the turning needle
            // and marker, the moving dots and the map are drawn as they are. The speed, changing every frame, is
            // shown glyph by glyph from pictures of its glyphs.
            Assert.True(cached.Images >= 20, $"{size}: only {cached.Images} images were shown from pictures");
            Assert.True(cached.Texts > 0, $"{size}: no text was shown from a picture");
            Assert.True(cached.Layers >= 5, $"{size}: only {cached.Layers} layers");
            Assert.True(cached.Glyphs >= 2, $"{size}: only {cached.Glyphs} glyphs were shown from pictures");
            Assert.Equal((0, 0, 0, 0), (direct.Images, direct.Texts, direct.Layers, direct.Glyphs));
            AssertAlike(cached.Image, direct.Image, size);
        }
    }

    [XvfbFact]
    public void The_clock_ticking_draws_its_picture_again()
    {
        using var dir = new TempDir();
        // The bench's clock loses a second every 40 frames: 1:27 at frame 150, 1:26 at 190, both shown from pictures.
        var before = Shoot(dir.Path, "HudStill", 150, "1280x720", cache: true);
        var after = Shoot(dir.Path, "HudStill", 190, "1280x720", cache: true);
        var direct = Shoot(dir.Path, "HudStill", 190, "1280x720", cache: false);
        Assert.True(after.Texts > 0, "no text was shown from a picture");
        AssertAlike(after.Image, direct.Image, "after the tick");
        // The clock's panel, top centre: its digits changed between the two cached pictures.
        int changed = Differing(before.Image, after.Image, 540, 14, 740, 80);
        Assert.True(changed > 40, $"only {changed} pixels of the clock changed when it ticked");
    }

    /// <summary>
    /// Blending into a picture and back rounds a colour channel by a step or two; a misplaced, flipped, missing or
    /// wrongly blended text or panel changes whole glyphs and edges by far more.
    /// </summary>
    private static void AssertAlike(PngImage cached, PngImage direct, string what)
    {
        Assert.Equal((cached.Width, cached.Height), (direct.Width, direct.Height));
        Assert.True(cached.DistinctColours() > 50, $"{what}: only {cached.DistinctColours()} colours in the picture");
        int off = Differing(cached, direct, 0, 0, cached.Width, cached.Height);
        int pixels = cached.Width * cached.Height;
        Assert.True(off <= pixels / 10000, $"{what}: {off} of {pixels} pixels differ");
    }

    private static int Differing(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        int off = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * a.Width + x) * 4;
                for (int c = 0; c < 3; c++)
                {
                    if (Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]) > 8)
                    {
                        off++;
                        break;
                    }
                }
            }
        }
        return off;
    }

    /// <summary>A scene after some frames; on another screen size than the window's own it fills the screen.</summary>
    private static (PngImage Image, int Texts, int Images, int Layers, int Glyphs) Shoot(string dir, string scene, int frames, string size, bool cache)
    {
        string shot = Path.Combine(dir, $"{scene}-{frames}-{size}-{(cache ? "cached" : "direct")}.png");
        using var data = new TempDir();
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
            "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--mute", "--no-ads", "--data-dir", data.Path,
        };
        if (size != "1280x720")
        {
            args.Add("--fullscreen");
        }
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), $"the game did not stop after {frames} frames");
        string log = output.Result + errors.Result;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{log}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + log);
        var count = Regex.Match(log, @"\((\d+) texts from pictures, (\d+) images from pictures, (\d+) layers, (\d+) glyphs from pictures\)");
        Assert.True(count.Success, "no frame figures in the log\n" + log);
        int Count(int group) => int.Parse(count.Groups[group].Value, CultureInfo.InvariantCulture);
        return (PngImage.Read(shot), Count(1), Count(2), Count(3), Count(4));
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("busline-ui-pictures-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
