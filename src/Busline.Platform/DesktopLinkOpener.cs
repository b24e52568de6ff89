using System.Diagnostics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Platform;

/// <summary>
/// Opens http and https addresses with the desktop's opener (xdg-open, open, or the Windows URL handler), the
/// address passed as one argument and never through a command shell. Other addresses are refused with a log line.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Log _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopLinkOpener(Log log) : this(log, StartProcess)
    {
    }

    /// <summary>With a process starter of its own, for tests.</summary>
    public DesktopLinkOpener(Log log, Func<ProcessStartInfo, bool> start)
    {
        _log = log;
        _start = start;
    }

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            _log.Write($"link refused (not an http or https address): {url}");
            return false;
        }
        var info = StartInfo(uri.AbsoluteUri);
        try
        {
            return _start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Write($"link could not be opened: {e.Message}");
            return false;
        }
    }

    internal static ProcessStartInfo StartInfo(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // The system's URL handler, not cmd.exe: the address is not parsed by any shell.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p is not null || info.UseShellExecute;
    }
}
