using System.Runtime.InteropServices;

namespace Busline.Engine.Core;

/// <summary>
/// The C library's heap, where the graphics driver keeps the buffers of meshes and textures (a processor-drawn one
/// above all), the sound its buffers and the physics library its tables. Memory given back there stays with the
/// process: the next scene's buffers seldom fit the holes the last one left, so after each scene change the process
/// grows unless the freed pages go back to the system. Where the library can't (another C library, another
/// system), every call here does nothing.
/// </summary>
public static class NativeHeap
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the free pages inside the heap back to the system; what is still in use stays where it is.</summary>
    public static void Trim()
    {
        if (s_unavailable)
        {
            return;
        }
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    /// <summary>Bytes in use and bytes the heap holds from the system, or null where the library doesn't say.</summary>
    public static (long InUse, long Held)? Figures()
    {
        if (s_unavailable)
        {
            return null;
        }
        try
        {
            var m = mallinfo2();
            long mapped = (long)m.hblkhd;
            return ((long)m.uordblks + mapped, (long)m.arena + mapped);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc")]
    private static extern MallInfo2 mallinfo2();
}
