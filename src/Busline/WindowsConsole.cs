using System.Runtime.InteropServices;

namespace Busline;

/// <summary>
/// The Windows build has no console of its own (players start it from the desktop); started from a terminal, it
/// writes to that terminal, so --version, --help and the log's lines show there as on the other systems.
/// </summary>
public static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing to write to; the log file still has every line.
        }
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
