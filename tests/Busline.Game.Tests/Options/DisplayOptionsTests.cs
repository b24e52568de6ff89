/*
 * Checks the display options at three points: what GameOptions keeps in its file, what
 * DisplaySettings.AtStart makes of the options, the environment and the full-screen switch, and
 * how the DisplayMenu page passes changes to the window of a running level. The file tests share a
 * path, and a second GameOptions built on it plays the part of a restart. The menu tests with a
 * window go through OpenPage, which registers a RecordingDisplay before the level starts, then
 * call Step with a row and a direction. Where an effect needs a frame, they step the host before
 * asserting.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Options;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.Options;

public class DisplayOptionsTests
{
    /// <summary>
    /// Each call makes a new temporary directory, so the options start with no file and tests can't
    /// see each other's values. The path goes out so that a test can build a second GameOptions on
    /// the same file.
    /// </summary>
    private static GameOptions Fresh(out string path)
    {
        path = Path.Combine(Directory.CreateTempSubdirectory("display").FullName, GameOptions.FileName);
        return new GameOptions(path, new Log { ToConsole = false });
    }

    [Fact]
    public void Display_options_survive_a_restart_and_a_hand_edited_value_reads_as_its_default()
    {
        var first = Fresh(out var path);
        // No save call follows these assignments, so each setter has to write its value to the
        // file itself for the next instance to find it.
        first.Fullscreen = true;
        first.FullscreenKind = WindowMode.Fullscreen;
        first.VSync = false;
        first.FrameCap = 144;
        first.DrawDistance = DrawDistance.Far;
        first.Antialiasing = false;
        var again = new GameOptions(path, new Log { ToConsole = false });
        // WindowMode comes from two options: the kind while Fullscreen is on, and Windowed while
        // it is off.
        Assert.Equal(WindowMode.Fullscreen, again.WindowMode);
        Assert.False(again.VSync);
        Assert.Equal(144, again.FrameCap);
        Assert.Equal(DrawDistance.Far, again.DrawDistance);
        Assert.False(again.Antialiasing);
        Assert.Contains("\"options.FrameCap\": 144", File.ReadAllText(path));

        // A cap that isn't offered, a distance past the far one and a kind that is no full screen.
        File.WriteAllText(path, "{\"ints\": {\"options.FrameCap\": 77, \"options.DrawDistance\": 9, \"options.FullscreenKind\": 0, \"options.Fullscreen\": 1}, \"floats\": {}}");
        var edited = new GameOptions(path, new Log { ToConsole = false });
        // Each bad number falls back alone: cap 77 reads as 0 and distance 9 as Normal.
        Assert.Equal(0, edited.FrameCap);
        Assert.Equal(DrawDistance.Normal, edited.DrawDistance);
        // Fullscreen is stored as 1, which is valid and stays on. Only the kind 0 is replaced, by
        // Borderless, so the mode isn't Windowed.
        Assert.Equal(WindowMode.Borderless, edited.WindowMode);

        edited.ResetDisplayToDefaults();
        // Reading through a new instance shows that the reset reached the file and not just the
        // object in memory.
        var reset = new GameOptions(path, new Log { ToConsole = false });
        Assert.Equal(WindowMode.Windowed, reset.WindowMode);
        Assert.True(reset.VSync && reset.Antialiasing);
    }

    /// <summary>
    /// Each row gives the vsync variable, the antialiasing variable, the full-screen switch and the
    /// expected start, whose last three values are vsync, frame cap and antialiasing. The saved
    /// options are the same for each row. For example, "0" for vsync also drops the saved cap of
    /// 120 to 0, while "1" turns vsync on and leaves the 120 in place.
    /// </summary>
    public static TheoryData<string?, string?, bool, WindowStart> StartCases() => new()
    {
        // The options as saved (borderless full screen chosen, vsync off with a cap of 120, no antialiasing).
        { null, null, false, new WindowStart(WindowMode.Borderless, WindowMode.Borderless, false, 120, false) },
        // The benchmarks' overrides: no pace at all, and antialiasing back on.
        { "0", "1", false, new WindowStart(WindowMode.Borderless, WindowMode.Borderless, false, 0, true) },
        { "1", "0", false, new WindowStart(WindowMode.Borderless, WindowMode.Borderless, true, 120, false) },
        // Anything else leaves the options be.
        { "yes", "", false, new WindowStart(WindowMode.Borderless, WindowMode.Borderless, false, 120, false) },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void The_window_opens_as_the_options_say_unless_the_environment_overrides(string? vsync, string? msaa, bool fullscreenSwitch, WindowStart expected)
    {
        // FullscreenKind isn't set here, so the Borderless in the expected values is its default.
        var options = Fresh(out _);
        options.Fullscreen = true;
        options.VSync = false;
        options.FrameCap = 120;
        options.Antialiasing = false;
        var env = new Dictionary<string, string?> { [DisplaySettings.VSyncVariable] = vsync, [DisplaySettings.AntialiasingVariable] = msaa };
        // The variables are looked up through a delegate, so the test never touches the
        // environment of the process. A name missing from the dictionary gives null, as an unset
        // variable does.
        Assert.Equal(expected, DisplaySettings.AtStart(options, fullscreenSwitch, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_full_screen_switch_covers_the_display_for_one_run_without_saving_it()
    {
        var options = Fresh(out var path);
        // Only the kind is saved and Fullscreen stays off, so the full-screen start below can come
        // only from the switch, which takes the saved kind as its mode.
        options.FullscreenKind = WindowMode.Fullscreen;
        var start = DisplaySettings.AtStart(options, fullscreenSwitch: true, _ => null);
        Assert.Equal(WindowMode.Fullscreen, start.Mode);
        Assert.False(new GameOptions(path, new Log { ToConsole = false }).Fullscreen);
    }

    /// <summary>
    /// Opens the display page of a started level with the given display as its window. The display
    /// must be in the services before Follow runs, and both come before the level starts. The
    /// caller owns the returned level and has to dispose it.
    /// </summary>
    private static (LevelFixture Level, DisplayMenu Page, RecordingDisplay Display) OpenPage(RecordingDisplay display)
    {
        var level = new LevelFixture();
        level.Host.Runtime.Services.Set<IDisplay>(display);
        DisplaySettings.Follow(level.Host.Runtime);
        level.Start();
        var page = level.Scene.GetAll<DisplayMenu>()[0];
        page.OpenDisplay();
        return (level, page, display);
    }

    [Fact]
    public void Full_screen_and_the_cap_reach_the_window_at_once_and_the_window_key_is_kept()
    {
        var (level, page, display) = OpenPage(new RecordingDisplay());
        using var _ = level;
        var options = GameOptions.Of(level.Host.Runtime);

        // No frame is stepped between these menu steps and their assertions, so the page has to
        // reach the window within the Step call itself.
        page.Step(DisplayMenu.FullscreenRow, 1);
        Assert.Equal(WindowMode.Borderless, display.Mode);
        // The kind takes effect immediately because full screen is on at this point.
        page.Step(DisplayMenu.KindRow, 1);
        Assert.Equal(WindowMode.Fullscreen, display.Mode);
        Assert.Equal("Exclusive", page.values[DisplayMenu.KindRow]!.Value);
        page.Step(DisplayMenu.FullscreenRow, -1);
        Assert.Equal(WindowMode.Windowed, display.Mode);

        // With vsync on the cap is the display's, and its row says so and stays put.
        Assert.Equal(75, display.FrameCap);
        page.Step(DisplayMenu.CapRow, 1);
        Assert.Equal(0, options.FrameCap);
        Assert.Contains("Vsync holds", page.status!.Value);
        Assert.Equal("Display's", page.values[DisplayMenu.CapRow]!.Value);
        // Vsync off waits for the next start; the cap row says so until then, and takes the cap.
        page.Step(DisplayMenu.VSyncRow, 1);
        // The step of +1 turned off an option that was on, so this row flips its value instead of
        // following the direction.
        Assert.False(options.VSync);
        // The window's own VSync can't change once it is made, so the option now differs from it
        // and the note marks the change as pending.
        Assert.Equal(DisplayMenu.NextStart, page.notes[DisplayMenu.VSyncRow]!.Value);
        Assert.Equal(DisplayMenu.PendingColor, page.notes[DisplayMenu.VSyncRow]!.Color);
        // The cap follows the vsync option, not the window's vsync, which is still on. The choices
        // go up from 0 to 30, and two more steps reach 120.
        page.Step(DisplayMenu.CapRow, 1);
        Assert.Equal(30, options.FrameCap);
        Assert.Equal(30, display.FrameCap);
        page.Step(DisplayMenu.CapRow, 1);
        page.Step(DisplayMenu.CapRow, 1);
        Assert.Equal("120", page.values[DisplayMenu.CapRow]!.Value);
        Assert.Equal(120, display.FrameCap);

        // F11 in the window: the choice is kept for the next start, and the open page follows.
        display.PressFullscreenKey(WindowMode.Fullscreen);
        level.Host.Step();
        Assert.True(options.Fullscreen);
        Assert.Equal(WindowMode.Fullscreen, options.FullscreenKind);
        Assert.Equal("On", page.values[DisplayMenu.FullscreenRow]!.Value);
    }

    [Fact]
    public void The_draw_distance_scales_the_running_levels_haze()
    {
        var (level, page, _) = OpenPage(new RecordingDisplay());
        using var _level = level;
        var lighting = level.Scene.GetSystem<SceneLighting>();
        // The range the level was built with is the base for each scale. At the default Normal
        // distance the fog matches it unscaled.
        var built = level.Scene.GetAll<DrawDistanceHaze>()[0].Built;
        Assert.Equal(built.End, lighting.FogEnd);
        // A zero or reversed range would make the scaled comparisons below pass or fail for the
        // wrong reason.
        Assert.True(built.End > built.Start && built.Start > 0f);

        page.Step(DisplayMenu.DistanceRow, 1);
        level.Host.Step();
        Assert.Equal(built.Start * 1.5f, lighting.FogStart, 3);
        Assert.Equal(built.End * 1.5f, lighting.FogEnd, 3);
        // Three steps down from Far end on Near and don't wrap round to Far.
        page.Step(DisplayMenu.DistanceRow, -1);
        page.Step(DisplayMenu.DistanceRow, -1);
        page.Step(DisplayMenu.DistanceRow, -1);
        level.Host.Step();
        Assert.Equal(DrawDistance.Near, GameOptions.Of(level.Host.Runtime).DrawDistance);
        // The scale applies to the built range, not to the fog as it stands. Had it built on the
        // Far setting, the end would be 1.5 * 0.6 = 0.9 of the built one instead of 0.6.
        Assert.Equal(built.End * 0.6f, lighting.FogEnd, 3);
    }

    /// <summary>
    /// Each row gives whether the processor draws, whether the window has antialiasing, the text
    /// the row shows and the note beside it.
    /// </summary>
    public static TheoryData<bool, bool, string, string> AntialiasingCases() => new()
    {
        // On a card, as the window was opened: on, and a change waits for the next start.
        { false, true, "On", DisplayMenu.NextStart },
        // Where the processor draws: off and greyed, with the reason.
        { true, false, "Off", DisplayMenu.ProcessorDrawn },
    };

    [Theory]
    [MemberData(nameof(AntialiasingCases))]
    public void Antialiasing_shows_off_and_greyed_where_the_processor_draws(bool software, bool windowHasIt, string shown, string note)
    {
        var (level, page, _) = OpenPage(new RecordingDisplay { DrawnByProcessor = software, Antialiasing = windowHasIt });
        using var _level = level;
        var options = GameOptions.Of(level.Host.Runtime);
        Assert.Equal(shown, page.values[DisplayMenu.AntialiasingRow]!.Value);
        Assert.Equal(note, page.notes[DisplayMenu.AntialiasingRow]!.Value);
        var up = page.ups[DisplayMenu.AntialiasingRow]!;
        // A greyed button has its normal tint set to its disabled one, so the two are equal
        // exactly when the processor draws.
        Assert.Equal(software, up.NormalTint == up.DisabledTint);

        page.Step(DisplayMenu.AntialiasingRow, 1);
        // The saved choice stands where the processor draws (it applies again on a card); elsewhere it toggles.
        Assert.Equal(software, options.Antialiasing);
        if (software)
        {
            Assert.Equal(DisplayMenu.ProcessorDrawn, page.status!.Value);
            Assert.Equal("Off", page.values[DisplayMenu.AntialiasingRow]!.Value);
        }
        else
        {
            // The row shows the saved option, not the window's state, which still has antialiasing
            // on. The pending colour marks that difference.
            Assert.Equal("Off", page.values[DisplayMenu.AntialiasingRow]!.Value);
            Assert.Equal(DisplayMenu.PendingColor, page.notes[DisplayMenu.AntialiasingRow]!.Color);
        }
    }

    [Fact]
    public void Without_a_window_the_display_options_are_kept_and_nothing_else_happens()
    {
        // No display is registered and Follow isn't called, so the page has to work with the
        // options alone.
        using var level = new LevelFixture();
        level.Start();
        var page = level.Scene.GetAll<DisplayMenu>()[0];
        page.OpenDisplay();
        // One step up on each row moves the options away from their defaults, so the values
        // asserted below show that the steps were saved without a window.
        for (int row = 0; row < DisplayMenu.Rows.Length; row++)
        {
            page.Step(row, 1);
        }
        level.Host.Step();
        var options = GameOptions.Of(level.Host.Runtime);
        Assert.True(options.Fullscreen);
        Assert.False(options.VSync);
        Assert.False(options.Antialiasing);
        Assert.Equal(DrawDistance.Far, options.DrawDistance);
        // With no display to say that the processor draws, the note is the ordinary one about the
        // next start.
        Assert.Equal(DisplayMenu.NextStart, page.notes[DisplayMenu.AntialiasingRow]!.Value);
    }
}
