/*
 * Checks the loading overlay of the mode selection screen: how its percentage, bar and caption
 * follow time, and how it relates to the scene switch. The tests set the screen's public fields or
 * click its back button, step the host by frames and read the UI objects. The overlay only
 * displays progress; the switch runs on its own wait.
 */
using Busline.Engine.Ui;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Game.Tests.Frontend;

namespace Busline.Game.Tests.State;

public sealed class LoadingOverlayTests
{
    /// <summary>
    /// Speed is in points per second and a frame is 1/60 s, so 30 adds 0.5: 98.9 becomes 99.4. The
    /// fill is the amount divided by 99 and capped at 1, so 49 + 1 gives 50/99, about 0.505.
    /// </summary>
    [Theory]
    // speed 0: the bar stays empty and the text reads 0%.
    [InlineData(0f, 0f, 1, "0%", 0f, true)]
    // 99.5 + 1.3 in one frame reads 100%; the caption is still up until the next frame.
    [InlineData(99.5f, 78f, 1, "100%", 1f, true)]
    [InlineData(99.5f, 78f, 2, "100%", 1f, false)]
    // The bar is full while the text still reads 99%.
    [InlineData(98.9f, 30f, 1, "99%", 1f, true)]
    [InlineData(49f, 60f, 1, "50%", 50f / 99f, true)]
    public void The_overlay_step_counts_by_time_and_fills_the_bar_one_point_early(float start, float speed, int frames, string text, float fill, bool captionShown)
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open(SceneNames.ModeSelection);
        var screen = t.Screen<ModeSelectionScript>();
        screen.speed = speed;
        screen.currentAmount = start;
        // Setting check starts the count without a click, so no scene switch is pending to
        // interfere.
        screen.check = true;

        t.Host.Step(frames);

        Assert.Equal(text, screen.TextIndicator!.GetComponent<Text>()!.Value);
        Assert.Equal(fill, screen.LoadingBar!.GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal(captionShown, screen.TextLoading!.ActiveSelf);
    }

    [Fact]
    public void The_overlay_does_nothing_until_a_switch_starts_and_then_stays_up()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open(SceneNames.ModeSelection);
        var screen = t.Screen<ModeSelectionScript>();
        t.Host.Step(30);
        Assert.Equal(0f, screen.currentAmount);
        Assert.False(screen.Loading!.ActiveSelf);

        t.Click("backbuttonclicked");
        // Half a second is well inside the 3 second wait, so the screen is still alive to be read.
        t.Host.Step(30);
        Assert.True(screen.check);
        Assert.True(screen.Loading.ActiveSelf);
        Assert.True(screen.currentAmount > 0);
    }

    [Fact]
    public void With_speed_0_the_switch_still_comes_after_its_wait()
    {
        // The bar never moves here, so a switch that waited for 100% would never come.
        using var t = new FrontendTestHost().WithGame();
        t.Open(SceneNames.ModeSelection);
        t.Screen<ModeSelectionScript>().speed = 0;
        t.Click("backbuttonclicked");
        Assert.InRange(t.SecondsUntilSceneChanges(), 2.9, 3.1);
        Assert.Equal(SceneNames.MainMenu, t.Host.Scene.Name);
    }
}
