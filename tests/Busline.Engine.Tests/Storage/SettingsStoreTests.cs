using Busline.Engine.Core;
using Busline.Engine.Storage;

namespace Busline.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-settings-").FullName;
    private readonly Log _log = new() { ToConsole = false };

    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_read_names_its_default_and_creates_nothing()
    {
        var store = new SettingsStore(FilePath, _log);
        Assert.Equal(1, store.GetInt("totalLevels", 1));
        Assert.Equal(0, store.GetInt("UserCash"));
        Assert.Equal(0.5f, store.GetFloat("BusSpeed", 0.5f));
        Assert.False(store.HasKey("totalLevels"));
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
        store.SetFloat("BusSpeed", 12.5f);
        store.SetFloat("JoyStickValX", 0.3f);
        store.FlushIfDirty();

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
        for (int i = 0; i < 100; i++)
        {
            store.SetFloat("BusSpeed", i);
            store.FlushIfDirty();
        }
        Assert.Equal(0, store.WriteCount);
        store.SetInt("Controls", 1);
        store.FlushIfDirty();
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

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{"ints": {"UserCash": "lots"}}""")]
    [InlineData("""{"ints": [1]}""")]
    public void An_unreadable_file_is_moved_aside_with_one_log_line_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var lines = new List<string>();
        _log.LineWritten += lines.Add;
        var store = new SettingsStore(FilePath, _log);

        Assert.Equal(0, store.GetInt("UserCash"));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(lines);
        Assert.Contains("moved aside", lines[0]);

        store.SetInt("UserCash", 10);
        store.FlushIfDirty();
        Assert.Equal(10, new SettingsStore(FilePath, _log).GetInt("UserCash"));
    }
}
