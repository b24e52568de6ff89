using System.Globalization;
using System.Net.Sockets;

namespace Busline.Engine.Raylib;

/// <summary>
/// Whether a window can open at all, asked before the windowing library starts: without an X server to talk to, it
/// fails inside its own start-up and takes the process down with it, before the game could say a word. The library
/// as shipped speaks X11 only, so a desktop without one (a bare Wayland session) needs its X server too.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplay = "no display: set DISPLAY, or use --headless";

    /// <summary>Null when a window can be tried; else the one line that says why not.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return null;
        }
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return NoDisplay;
        }
        return Answers(display) ? null : $"no display: nothing answers at DISPLAY={display}; set DISPLAY, or use --headless";
    }

    /// <summary>An X server listens where <paramref name="display"/> ("[host]:N[.S]") points: its local socket or its TCP port.</summary>
    public static bool Answers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number > 60000)
        {
            return false;
        }
        int slash = host.IndexOf('/');
        if (slash >= 0)
        {
            // "unix/:0" or "tcp/host:0".
            string protocol = host[..slash];
            host = host[(slash + 1)..];
            if (protocol == "unix")
            {
                host = "";
            }
        }
        if (host.Length == 0 || host == "unix")
        {
            string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            return ConnectsLocally(path) || (OperatingSystem.IsLinux() && ConnectsLocally("\0" + path));
        }
        return ConnectsOverNetwork(host, 6000 + number);
    }

    private static bool ConnectsLocally(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool ConnectsOverNetwork(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            // A forwarded display on a slow link answers well within this; a dead one should not hold the start.
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(3)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
