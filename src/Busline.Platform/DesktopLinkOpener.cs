using System.Diagnostics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;

namespace Busline.Platform;

/// <summary>
/// Opens http and https addresses with the desktop's opener (xdg-open, open, or the Windows URL handler), the
/// address passed as one argument and never through a command shell. Other addresses are refused with a log line.
/// A web address that the desktop can't open (no opener, or one that gives up) is handed to
/// <see cref="CouldNotOpen"/>, so the player can be told where it leads.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    // An opener that fails says so quickly; one still running after this has found a browser.
    private static readonly TimeSpan ExitWatch = TimeSpan.FromSeconds(15);

    private readonly Log _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopLinkOpener(Log log)
    {
        _log = log;
        _start = StartProcess;
    }

    /// <summary>With a process starter of its own, for tests.</summary>
    public DesktopLinkOpener(Log log, Func<ProcessStartInfo, bool> start)
    {
        _log = log;
        _start = start;
    }

    /// <summary>A web address that could not be opened; raised on the calling thread or, for an opener that fails later, on a worker thread.</summary>
    public event Action<string>? CouldNotOpen;

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            _log.Write($"link refused (not an http or https address): {url}");
            return false;
        }
        var info = StartInfo(uri.AbsoluteUri);
        bool started;
        try
        {
            started = _start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Write($"link could not be opened: {e.Message}");
            started = false;
        }
        if (!started)
        {
            CouldNotOpen?.Invoke(uri.AbsoluteUri);
        }
        return started;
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

    private bool StartProcess(ProcessStartInfo info)
    {
        var p = Process.Start(info);
        if (p is null)
        {
            return info.UseShellExecute;
        }
        string address = info.ArgumentList.Count > 0 ? info.ArgumentList[0] : info.FileName;
        // xdg-open with no browser behind it exits with an error a moment later.
        _ = Task.Run(async () =>
        {
            using (p)
            {
                using var timeout = new CancellationTokenSource(ExitWatch);
                try
                {
                    await p.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                if (p.ExitCode != 0)
                {
                    _log.Write($"link could not be opened: {info.FileName} exited with {p.ExitCode}");
                    CouldNotOpen?.Invoke(address);
                }
            }
        });
        return true;
    }
}
