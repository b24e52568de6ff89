/*
 * Checks where the game keeps its data and state on each desktop, and that --data-dir replaces
 * both. The desktop, the variable lookup and the home folder are all passed in, so each rule can
 * be tested on any machine without touching its environment.
 */
namespace Busline.Game.Tests.Shipping;

public class DesktopFolderTests
{
    /// <summary>Each desktop's rule, with and without the variables that move it: (desktop, variables, data folder, state folder) below a home of /h.</summary>
    public static TheoryData<DataFolders.Desktop, string, string, string> Cases => new()
    {
        { DataFolders.Desktop.Linux, "", "/h/.local/share/busline", "/h/.local/state/busline" },
        { DataFolders.Desktop.Linux, "XDG_DATA_HOME=/x/data XDG_STATE_HOME=/x/state", "/x/data/busline", "/x/state/busline" },
        { DataFolders.Desktop.Linux, "XDG_DATA_HOME=relative", "/h/.local/share/busline", "/h/.local/state/busline" },
        { DataFolders.Desktop.Windows, "APPDATA=/r/Roaming", "/r/Roaming/Busline", "/r/Roaming/Busline" },
        { DataFolders.Desktop.Windows, "", "/h/AppData/Roaming/Busline", "/h/AppData/Roaming/Busline" },
        { DataFolders.Desktop.MacOS, "XDG_DATA_HOME=/x/data", "/h/Library/Application Support/Busline", "/h/Library/Application Support/Busline" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_desktop_keeps_the_files_where_its_players_expect_them(DataFolders.Desktop desktop, string variables, string data, string state)
    {
        // "A=/x B=/y" becomes two entries. Dropping empty pieces matters for the rows without
        // variables: an empty piece has no value part, and p[1] would throw.
        var set = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // A variable missing from the row reads as null, as an unset one would; the row with a
        // relative path expects the same default folders as no variable at all.
        var (gotData, gotState) = DataFolders.For(desktop, name => set.GetValueOrDefault(name), "/h");
        Assert.Equal(data, gotData);
        Assert.Equal(state, gotState);
    }

    [Fact]
    public void A_data_dir_overrides_the_desktops_folders()
    {
        var cl = CommandLine.Parse(new[] { "--data-dir", "/tmp/elsewhere" });
        Assert.Equal("/tmp/elsewhere", cl.DataFolder);
        Assert.Equal("/tmp/elsewhere", cl.StateFolder);
    }
}
