using System.Diagnostics;

namespace Busline.Engine.Raylib;

/// <summary>How long the process has been running, for start-up figures that include the runtime's own start.</summary>
public static class StartUp
{
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
