using Busline;

namespace Busline.Game.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_of_the_table_is_read()
    {
        var cl = CommandLine.Parse(new[]
        {
            "--scene", "Level3", "--headless", "--seconds", "12.5", "--frames", "100", "--autopilot",
            "--data-dir", "/tmp/x", "--script", "s.txt", "--screenshot", "a.png", "--mute", "--fullscreen", "--no-ads",
        });
        Assert.Equal("Level3", cl.Scene);
        Assert.True(cl.Headless && cl.Autopilot && cl.Mute && cl.Fullscreen && cl.NoAds);
        Assert.Equal(12.5, cl.Seconds);
        Assert.Equal(100, cl.Frames);
        Assert.Equal("/tmp/x", cl.DataFolder);
        Assert.Equal("/tmp/x", cl.StateFolder);
        Assert.Equal("s.txt", cl.Script);
        Assert.Equal("a.png", cl.Screenshot);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-1")]
    [InlineData("--frames", "1.5")]
    [InlineData("--data-dir", "--headless")]
    public void A_bad_option_is_refused(params string[] args)
    {
        Assert.Throws<FormatException>(() => CommandLine.Parse(args));
    }

    [Fact]
    public void Without_a_data_dir_the_folders_follow_the_xdg_variables()
    {
        var cl = CommandLine.Parse(Array.Empty<string>());
        Assert.EndsWith("busline", cl.DataFolder, StringComparison.Ordinal);
        Assert.EndsWith("busline", cl.StateFolder, StringComparison.Ordinal);
        Assert.NotEqual(cl.DataFolder, cl.StateFolder);
    }
}
