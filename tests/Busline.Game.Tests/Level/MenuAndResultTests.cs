/*
 * Plays through the pause, result and restart menus by pressing their buttons by handler name,
 * then checks what survives a change of scene. Settings are stored and must carry over, while the
 * time scale, the volume and the static flags isGamePaused and isGameComplete live outside the
 * scene and must be put back, or the next scene would start frozen, silent or finished. Each test
 * makes its own LevelFixture, and most begin by closing the objective dialog with Start.
 */
using Busline.Engine.Audio;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class MenuAndResultTests
{
    [Fact]
    public void Switching_to_the_wheel_while_paused_shows_it_on_resume_and_in_the_next_level()
    {
        using var level = new LevelFixture();
        var pause = level.Parts.PauseMenu;
        // The ticks sit in the closed dialog: their own flags tell.
        Assert.True(pause.buttonsTick!.ActiveSelf);
        Assert.False(pause.steeringTick!.ActiveSelf);
        level.Start();
        Assert.True(level.Host.ClickHandler("PauseButtonClicked"));
        Assert.True(level.Shown(pause.PauseDialog));
        Assert.Same(pause.PauseDialog, level.Controller.pausedialouge);

        Assert.True(level.Host.ClickHandler("SteeringOptionClicked"));
        Assert.True(level.Shown(pause.steeringTick));
        Assert.False(level.Shown(pause.buttonsTick));
        // The stored 1 stands for the wheel. It is written as soon as the option is clicked,
        // before the game resumes.
        Assert.Equal(1, level.GetInt("Controls"));

        Assert.True(level.Host.ClickHandler("ResumeButtonClicked"));
        Assert.False(level.Shown(pause.PauseDialog));
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.Equal(1f, level.Host.Runtime.Time.TimeScale);
        // The driving controls are checked after Resume: the wheel takes the place of both arrow
        // entries, not of one.
        Assert.True(level.Shown(level.Controller.Entry(LevelHud.WheelEntry)));
        Assert.False(level.Shown(level.Controller.Entry(LevelHud.LeftEntry)));
        Assert.False(level.Shown(level.Controller.Entry(LevelHud.RightEntry)));

        // Reloading stands in for the next level: the scene is rebuilt from scratch, so the wheel
        // can only come from the stored setting. The fixture's Parts are new afterwards, which is
        // why they are read again here and not through the old pause variable.
        level.Host.Runtime.Scenes.Reload();
        level.Host.Step();
        Assert.True(level.Parts.PauseMenu.steeringTick!.ActiveSelf);
        Assert.False(level.Parts.PauseMenu.buttonsTick!.ActiveSelf);
        level.Start();
        Assert.True(level.Shown(level.Controller.Entry(LevelHud.WheelEntry)));
        Assert.False(level.Shown(level.Controller.Entry(LevelHud.LeftEntry)));
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_clock_stands_still_meanwhile()
    {
        using var level = new LevelFixture();
        level.Start();
        level.Host.Press(Engine.Input.Key.Escape);
        Assert.True(level.Shown(level.Parts.PauseMenu.PauseDialog));
        float t = level.Controller.currentTime;
        level.Host.StepSeconds(3f);
        // Exact equality is meant: not even one frame's worth of time may be lost during the three
        // seconds.
        Assert.Equal(t, level.Controller.currentTime);
        level.Host.Press(Engine.Input.Key.Escape);
        Assert.False(level.Shown(level.Parts.PauseMenu.PauseDialog));
        level.Host.StepSeconds(1f);
        // The clock counts down. One second should take off about 1, and 0.9 allows for a frame
        // lost around resuming.
        Assert.True(level.Controller.currentTime < t - 0.9f);
    }

    /// <summary>
    /// Level 12 leads to 13. After 45 the stored number still grows to 46, but the menu loads. At
    /// int.MaxValue adding one would wrap round to a negative number, so the value has to stay as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(12, 13, "Level13")]
    [InlineData(45, 46, "MainMenu")]
    [InlineData(int.MaxValue, int.MaxValue, "MainMenu")]
    public void Next_stores_the_next_level_and_loads_its_scene_or_the_menu_after_the_last(int current, int stored, string scene)
    {
        // The number is given both to the file and to the stored setting, so the two agree as they
        // would in play.
        using var level = new LevelFixture(level: current, settings: s => s.SetInt("CurrentLevel", current));
        level.Start();
        level.Controller.ShowGameComplete();
        level.Host.Step();
        Assert.True(level.Host.ClickHandler("NextButtonClicked"));
        Assert.Equal(stored, level.GetInt("CurrentLevel"));
        Assert.Equal(scene, level.Host.Scene.Name);
    }

    [Fact]
    public void Restart_after_the_stunt_slow_motion_starts_the_level_again_at_normal_speed()
    {
        using var level = new LevelFixture();
        level.Start();
        // Slow motion is set by hand here, so the test needs no real stunt jump.
        level.Host.Runtime.Time.TimeScale = 0.5f;
        level.Controller.ShowGameOver();
        level.Host.Step();
        Assert.True(level.Host.ClickHandler("RestartButtonClicked"));
        level.Host.Step();
        Assert.Equal(LevelFixture.SceneName, level.Host.Scene.Name);
        Assert.Equal(1f, level.Host.Runtime.Time.TimeScale);
        Assert.False(GameplayScript.isGameComplete);
        Assert.False(level.Shown(level.Parts.Controller.GameFailDialog));
        // With the dialog open again the player is at the very beginning of the level, not back in
        // the middle of a run.
        Assert.True(level.Shown(level.Parts.ObjectiveDialog));
    }

    [Fact]
    public void Home_from_the_pause_menu_restores_the_sound_the_pause_button_muted()
    {
        using var level = new LevelFixture();
        level.Start();
        Assert.True(level.Host.ClickHandler("PauseButtonClicked"));
        Assert.Equal(0f, AudioMaster.Of(level.Host.Runtime).Volume);
        // Home leaves straight from the paused state without Resume, so it has to undo on its own
        // what pausing did: volume, flag and time scale.
        Assert.True(level.Host.ClickHandler("HomeButtonClicked"));
        Assert.Equal("MainMenu", level.Host.Scene.Name);
        Assert.Equal(1f, AudioMaster.Of(level.Host.Runtime).Volume);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.Equal(1f, level.Host.Runtime.Time.TimeScale);
    }
}
