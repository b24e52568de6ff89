/*
 * Checks how the game presents itself to the desktop, in two independent ways. WindowIdentityTests
 * starts the built game on a virtual display and reads its window's title, class and icon with
 * xprop. BuslineIconTests opens no window: it paints the icon in memory and compares chosen pixels
 * with the palette.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Busline.Engine.Rendering;
using Busline.Game.Content.Art;

namespace Busline.Game.Tests.Window;

public sealed class WindowIdentityTests
{
    [XvfbFact(NeedsXprop = true)]
    public void The_window_is_titled_Busline_grouped_as_busline_and_carries_the_games_icon()
    {
        var dir = Directory.CreateTempSubdirectory("busline-identity-");
        try
        {
            // The game and xprop on one virtual display: the window's properties are read once it shows.
            string game = $"dotnet '{Path.Combine(AppContext.BaseDirectory, "Busline.dll")}' --seconds 20 --mute --no-ads --data-dir '{dir.FullName}'";
            // The loop polls up to 150 times, 0.2 seconds apart, until the window is viewable, as
            // xprop finds it by name. The final wait holds the shell until the killed game has
            // ended, before its data directory is deleted.
            string script = $"""
                {game} >/dev/null 2>&1 &
                pid=$!
                for i in $(seq 1 150); do xwininfo -name Busline 2>/dev/null | grep -q IsViewable && break; sleep 0.2; done
                xprop -name Busline WM_CLASS _NET_WM_NAME
                xprop -len 100 -name Busline -notype 32c _NET_WM_ICON
                kill $pid; wait
                """;
            var info = new ProcessStartInfo(XvfbFactAttribute.XvfbRun!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script })
            {
                info.ArgumentList.Add(arg);
            }
            using var process = Process.Start(info)!;
            // Both pipes are read while the process runs; a full one would block it and the wait
            // below would time out.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the window never closed");
            string text = output.Result + errors.Result;

            Assert.Contains("WM_CLASS(STRING) = \"busline\", \"busline\"", text, StringComparison.Ordinal);
            Assert.Contains("_NET_WM_NAME(UTF8_STRING) = \"Busline\"", text, StringComparison.Ordinal);
            // The first icon's size, then its first pixels: the transparent corner of the round sign.
            var icon = Regex.Match(text, @"_NET_WM_ICON = (\d+), (\d+), (\d+)");
            Assert.True(icon.Success, text);
            // The property holds width, height, then pixels, so the third number is the first
            // pixel, and 0 is fully transparent.
            Assert.Equal(("16", "16", "0"), (icon.Groups[1].Value, icon.Groups[2].Value, icon.Groups[3].Value));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

public sealed class BuslineIconTests
{
    /// <summary>Places in the icon's −1 to 1 square and what shows there.</summary>
    public static TheoryData<float, float, string> Places => new()
    {
        { -0.95f, -0.95f, "clear" },
        { 0f, -0.92f, "rim" },
        { 0f, -0.6f, "sign" },
        { -0.3f, 0.06f, "body" },
        { -0.43f, -0.09f, "glass" },
        { -0.34f, 0.40f, "tyre" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_icon_is_a_bus_on_a_round_sign_at_every_size(float x, float y, string what)
    {
        foreach (int size in new[] { 64, 128, 256 })
        {
            var icon = BuslineIcon.Paint(size);
            // Maps -1 to 1 onto pixel indices: -0.95 at size 64 gives 1.6, cut to 1. A place at
            // exactly 1 would give the size itself, one past the last pixel.
            var pixel = icon[(int)((x + 1) / 2 * size), (int)((y + 1) / 2 * size)];
            Color32 expected = what switch
            {
                "clear" => Color32.Clear,
                "rim" => BuslineIcon.Rim,
                "sign" => BuslineIcon.SignBlue,
                "body" => BuslineIcon.Body,
                "glass" => BuslineIcon.Glass,
                _ => BuslineIcon.Tyre,
            };
            // The match is exact, so each place must lie inside a flat area, away from blended
            // edges, at all three sizes.
            Assert.True(pixel == expected, $"{what} at {size} px: {pixel}, not {expected}");
        }
    }
}
