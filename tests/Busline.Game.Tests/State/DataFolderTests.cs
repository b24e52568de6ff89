/*
 * Runs the game on data folders that refuse writes and checks that play goes on from memory. Each
 * test prepares a folder under a temporary directory, or a path that can't be created, then hands
 * it to Play, which opens the main menu, changes the cash for 300 frames and checks that the
 * failure is reported once. The tests then compare the files on disk with what was there before.
 * Refusals come from the file system itself or from a SettingsDisk whose Replace throws.
 */
using Busline.Engine.Storage;
using Busline.Game.State;
using Busline.Game.Tests.Frontend;

namespace Busline.Game.Tests.State;

/// <summary>The game on data folders it can't write: it keeps running from memory, and what is already on disk stays.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Both values differ from what an empty store gives, so reading 5 for totalLevels proves that
    /// the file was loaded.
    /// </summary>
    private const string Saved = """{"ints": {"UserCash": 700, "totalLevels": 5}}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("busline-folders-").FullName;

    public void Dispose()
    {
        // A folder left without write permission would refuse to have its entries deleted, so
        // directories get their owner rights back before the recursive delete. The link to
        // /dev/full is no directory and is skipped; changing its mode would act on the device it
        // points to.
        foreach (var entry in Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories))
        {
            if (!OperatingSystem.IsWindows() && Directory.Exists(entry))
            {
                File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Bad data folders; "full" holds a saved game on a disk that takes no more.</summary>
    public static TheoryData<string> BadFolders => new() { "full", "read-only", "a file", "missing and not creatable" };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void The_game_keeps_running_on_a_bad_data_folder(string kind)
    {
        string folder;
        SettingsDisk? disk = null;
        switch (kind)
        {
            case "full":
                folder = Path.Combine(_dir, "data");
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "settings.json"), Saved);
                // The log opens fine and then refuses every byte; the settings disk refuses every write.
                File.CreateSymbolicLink(Path.Combine(folder, "log.txt"), "/dev/full");
                disk = new FullDisk();
                break;
            case "read-only":
                // Root writes anywhere, so the refusal comes from the disk seam; the real folder case is below.
                folder = Path.Combine(_dir, "data");
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "settings.json"), Saved);
                disk = new ReadOnlyDisk();
                break;
            case "a file":
                folder = Path.Combine(_dir, "plain-file");
                File.WriteAllText(folder, "not a folder");
                break;
            default:
                // Nobody can create a folder under /proc, root included, so this path stays
                // missing whatever user runs the test.
                folder = "/proc/busline-" + Guid.NewGuid().ToString("N");
                break;
        }

        using var t = Play(folder, disk);

        bool saved = kind is "full" or "read-only";
        // With a readable save the value is the 5 from the file; in the other two cases no file
        // can be read and the default of 1 comes back.
        Assert.Equal(saved ? 5 : 1, t.Runtime.Settings.GetInt(GameKeys.TotalLevels, 1));
        if (saved)
        {
            // The cash in memory has moved from 700 to 999 by now, so an identical text shows that
            // no failed save touched the file.
            Assert.Equal(Saved, File.ReadAllText(Path.Combine(folder, "settings.json")));
        }
        if (kind == "a file")
        {
            Assert.Equal("not a folder", File.ReadAllText(folder));
        }
    }

    /// <summary>
    /// Root ignores permission bits, so the folder's mode only refuses writes when the tests run as
    /// another user.
    /// </summary>
    [NonRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_game_keeps_running_on_a_read_only_data_folder_and_the_saved_game_stays()
    {
        var folder = Path.Combine(_dir, "data");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"), Saved);
        // Read and execute still let the game list the folder and open settings.json; without
        // write, no file can be created or replaced in it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        using var t = Play(folder, null);

        Assert.Equal(5, t.Runtime.Settings.GetInt(GameKeys.TotalLevels, 1));
        Assert.Equal(Saved, File.ReadAllText(Path.Combine(folder, "settings.json")));
    }

    /// <summary>Opens the main menu (which counts its openings in the store) and plays on, earning cash every frame.</summary>
    private static FrontendTestHost Play(string folder, SettingsDisk? disk)
    {
        // The caller owns the returned host and disposes it after its own checks.
        var t = new FrontendTestHost(folder: folder, settingsDisk: disk).WithGame();
        int cash = t.Runtime.Settings.GetInt(GameKeys.UserCash);
        t.Open(SceneNames.MainMenu);
        for (int frame = 0; frame < 300; frame++)
        {
            // A new value each frame keeps the store in need of saving, so the single log line and
            // single toast below hold over many changes. The last frame is 299, which gives cash +
            // 299.
            t.Runtime.Settings.SetInt(GameKeys.UserCash, cash + frame);
            t.Host.Step();
        }
        Assert.Equal(SceneNames.MainMenu, t.Host.Scene.Name);
        Assert.Single(t.LogLines, l => l.Contains("couldn't save progress", StringComparison.Ordinal));
        Assert.Equal([Game.GameSetup.SaveFailedNotice], t.Toasts.Shown);
        Assert.True(t.Runtime.Settings.SaveFailing);
        Assert.Equal(cash + 299, t.Runtime.Settings.GetInt(GameKeys.UserCash));
        return t;
    }

    private sealed class ReadOnlyDisk : SettingsDisk
    {
        public override void Replace(string path, string temporaryPath, byte[] content) => throw new UnauthorizedAccessException($"Access to the path '{temporaryPath}' is denied: read-only file system");
    }

    private sealed class FullDisk : SettingsDisk
    {
        public override void Replace(string path, string temporaryPath, byte[] content) => throw new IOException("No space left on device");
    }
}
