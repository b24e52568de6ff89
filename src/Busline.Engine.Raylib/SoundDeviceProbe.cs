namespace Busline.Engine.Raylib;

/// <summary>
/// Looks for a sound output before the sound library is started. With none, the library's own search writes
/// dozens of error lines to the terminal (the system's sound layer reports every device it tried); the game
/// skips starting it instead and runs silently.
/// </summary>
internal static class SoundDeviceProbe
{
    /// <summary>False only where it is certain there is nothing to play on; elsewhere the library decides.</summary>
    public static bool MayHaveOutput() => !OperatingSystem.IsLinux() || LinuxHasOutput(Environment.GetEnvironmentVariable);

    /// <summary>A playback device node, or a sound server's socket (which may play on another machine).</summary>
    internal static bool LinuxHasOutput(Func<string, string?> env, string devices = "/dev/snd")
    {
        if (!string.IsNullOrEmpty(env("PULSE_SERVER")) || !string.IsNullOrEmpty(env("PIPEWIRE_REMOTE")))
        {
            return true;
        }
        var runtimeDir = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return true;
        }
        try
        {
            // Playback streams are the nodes named pcmC<card>D<device>p.
            return Directory.Exists(devices) && Directory.EnumerateFileSystemEntries(devices, "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
