using System.Diagnostics;
using System.Globalization;

namespace Busline.Engine.Raylib;

/// <summary>
/// Keeps the screen from blanking while the window is open, where the desktop offers a way: on Linux/X11,
/// <c>xdg-screensaver suspend</c> for our window (it lets go by itself when the window goes, even after a crash).
/// Elsewhere the game goes on without it.
/// </summary>
internal static class ScreenAwake
{
    public static void TryStart(IntPtr windowHandle, Action<string> log)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null || windowHandle == IntPtr.Zero)
        {
            return;
        }
        var tool = new[] { "/usr/bin/xdg-screensaver", "/usr/local/bin/xdg-screensaver" }.FirstOrDefault(File.Exists);
        if (tool is null)
        {
            return;
        }
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // Arguments are passed as a list, never through a shell.
            info.ArgumentList.Add("suspend");
            info.ArgumentList.Add("0x" + ((long)windowHandle).ToString("x", CultureInfo.InvariantCulture));
            Process.Start(info)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"screen: could not keep the screen awake: {e.Message}");
        }
    }
}
