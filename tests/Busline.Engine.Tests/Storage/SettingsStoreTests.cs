/*
 * Checks SettingsStore against real files in a temporary folder: what it reads at construction,
 * what it keeps in memory, and when FlushIfDirty puts it on disk. Most tests write through one
 * store and open a second on the same path, because only the second shows what reached the file.
 * BrokenDisk takes the place of the ordinary disk where a read, move or write has to fail, and a
 * hand-driven clock stands in for time where retries are timed. Log lines are collected through
 * LineWritten, since one trouble may be reported only once.
 */
using Busline.Engine.Core;
using Busline.Engine.Storage;

namespace Busline.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own empty folder and
    /// Dispose removes it with whatever the test left there.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-settings-").FullName;
    private readonly Log _log = new() { ToConsole = false };

    /// <summary>
    /// Only the path is made here, not the file, so a test that writes nothing first starts the
    /// store with no settings.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "settings.json");

    // Keys as the game declares them: rewritten every step, meaning nothing between runs.
    private static readonly FloatKey BusSpeed = new("BusSpeed", 0f, kept: false);
    private static readonly FloatKey JoyStickValX = new("JoyStickValX", 0f, kept: false);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_read_names_its_default_and_creates_nothing()
    {
        var store = new SettingsStore(FilePath, _log);
        Assert.Equal(1, store.GetInt("totalLevels", 1));
        Assert.Equal(0, store.GetInt("UserCash"));
        Assert.Equal(0.5f, store.GetFloat("BusSpeed", 0.5f));
        Assert.False(store.HasKey("totalLevels"));
        // Reads, even with a default, must not mark the store dirty; if they did, this flush would
        // create the file.
        store.FlushIfDirty();
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_write_replaces_and_a_read_with_the_other_type_gives_the_default()
    {
        var store = new SettingsStore(FilePath, _log);
        store.SetInt("UserCash", 500);
        store.SetInt("UserCash", 700);
        Assert.Equal(700, store.GetInt("UserCash"));
        Assert.Equal(-1f, store.GetFloat("UserCash", -1f));
        // A name holds one value of one type: the float takes the place of the int 700, so GetInt
        // falls back to its default of 3 afterwards.
        store.SetFloat("UserCash", 2.5f);
        Assert.Equal(3, store.GetInt("UserCash", 3));
        Assert.Equal(2.5f, store.GetFloat("UserCash"));
    }

    [Fact]
    public void Lasting_keys_persist_to_a_new_store_and_memory_only_keys_do_not()
    {
        var store = new SettingsStore(FilePath, _log);
        store.SetInt("UserCash", -250);
        store.SetInt("Bus7Status", 1);
        store.Set(BusSpeed, 12.5f);
        store.Set(JoyStickValX, 0.3f);
        store.FlushIfDirty();

        // The second store shares nothing with the first but the file, so what it returns was
        // saved. The two keys declared with kept: false come back as the default 0.
        var again = new SettingsStore(FilePath, _log);
        Assert.Equal(-250, again.GetInt("UserCash"));
        Assert.Equal(1, again.GetInt("Bus7Status"));
        Assert.Equal(0f, again.GetFloat("BusSpeed"));
        Assert.Equal(0f, again.GetFloat("JoyStickValX"));
        Assert.Contains("\"ints\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Memory_only_keys_never_cause_a_write()
    {
        var store = new SettingsStore(FilePath, _log);
        // The value differs from one round to the next and a flush follows each time, yet
        // WriteCount stays 0, because a key that isn't kept doesn't make the store dirty.
        for (int i = 0; i < 100; i++)
        {
            store.Set(BusSpeed, i);
            store.FlushIfDirty();
        }
        Assert.Equal(0, store.WriteCount);
        store.SetInt("Controls", 1);
        store.FlushIfDirty();
        // The first flush left nothing unsaved, so this one must not write and the count stays at
        // 1.
        store.FlushIfDirty();
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void A_seeded_file_is_read()
    {
        File.WriteAllText(FilePath, """{"ints": {"UserCash": 500, "totalLevels": 12}, "floats": {"Volume": 0.25}}""");
        var store = new SettingsStore(FilePath, _log);
        Assert.Equal(500, store.GetInt("UserCash"));
        Assert.Equal(12, store.GetInt("totalLevels", 1));
        Assert.Equal(0.25f, store.GetFloat("Volume"));
    }

    /// <summary>
    /// The cases fail at different depths: text that doesn't parse, a valid array where an object
    /// is expected at the root, and an array where the "ints" object belongs. Each is treated as a
    /// whole file lost, not as single bad keys.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{"ints": [1]}""")]
    [InlineData("\u00ff\u00fe not text")]
    public void An_unreadable_file_is_moved_aside_with_one_log_line_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var lines = new List<string>();
        // The handler has to be attached before the store is made, because the constructor reads
        // the file and logs the trouble.
        _log.LineWritten += lines.Add;
        var store = new SettingsStore(FilePath, _log);

        Assert.Equal(0, store.GetInt("UserCash"));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(lines);
        Assert.Contains("moved aside", lines[0]);

        // Moving the bad file away frees its name, so the next save can write a good file there.
        store.SetInt("UserCash", 10);
        store.FlushIfDirty();
        Assert.Equal(10, new SettingsStore(FilePath, _log).GetInt("UserCash"));
    }

    /// <summary>Bad settings files, each with what must still be read from it.</summary>
    public static TheoryData<string, string, int, int> BadFiles => new()
    {
        // kind, content, UserCash read, totalLevels read (-1 = its default)
        { "unreadable", """{"ints": {"UserCash": 700, "totalLevels": 4}}""", 0, -1 },
        { "a key twice", """{"ints": {"UserCash": 1, "UserCash": 2, "totalLevels": 4}}""", 2, 4 },
        { "a wrong type beside good keys", """{"ints": {"UserCash": "lots", "totalLevels": 4}, "floats": {"Volume": "loud"}}""", 0, 4 },
        { "an int out of range", """{"ints": {"UserCash": 1e30, "totalLevels": 4}}""", 0, 4 },
        { "a directory", "", 0, -1 },
    };

    /// <summary>
    /// A fault in one key costs only that key: with "UserCash": "lots" the store still reads
    /// totalLevels as 4. When a key stands twice the last value, 2, is used. Nothing can be read
    /// from the refused file or the directory, so both names give their defaults. In each case the
    /// old content is kept aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_settings_file_never_stops_the_game_and_nothing_saved_is_lost(string kind, string content, int cash, int total)
    {
        var disk = new BrokenDisk();
        if (kind == "a directory")
        {
            Directory.CreateDirectory(FilePath);
            File.WriteAllText(Path.Combine(FilePath, "inside"), "kept");
        }
        else
        {
            File.WriteAllText(FilePath, content);
        }
        if (kind == "unreadable")
        {
            // Root reads any file, so the refusal a player's own account would get comes from the disk seam.
            disk.ReadFault = new UnauthorizedAccessException($"Access to the path '{FilePath}' is denied.");
        }
        var lines = new List<string>();
        _log.LineWritten += lines.Add;
        var store = new SettingsStore(FilePath, _log, disk);

        Assert.Equal(cash, store.GetInt("UserCash"));
        Assert.Equal(total, store.GetInt("totalLevels", -1));
        // No row holds a usable Volume: it is either absent or the text "loud", so the caller's
        // default comes back.
        Assert.Equal(-1f, store.GetFloat("Volume", -1f));
        // The row with two wrong types also gives a single line, so faults are gathered per file
        // and not logged key by key.
        Assert.Single(lines);
        Assert.Contains(kind switch { "a key twice" => "UserCash is written twice", "unreadable" => "denied", "a directory" => "folder", _ => "UserCash" }, lines[0], StringComparison.Ordinal);

        // What was on disk is still there, under its own name or in place.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.json.unreadable-*"));
        if (kind == "a directory")
        {
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        }
        else
        {
            Assert.Equal(content, File.ReadAllText(aside));
        }

        // And play goes on: the next write lands and reads back.
        store.SetInt("UserCash", 10);
        store.FlushIfDirty();
        var again = new SettingsStore(FilePath, _log);
        Assert.Equal(10, again.GetInt("UserCash"));
        // Values rescued from a faulty file are carried into the next write: a 4 read at the start
        // is still 4 here, though the test never set it.
        Assert.Equal(total, again.GetInt("totalLevels", -1));
    }

    [Fact]
    public void A_file_that_can_be_neither_read_nor_moved_is_left_in_place_and_the_game_starts_from_defaults()
    {
        File.WriteAllText(FilePath, "{ torn");
        var lines = new List<string>();
        _log.LineWritten += lines.Add;
        // With moves refused the store must neither delete nor overwrite the file while starting;
        // the text is compared below.
        var store = new SettingsStore(FilePath, _log, new BrokenDisk { RefuseMoves = true });
        Assert.Equal(0, store.GetInt("UserCash"));
        Assert.Equal("{ torn", File.ReadAllText(FilePath));
        Assert.Contains("left in place", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_failures_in_the_same_second_keep_both_copies()
    {
        File.WriteAllText(FilePath, "first");
        _ = new SettingsStore(FilePath, _log);
        File.WriteAllText(FilePath, "second");
        _ = new SettingsStore(FilePath, _log);

        // The contents are sorted because the order of the files depends on their names. A second
        // copy that took the first one's name would leave one entry here instead of two.
        var asides = Directory.GetFiles(_dir, "settings.json.unreadable-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], asides);
    }

    [Fact]
    public void A_temporary_file_left_by_a_kill_is_removed_at_the_next_start_and_the_whole_file_is_read()
    {
        File.WriteAllText(FilePath, """{"ints": {"UserCash": 300}}""");
        // The temporary file is cut off in the middle of a key, as a half-finished write would be.
        // The finished file counts, and the leftover is deleted without being read as settings.
        File.WriteAllText(FilePath + ".tmp", """{"ints": {"UserC""");
        var store = new SettingsStore(FilePath, _log);
        Assert.Equal(300, store.GetInt("UserCash"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_write_flushes_the_folder_after_the_rename()
    {
        var disk = new SettingsDisk();
        var store = new SettingsStore(FilePath, _log, disk);
        store.SetInt("UserCash", 1);
        store.FlushIfDirty();
        Assert.Equal(1, disk.FolderFlushes);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>Ways a write can fail during play.</summary>
    public static TheoryData<string> FailingWrites => new() { "full", "read-only", "settings.json made a folder" };

    /// <summary>
    /// The store is made while the disk still works, so totalLevels is 7 in memory before the fault
    /// begins. From then on memory is the truth: sets keep succeeding, one line and one SaveFailed
    /// notice are raised for the whole run of failures, and the values stay unsaved until a retry
    /// succeeds.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailingWrites))]
    public void A_failing_write_is_logged_once_retried_after_growing_pauses_and_play_goes_on_from_memory(string kind)
    {
        File.WriteAllText(FilePath, """{"ints": {"totalLevels": 7}}""");
        var now = TimeSpan.Zero;
        var disk = new BrokenDisk();
        // The lambda captures the variable, not its value, so adding to now below moves the
        // store's clock without real waiting.
        var store = new SettingsStore(FilePath, _log, disk, () => now);
        switch (kind)
        {
            case "full":
                disk.WriteFault = BrokenDisk.Full;
                break;
            case "read-only":
                disk.WriteFault = BrokenDisk.ReadOnly;
                break;
            default:
                // Here the disk itself refuses, since a folder stands where the finished file
                // should go; no WriteFault is set.
                File.Delete(FilePath);
                Directory.CreateDirectory(FilePath);
                break;
        }
        var lines = new List<string>();
        var notices = new List<string>();
        _log.LineWritten += lines.Add;
        store.SaveFailed += notices.Add;

        // Ten seconds of frames, each one changing cash.
        for (int frame = 0; frame < 600; frame++)
        {
            store.SetInt("UserCash", frame);
            store.FlushIfDirty();
            now += TimeSpan.FromSeconds(1.0 / 60);
        }

        var failure = Assert.Single(lines);
        Assert.Contains("couldn't save progress", failure, StringComparison.Ordinal);
        Assert.Single(notices);
        Assert.True(store.SaveFailing);
        Assert.Equal(599, store.GetInt("UserCash"));
        Assert.Equal(7, store.GetInt("totalLevels"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // Tried at 0, 1, 3 and 7 seconds, not 600 times.
        if (kind != "settings.json made a folder")
        {
            // The pauses double, 1, 2 and 4 seconds, and the next try would come at 15 seconds,
            // after the loop has ended at about 10.
            Assert.Equal(4, disk.WriteAttempts);
        }

        // The disk mends: the next try after the pause writes everything and says so.
        disk.WriteFault = null;
        if (Directory.Exists(FilePath))
        {
            Directory.Delete(FilePath);
        }
        // Stepping by the longest pause makes a retry due however far the pauses have grown.
        now += SettingsStore.LongestRetryPause;
        // No value is set before this flush: the failed writes must have left the store dirty, or
        // nothing would be saved.
        store.FlushIfDirty();
        Assert.False(store.SaveFailing);
        Assert.Contains("progress saved again", lines[^1], StringComparison.Ordinal);
        Assert.Equal(2, lines.Count);
        var again = new SettingsStore(FilePath, _log);
        Assert.Equal(599, again.GetInt("UserCash"));
        Assert.Equal(7, again.GetInt("totalLevels"));
    }
}
