/*
 * Pins down the rules of a level's clock, results and HUD by running a real level in a fixture.
 * The fixture opens the level with its objective still unconfirmed, and Start confirms it, which
 * starts the clock and shows the controls. From there the tests step the host, click named
 * handlers or call the controller's result methods directly, then read the dialogs, texts and
 * stored settings. Settings a test depends on are passed to the fixture's constructor, so they are
 * in place before the level starts.
 */
using Busline.Game.Level;
using Busline.Game.State;

namespace Busline.Game.Tests.Level;

public class GameplayScriptTests
{
    [Theory]
    [InlineData(125.7f, "2 : 05")]
    [InlineData(600f, "10 : 00")]
    [InlineData(89.98f, "1 : 29")]
    [InlineData(9.99f, "0 : 09")]
    [InlineData(-0.02f, "0 : 00")]
    public void The_clock_reads_minutes_and_seconds_truncated(float time, string text)
    {
        // Fractions are cut and not rounded: 125.7 s is 2 minutes and 5 whole seconds, and 89.98 s
        // reads 1 : 29, not 1 : 30. A clock that has run just below zero still reads 0 : 00.
        Assert.Equal(text, LevelRules.MinuteSeconds(time));
    }

    [Fact]
    public void The_clock_starts_on_OK_reads_1_29_after_the_first_frame_and_fails_the_level_at_90_s()
    {
        using var level = new LevelFixture(time: 90f);
        Assert.False(GameplayScript.isGameStarted);
        Assert.Equal(90f, level.Controller.currentTime);
        // Two seconds pass without an OK, and the clock must not have moved.
        level.Host.StepSeconds(2f);
        Assert.Equal(90f, level.Controller.currentTime);

        level.Start();
        float afterOk = level.Controller.currentTime;
        Assert.True(afterOk < 90f && afterOk > 89.9f);
        // Even a few hundredths of a second off 90 leave 89 whole seconds, so the text drops to 1
        // : 29 at once.
        Assert.Equal("1 : 29", level.Controller.TimeText!.Value);

        // This leaves just under 2 s on the clock, so the dialog must still be hidden; the 2.5 s
        // that follow carry it past zero.
        level.Host.StepSeconds(88f);
        Assert.False(level.Shown(level.Controller.GameFailDialog));
        level.Host.StepSeconds(2.5f);
        Assert.True(level.Shown(level.Controller.GameFailDialog));
        Assert.True(GameplayScript.isGameComplete);
        Assert.All(level.Controller.GameButtons, b => Assert.False(level.Shown(b)));
        Assert.Equal("Time is up", level.Controller.FailReasonText!.Value);
        // The clock stands where it ran out.
        string shown = level.Controller.TimeText.Value;
        float left = level.Controller.currentTime;
        level.Host.StepSeconds(3f);
        Assert.Equal(left, level.Controller.currentTime);
        Assert.Equal(shown, level.Controller.TimeText.Value);
    }

    /// <summary>
    /// The rows cover a replay of an old level (3 of 10 pays 1500 and unlocks nothing), the highest
    /// level (19 of 19 opens 20) and a level that pays 4000 on top of 1000 already held. The last
    /// row replays level 20 with 25 open, so the total stays at 25.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0, 1500, 10)]
    [InlineData(19, 19, 0, 9500, 20)]
    [InlineData(20, 20, 1000, 5000, 21)]
    [InlineData(20, 25, 0, 4000, 25)]
    public void Completing_a_level_pays_its_reward_and_unlocks_only_from_the_highest(int current, int total, int cash, int cashAfter, int totalAfter)
    {
        using var level = new LevelFixture(level: current, settings: s =>
        {
            s.SetInt("CurrentLevel", current);
            s.SetInt("totalLevels", total);
            s.SetInt("UserCash", cash);
        });
        level.Start();
        level.Controller.ShowGameComplete();
        level.Host.Step();

        Assert.Equal(cashAfter, level.GetInt("UserCash"));
        Assert.Equal(totalAfter, level.GetInt("totalLevels"));
        // The dialog shows what was earned and not the new balance: in the third row 5000 - 1000
        // gives 4000.
        Assert.Equal((cashAfter - cash).ToString(System.Globalization.CultureInfo.InvariantCulture), level.Controller.RewardText!.Value);
        Assert.True(level.Shown(level.Controller.GameCompleteDialog));
        Assert.False(level.Shown(level.Controller.completeText));
        Assert.All(level.Controller.GameButtons, b => Assert.False(level.Shown(b)));
    }

    [Theory]
    [InlineData(1, false, false, true)]
    [InlineData(2, true, true, false)]
    [InlineData(null, true, true, false)]
    // Any other value is the buttons: showing the wheel as well would hide them under it.
    [InlineData(7, true, true, false)]
    [InlineData(0, true, true, false)]
    public void OK_shows_the_HUD_for_the_stored_steering_scheme(int? controls, bool left, bool right, bool wheel)
    {
        using var level = new LevelFixture(settings: s =>
        {
            // With null the key is left unwritten, which tests the default for a player who has
            // never chosen a scheme.
            if (controls is { } c)
            {
                s.SetInt("Controls", c);
            }
        });
        // Before OK the controls are hidden, so what is shown afterwards comes from Start.
        Assert.All(level.Controller.GameButtons, b => Assert.False(level.Shown(b)));
        level.Start();
        Assert.Equal(left, level.Shown(level.Controller.Entry(LevelHud.LeftEntry)));
        Assert.Equal(right, level.Shown(level.Controller.Entry(LevelHud.RightEntry)));
        Assert.Equal(wheel, level.Shown(level.Controller.Entry(LevelHud.WheelEntry)));
        Assert.True(level.Shown(level.Controller.Entry(LevelHud.AcceleratorEntry)));
        // Numbered levels hide the nitro control until a pickup fills the bar.
        Assert.False(level.Shown(level.Controller.nitrobutton));
        // The pause menu ticks the scheme the HUD shows, and only that one.
        Assert.Equal(wheel, level.Parts.PauseMenu.steeringTick!.ActiveSelf);
        Assert.Equal(!wheel, level.Parts.PauseMenu.buttonsTick!.ActiveSelf);
    }

    [Fact]
    public void A_pause_at_0_4_s_left_does_not_fail_the_level_until_play_resumes()
    {
        using var level = new LevelFixture(time: 90f);
        level.Start();
        // So little time is left that a clock still running during the 5 s pause would fail the
        // level.
        level.Controller.currentTime = 0.4f;
        Assert.True(level.Host.ClickHandler("PauseButtonClicked"));
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.Equal(0f, level.Host.Runtime.Time.TimeScale);
        Assert.Equal(0f, Engine.Audio.AudioMaster.Of(level.Host.Runtime).Volume);

        level.Host.StepSeconds(5f);
        Assert.False(level.Shown(level.Controller.GameFailDialog));
        // The lower bound leaves room for a few frames of play around the click, but not for a
        // clock that runs on.
        Assert.InRange(level.Controller.currentTime, 0.3f, 0.4f);

        Assert.True(level.Host.ClickHandler("ResumeButtonClicked"));
        Assert.Equal(1f, Engine.Audio.AudioMaster.Of(level.Host.Runtime).Volume);
        // Longer than the 0.4 s that were left, so the clock runs out soon after play resumes.
        level.Host.StepSeconds(0.6f);
        Assert.True(level.Shown(level.Controller.GameFailDialog));
    }

    [Fact]
    public void The_stunt_fail_shows_the_fail_dialog_after_1_5_s_of_game_time_which_is_3_s_at_half_speed()
    {
        using var level = new LevelFixture();
        level.Start();
        level.Host.Runtime.Time.TimeScale = 0.5f;
        level.Controller.FailReason = "You fell off the course";
        level.Controller.ShowAdGamefail();
        // At half speed 2.8 s of stepping is 1.4 s of game time, just short of the 1.5 s delay.
        // The next 0.4 s brings it to 1.6 s and the dialog appears.
        level.Host.StepSeconds(2.8f);
        Assert.False(level.Shown(level.Controller.GameFailDialog));
        level.Host.StepSeconds(0.4f);
        Assert.True(level.Shown(level.Controller.GameFailDialog));
        Assert.Equal("You fell off the course", level.Controller.FailReasonText!.Value);
    }

    [Fact]
    public void The_first_result_stands_a_late_completion_pays_nothing_and_a_late_fall_takes_nothing_back()
    {
        // Level 1 with nothing else unlocked and no cash, so a payment or an unlock shows up as a
        // change in the stored values.
        static void Fresh(Busline.Engine.Storage.SettingsStore s)
        {
            s.SetInt(GameKeys.CurrentLevel, 1);
            s.SetInt(GameKeys.TotalLevels, 1);
            s.SetInt(GameKeys.UserCash, 0);
        }

        // The clock runs out while the passenger is still stepping off at the final stop.
        using (var level = new LevelFixture(time: 3f, settings: Fresh))
        {
            level.Start();
            level.Host.StepSeconds(3.5f);
            Assert.True(level.Shown(level.Controller.GameFailDialog));
            // The failure already stands, so this call must show no dialog, pay nothing and unlock
            // nothing.
            level.Controller.ShowGameComplete();
            level.Host.Step();
            Assert.False(level.Shown(level.Controller.GameCompleteDialog));
            Assert.True(level.Shown(level.Controller.GameFailDialog));
            Assert.Equal(0, level.GetInt(GameKeys.UserCash));
            Assert.Equal(1, level.GetInt(GameKeys.TotalLevels));
        }

        // A fall timed after the finish line.
        using (var level = new LevelFixture(time: 90f, settings: Fresh))
        {
            level.Start();
            level.Controller.ShowGameComplete();
            // Read without stepping the host: the reward is stored within the call itself, not on
            // a later frame.
            int paid = level.GetInt(GameKeys.UserCash);
            level.Controller.ShowAdGamefail();
            // Longer than the 1.5 s delay of the stunt fail, so a fail dialog that was still going
            // to appear would have done so.
            level.Host.StepSeconds(2f);
            Assert.True(level.Shown(level.Controller.GameCompleteDialog));
            Assert.False(level.Shown(level.Controller.GameFailDialog));
            Assert.Equal(LevelRules.Reward(1), paid);
            Assert.Equal(paid, level.GetInt(GameKeys.UserCash));
            Assert.Equal(2, level.GetInt(GameKeys.TotalLevels));
        }
    }

    [Fact]
    public void A_fail_without_a_reason_keeps_the_dialogs_own_words_and_a_completed_level_stops_its_clock()
    {
        using var level = new LevelFixture(time: 90f);
        // The dialog's own text is kept before anything fails, and ShowGameOver is then called
        // with no FailReason set.
        string words = level.Controller.FailReasonText!.Value;
        level.Start();
        level.Controller.ShowGameOver();
        Assert.Equal(words, level.Controller.FailReasonText.Value);

        using var other = new LevelFixture(time: 90f);
        other.Start();
        other.Host.StepSeconds(1f);
        other.Controller.ShowGameComplete();
        // The clock has been running for a second, so an unchanged value afterwards means that
        // completing the level stopped it.
        float left = other.Controller.currentTime;
        other.Host.StepSeconds(2f);
        Assert.Equal(left, other.Controller.currentTime);
    }

    [Fact]
    public void In_the_free_mode_OK_keeps_the_nitro_hides_the_time_bar_and_the_clock_never_runs_out()
    {
        using var level = new LevelFixture(time: 5f, kind: Content.Levels.LevelKind.Free, clockRuns: false, settings: s => s.SetInt("SelectedMode", 1));
        Assert.False(level.Controller.check);
        Assert.Null(level.Scene.Find("nitrobar"));
        level.Start();
        Assert.True(GameplayScript.isGameStarted);
        Assert.True(level.Shown(level.Controller.nitrobutton));
        Assert.Null(level.Scene.Find("timebar"));
        // Longer than the 5 s on the clock, so a running clock would have failed the level by now.
        level.Host.StepSeconds(8f);
        Assert.Equal(5f, level.Controller.currentTime);
        Assert.False(level.Shown(level.Controller.GameFailDialog));
        Assert.True(level.Shown(level.Controller.nitrobutton));
    }
}
