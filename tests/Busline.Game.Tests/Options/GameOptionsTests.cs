/*
 * Checks that player options outlive the object that holds them, survive a broken file, and take
 * effect in a running level. The persistence tests build one GameOptions after another over the
 * same path in a fresh temporary folder, so a later instance can know a value only by reading what
 * an earlier one wrote. The level tests change options through OptionsMenu by row number and
 * direction, step the headless host so the scene can react, then read the camera, audio,
 * speedometer or minimap. The last test pins the steering curve with plain numbers and needs
 * neither a folder nor a level.
 */
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Game.Level;
using Busline.Game.Options;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.Options;

public class GameOptionsTests
{
    /// <summary>
    /// The returned list stays subscribed to the log, so lines written after this call still show
    /// up in it.
    /// </summary>
    private static (Log Log, List<string> Lines) Log()
    {
        var log = new Log { ToConsole = false };
        var lines = new List<string>();
        log.LineWritten += lines.Add;
        return (log, lines);
    }

    [Fact]
    public void Options_survive_a_restart_in_their_own_file_and_stay_in_range()
    {
        var dir = Directory.CreateTempSubdirectory("options").FullName;
        var path = Path.Combine(dir, GameOptions.FileName);
        var (log, _) = Log();
        var first = new GameOptions(path, log);
        first.MasterVolume = 0.4f;
        first.Units = SpeedUnits.Mph;
        first.DefaultView = 2;
        // Above the allowed range on purpose: the reloaded value must equal
        // ChaseDistanceRange.Max, not 9.
        first.ChaseDistance = 9f;
        // NaN compares false with both ends of a range, so an ordinary clamp would let it through;
        // the reloaded value must be 1.
        first.SteeringSensitivity = float.NaN;
        // Pins the default as false first, so that the true read after the reload can only have
        // come from the file.
        Assert.False(first.MinimapNorthUp);
        first.MinimapNorthUp = true;
        Assert.False(first.Ghost);
        first.Ghost = true;

        var again = new GameOptions(path, log);
        Assert.True(again.MinimapNorthUp);
        Assert.True(again.Ghost);
        Assert.Equal(0.4f, again.MasterVolume);
        Assert.Equal(SpeedUnits.Mph, again.Units);
        Assert.Equal(2, again.DefaultView);
        Assert.Equal(GameOptions.ChaseDistanceRange.Max, again.ChaseDistance);
        Assert.Equal(1f, again.SteeringSensitivity);
        Assert.False(File.Exists(Path.Combine(dir, "settings.json")));

        // No save is called here: the third instance sees the defaults only if the reset itself
        // reaches the disk.
        again.ResetToDefaults();
        var third = new GameOptions(path, log);
        Assert.Equal(1f, third.MasterVolume);
        Assert.Equal(SpeedUnits.Kmh, third.Units);
        Assert.Equal(0, third.DefaultView);
        Assert.False(third.MinimapNorthUp);
        Assert.False(third.Ghost);
    }

    /// <summary>
    /// The first content is not JSON at all; the second parses, but its root is an array instead of
    /// an object. Both must end in the same defaults rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void An_unreadable_options_file_gives_the_defaults_with_one_log_line(string content)
    {
        var dir = Directory.CreateTempSubdirectory("options").FullName;
        var path = Path.Combine(dir, GameOptions.FileName);
        File.WriteAllText(path, content);
        var (log, lines) = Log();
        var options = new GameOptions(path, log);
        Assert.Equal(1f, options.MasterVolume);
        Assert.Equal(SpeedUnits.Kmh, options.Units);
        // Counted before the next change, so it covers loading alone.
        Assert.Single(lines);
        Assert.Contains(GameOptions.FileName, lines[0]);
        // The next change writes a good file in its place.
        options.Units = SpeedUnits.Mph;
        Assert.Equal(SpeedUnits.Mph, new GameOptions(path, log).Units);
    }

    [Fact]
    public void The_options_apply_at_once_in_a_level_sound_units_camera_and_view()
    {
        using var level = new LevelFixture();
        var options = GameOptions.Of(level.Host.Runtime);
        // Set before the scene loads, because the level is expected to open in this view: 1 gives
        // FarChase.
        options.DefaultView = 1;
        level.Host.Runtime.Scenes.Load(LevelFixture.SceneName);
        level.Host.Step(2);
        level.Start();
        var views = level.Scene.FindObjectOfType<CameraViews>()!;
        Assert.Equal(CameraView.FarChase, views.View);

        var menu = level.Scene.FindObjectOfType<OptionsMenu>() ?? level.Scene.GetAll<OptionsMenu>()[0];
        // The arguments are a row and a direction. One step down on row 0 brings the player volume
        // to 0.9, and one on row 1 brings the music factor to 0.7. The music loop then plays at
        // 0.9 × 0.7 = 0.63, while the horn follows row 0 only and stays at 0.9.
        menu.Step(0, -1);
        menu.Step(1, -1);
        Assert.Equal(0.9f, AudioMaster.Of(level.Host.Runtime).PlayerVolume, 3);
        Assert.Equal(0.9f * 0.7f, AudioMaster.Of(level.Host.Runtime).VolumeFor(Clips.MusicLoop), 3);
        Assert.Equal(0.9f, AudioMaster.Of(level.Host.Runtime).VolumeFor(Clips.Horn), 3);

        // The bus has to be moving: at a standstill the speed is 0 in either unit and the range
        // check below would prove nothing.
        level.Host.Hold(Key.W, true);
        level.Host.StepSeconds(3f);
        level.Host.Hold(Key.W, false);
        float kmh = level.Parts.SpeedMeter!.BusSpeed;
        menu.Step(3, 1);
        level.Host.Step(1);
        Assert.Equal(SpeedUnits.Mph, options.Units);
        Assert.Equal("mph", level.Parts.SpeedMeter.unitText!.Value);
        // One km/h is about 0.62 mph, so 40 would read about 25, inside 20 to 28. The width of the
        // range allows for the speed changing during the step in between.
        Assert.InRange(level.Parts.SpeedMeter.BusSpeed, kmh * 0.5f, kmh * 0.7f);

        menu.Step(4, 1);
        level.Host.Step(1);
        Assert.Equal(1.1f, views.chaseScale, 3);

        // The minimap's row: the map stops turning with the bus and keeps north up.
        var map = level.Scene.FindObjectOfType<MinimapScript>()!;
        Assert.False(map.northUp);
        menu.Step(8, 1);
        level.Host.Step(1);
        Assert.True(options.MinimapNorthUp);
        Assert.Equal("North up", OptionsMenu.ValueText(options, 8));
        Assert.True(map.northUp);
        Assert.Equal(0f, map.map!.UvRotation);
    }

    /// <summary>
    /// One press of Escape may undo only one layer: the first after the options open closes them
    /// and leaves the game paused, the next resumes. The paused flag is static, so it outlives a
    /// level; the test ends with it false.
    /// </summary>
    [Fact]
    public void From_the_pause_dialog_Escape_closes_the_options_first_then_resumes()
    {
        using var level = new LevelFixture();
        level.Start();
        level.Host.Press(Key.Escape);
        level.Host.Step(2);
        Assert.True(PauseMenuScript.isGamePaused);
        var menu = level.Scene.GetAll<OptionsMenu>()[0];
        menu.OpenOptions();
        level.Host.Step(1);
        Assert.True(menu.dialog!.ActiveSelf);
        level.Host.Press(Key.Escape);
        level.Host.Step(2);
        Assert.False(menu.dialog.ActiveSelf);
        Assert.True(PauseMenuScript.isGamePaused);
        level.Host.Press(Key.Escape);
        level.Host.Step(2);
        Assert.False(PauseMenuScript.isGamePaused);
    }

    /// <summary>
    /// The expected values fit the input's size raised to 1 / sensitivity, with its sign kept: 0.5
    /// at sensitivity 0.5 gives 0.5² = 0.25, and 0.25 at sensitivity 2 gives √0.25 = 0.5.
    /// Sensitivity 1 changes nothing, and an input of 1 or -1 stays put at any setting, so full
    /// lock remains in reach.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1.5f, -1f, -1f)]
    [InlineData(1f, 0.3f, 0.3f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 0.25f, 0.5f)]
    public void Steering_sensitivity_bends_the_response_but_keeps_full_lock(float sensitivity, float input, float expected)
    {
        Assert.Equal(expected, SteeringCurve.Apply(input, sensitivity), 3);
    }
}
