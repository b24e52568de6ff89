namespace Busline;

/// <summary>
/// Where a player's files live when no --data-dir is given, as each desktop keeps an application's files: on Linux
/// progress in $XDG_DATA_HOME/busline and the log in $XDG_STATE_HOME/busline; on Windows both in %APPDATA%\Busline;
/// on macOS both in ~/Library/Application Support/Busline.
/// </summary>
public static class DataFolders
{
    public enum Desktop
    {
        Linux,
        Windows,
        MacOS,
    }

    public static (string Data, string State) ForThisSystem() =>
        For(OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.Linux,
            Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="desktop">The system whose rules apply.</param>
    /// <param name="variable">Reads an environment variable.</param>
    /// <param name="home">The player's home folder.</param>
    public static (string Data, string State) For(Desktop desktop, Func<string, string?> variable, string home)
    {
        switch (desktop)
        {
            case Desktop.Windows:
                var roaming = variable("APPDATA") is { Length: > 0 } appData ? appData : Path.Combine(home, "AppData", "Roaming");
                var windows = Path.Combine(roaming, "Busline");
                return (windows, windows);
            case Desktop.MacOS:
                var mac = Path.Combine(home, "Library", "Application Support", "Busline");
                return (mac, mac);
            default:
                return (Path.Combine(Xdg(variable, home, "XDG_DATA_HOME", ".local/share"), "busline"),
                        Path.Combine(Xdg(variable, home, "XDG_STATE_HOME", ".local/state"), "busline"));
        }
    }

    // A relative XDG value is to be ignored, as the XDG rules say.
    private static string Xdg(Func<string, string?> variable, string home, string name, string fallback) =>
        variable(name) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
}
