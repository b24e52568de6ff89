/*
 * Drives the saving of options and game services against a disk that fails on demand, and checks
 * that changes stay in memory until a write succeeds. RefusingDisk stands between the savers and
 * the real folder, counting each try for one file name and throwing while it is told to refuse.
 * Two tests also pass in a clock that moves only when they add to it, so the pause between tries
 * can be checked without waiting. Each then lets the disk go and reads the file's raw text, either
 * after a later flush or after the write at exit.
 */
using Busline.Engine.Storage;
using Busline.Game.Options;
using Busline.Game.Services;
using Busline.Game.Tests.Frontend;
using Busline.Platform.GameServices;

namespace Busline.Game.Tests.Options;

/// <summary>The options and the game services' file on a disk that refuses writes for a while: nothing is lost.</summary>
public sealed class OptionsDurabilityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-options-").FullName;
    private TimeSpan _now;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Refuses every write of the files it is told to, as a full or read-only folder would, until let go.</summary>
    private sealed class RefusingDisk(string fileName) : SettingsDisk
    {
        public bool Refusing { get; set; } = true;

        public int Tries { get; private set; }

        public override void Replace(string path, string temporaryPath, byte[] content)
        {
            // Matched by name without the folder; writes of other files go straight through to the
            // real disk.
            if (Path.GetFileName(path) == fileName)
            {
                // Counted before the throw, so refused tries are included.
                Tries++;
                if (Refusing)
                {
                    throw new IOException("No space left on device");
                }
            }
            base.Replace(path, temporaryPath, content);
        }
    }

    /// <summary>
    /// Parses the file directly instead of loading it through GameOptions, so a value still held
    /// only in memory can't pass for a saved one.
    /// </summary>
    private static float SavedVolume(string path) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("floats").GetProperty(GameOptions.MasterVolumeKey).GetSingle();

    [Fact]
    public void A_refused_options_write_is_tried_again_after_a_growing_pause_and_lands_once_the_folder_takes_it()
    {
        var path = Path.Combine(_dir, GameOptions.FileName);
        var disk = new RefusingDisk(GameOptions.FileName);
        var lines = new List<string>();
        using var log = new Engine.Core.Log { ToConsole = false };
        log.LineWritten += lines.Add;
        var options = new GameOptions(path, log, disk, () => _now);
        var failures = new List<string>();
        options.SaveFailed += failures.Add;

        // The setter tries to save at once. That first try is refused, which marks the options as
        // failing and starts the pause at time zero.
        options.MasterVolume = 0.4f;
        Assert.True(options.SaveFailing);
        Assert.Equal(1, disk.Tries);
        // Within the pause nothing is tried, however often asked; after it, one try, and the pause doubles.
        options.FlushIfDirty();
        _now += TimeSpan.FromSeconds(0.9);
        options.FlushIfDirty();
        Assert.Equal(1, disk.Tries);
        // The clock is now at 1.1 s, past the first pause, so the second try runs and is refused
        // too. At 2.6 s the longer pause still holds, 1.5 s after that try; at 3.2 s, 2.1 s after
        // it, the third try goes through.
        _now += TimeSpan.FromSeconds(0.2);
        options.FlushIfDirty();
        Assert.Equal(2, disk.Tries);
        _now += TimeSpan.FromSeconds(1.5);
        options.FlushIfDirty();
        Assert.Equal(2, disk.Tries);
        Assert.False(File.Exists(path));

        disk.Refusing = false;
        _now += TimeSpan.FromSeconds(0.6);
        options.FlushIfDirty();
        Assert.False(options.SaveFailing);
        Assert.Equal(0.4f, SavedVolume(path));
        // Two refusals raise the event and write the failure line only once, so the player isn't
        // told again at every retry.
        Assert.Single(failures);
        Assert.Single(lines, l => l.StartsWith($"settings: couldn't save options to {path}", StringComparison.Ordinal));
        Assert.Single(lines, l => l == $"settings: options saved again to {path}");
    }

    [Fact]
    public void Options_still_unsaved_when_the_game_ends_are_written_at_exit_and_the_player_is_told_once_they_were_refused()
    {
        var disk = new RefusingDisk(GameOptions.FileName);
        var t = new FrontendTestHost(folder: _dir, settingsDisk: disk).WithGame();
        var options = GameOptions.Of(t.Runtime);
        // Two changes and five frames against a refusing disk must still show a single notice.
        options.MasterVolume = 0.3f;
        options.MusicVolume = 0.2f;
        t.Host.Step(5);
        Assert.Equal([GameSetup.OptionsSaveFailedNotice], t.Toasts.Shown);

        // The folder takes writes again, but the pause after the refusal has not run out when the game ends.
        disk.Refusing = false;
        // Ending the game has to write what is pending without waiting for the pause. Both volumes
        // are then checked, so the later change must be in the file as well as the first.
        t.Dispose();

        var path = Path.Combine(_dir, GameOptions.FileName);
        Assert.Equal(0.3f, SavedVolume(path));
        Assert.Equal(0.2f, System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("floats").GetProperty(GameOptions.MusicVolumeKey).GetSingle());
    }

    [Fact]
    public void Game_services_writes_back_off_after_a_refusal_and_what_they_kept_lands_later_or_at_exit()
    {
        var path = Path.Combine(_dir, GameServicesFile.FileName);
        // A temporary file cut off in mid-write, as a crash could leave it. Creating the services
        // must delete it and log the removal.
        File.WriteAllText(path + ".tmp", "{\"achievements\": {\"half\"");
        var disk = new RefusingDisk(GameServicesFile.FileName);
        var lines = new List<string>();
        using var log = new Engine.Core.Log { ToConsole = false };
        log.LineWritten += lines.Add;
        var services = new GameServicesStandIn(new GameServicesSettings(), _dir, log, TimeSpan.Zero, disk, () => _now);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Single(lines, l => l.Contains("removed", StringComparison.Ordinal) && l.Contains(".tmp", StringComparison.Ordinal));

        // Many reports in the pause cost one try and one log line.
        for (int i = 1; i <= 20; i++)
        {
            // Scores run from 100 to 2000. The first report uses the one try and is refused; the
            // other nineteen fall within the pause and are only kept in memory, so the later flush
            // must write 2000.
            services.ReportScore(i * 100, "board", _ => { });
        }
        Assert.Equal(1, disk.Tries);
        Assert.Single(lines, l => l.StartsWith($"game services: couldn't write {path}", StringComparison.Ordinal));
        services.FlushIfDirty();
        Assert.Equal(1, disk.Tries);

        _now += TimeSpan.FromSeconds(1.1);
        disk.Refusing = false;
        services.FlushIfDirty();
        Assert.Equal(2, disk.Tries);
        Assert.Contains("\"board\": 2000", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Single(lines, l => l == $"game services: saved again to {path}");

        // Refused again, then written at exit however short the pause.
        disk.Refusing = true;
        // The earlier success ended the old pause, so this report is tried at once and its refusal
        // starts a new one. The clock then stands still: although the disk accepts writes again,
        // FlushIfDirty holds back and the file keeps 2000.
        services.ReportScore(5000, "board", _ => { });
        disk.Refusing = false;
        services.FlushIfDirty();
        Assert.Contains("\"board\": 2000", File.ReadAllText(path), StringComparison.Ordinal);
        // Ignores the pause, which FlushIfDirty respects, since there is no later chance to write.
        services.FlushBeforeExit();
        Assert.Contains("\"board\": 5000", File.ReadAllText(path), StringComparison.Ordinal);
    }
}
