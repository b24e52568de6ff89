/*
 * Checks saved-progress and per-step driving keys against a real settings file: their names, the
 * defaults a read falls back to, and whether a flush writes them. Each theory row sets a value
 * through one store, flushes it, then opens a second store on the same path, so the last assertion
 * shows what reached the disk. xUnit builds a new instance per row and disposes it afterwards, so
 * rows share no folder.
 */
using Busline.Engine.Core;
using Busline.Engine.Storage;
using Busline.Game.State;

namespace Busline.Game.Tests.State;

public sealed class GameKeysTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-keys-").FullName;
    private readonly Log _log = new() { ToConsole = false };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A second call sees only what an earlier store flushed, since the two share nothing but the
    /// path.
    /// </summary>
    private SettingsStore Store() => new(Path.Combine(_dir, "settings.json"), _log);

    // The texts are the saved file's format; the defaults are what a read gives a new player.
    public static TheoryData<IntKey, string, int> IntKeys => new()
    {
        { GameKeys.SelectedMode, "SelectedMode", 0 },
        { GameKeys.CurrentLevel, "CurrentLevel", 0 },
        { GameKeys.TotalLevels, "totalLevels", 1 },
        { GameKeys.UserCash, "UserCash", 0 },
        { GameKeys.SelectedBus, "SelectedBus", 1 },
        { GameKeys.Controls, "Controls", 2 },
        { GameKeys.ShowRateDialog, "ShowRateDialog", 1 },
        { GameKeys.AlreadyRated, "AlreadyRated", 0 },
        { GameKeys.BusStatus(2), "Bus2Status", 0 },
        { GameKeys.BusStatus(16), "Bus16Status", 0 },
    };

    [Theory]
    [MemberData(nameof(IntKeys), DisableDiscoveryEnumeration = true)]
    public void Each_progress_key_reads_its_default_and_is_kept_on_disk(IntKey key, string name, int defaultValue)
    {
        Assert.Equal(name, key.Name);
        Assert.True(key.Kept);
        var store = Store();
        Assert.Equal(defaultValue, store.Get(key));
        // A read with a default of its own gets that one while the key is absent.
        Assert.Equal(defaultValue + 3, store.Get(key, defaultValue + 3));
        // Reading with a fallback must not create the key.
        Assert.False(store.Has(key));

        // The three numbers differ so that no read passes by mistake: for Controls the default is
        // 2, the caller's own default 5 and the stored value 9.
        store.Set(key, defaultValue + 7);
        store.FlushIfDirty();
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(defaultValue + 7, Store().Get(key));
    }

    public static TheoryData<FloatKey, string> FloatKeys => new()
    {
        { GameKeys.BusSpeed, "BusSpeed" },
        { GameKeys.JoyStickValX, "JoyStickValX" },
        { GameKeys.JoyStickValY, "JoyStickValY" },
    };

    [Theory]
    [MemberData(nameof(FloatKeys), DisableDiscoveryEnumeration = true)]
    public void Each_per_step_key_reads_zero_and_lives_in_memory_only(FloatKey key, string name)
    {
        Assert.Equal(name, key.Name);
        Assert.False(key.Kept);
        var store = Store();
        Assert.Equal(0f, store.Get(key));

        store.Set(key, 12.5f);
        store.FlushIfDirty();
        Assert.Equal(12.5f, store.Get(key));
        Assert.Equal(0, store.WriteCount);
        // Beside a lasting key that is written, it still stays out of the file.
        store.Set(GameKeys.UserCash, 5);
        store.FlushIfDirty();
        // The UserCash write is what creates the file; without it there would be nothing to read
        // here.
        Assert.DoesNotContain(name, File.ReadAllText(store.FilePath!), StringComparison.Ordinal);
        Assert.Equal(0f, Store().Get(key));
    }
}
