using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busline.Engine.Raylib;

/// <summary>
/// Counts mouse presses as the windowing layer reports them. The graphics library keeps only the button's state
/// at each frame, so a touchpad tap or a fast click (down and up between two frames) leaves no trace there. The
/// windowing layer inside the library reports each press to a callback; this puts a callback of ours in front
/// of the library's own, which it then calls (found by <see cref="WindowingSymbols"/>); where that can't be done
/// safely (another system, a stripped library) nothing is installed and fast clicks are lost as before.
/// </summary>
internal static unsafe class FastClickHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const int Press = 1;

    private static delegate* unmanaged<IntPtr, int, int, int, void> s_previous;
    private static int s_presses;

    /// <summary>Presses of the left button since the last call.</summary>
    public static int TakePresses() => Interlocked.Exchange(ref s_presses, 0);

    /// <summary>Installs the callback on the open window; false (with a reason) when it can't be done here.</summary>
    public static bool TryInstall(IntPtr window, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || window == IntPtr.Zero)
        {
            why = "not on this system";
            return false;
        }
        if (!WindowingSymbols.TryResolve([SetCallback], out var found, out why))
        {
            return false;
        }
        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)found[SetCallback];
        s_previous = set(window, &OnButton);
        return true;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == (int)MouseButton.Left && action == Press)
        {
            Interlocked.Increment(ref s_presses);
        }
        if (s_previous is not null)
        {
            s_previous(window, button, action, mods);
        }
    }
}
