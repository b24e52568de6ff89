using System.Runtime.InteropServices;
using Busline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// What the desktop knows the window by: its icon, and the application id that docks and task bars group its
/// windows and launchers under (the window class on X11, the process's model id on Windows).
/// </summary>
internal static unsafe class WindowIdentity
{
    /// <summary>Icon sizes handed to the window; the desktop picks the one nearest its need.</summary>
    private static readonly int[] IconSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>Before the window opens: a Windows task bar groups by the process's id, set before any window exists.</summary>
    public static void BeforeOpen(string appId, Action<string> log)
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            int result = SetCurrentProcessExplicitAppUserModelID(appId);
            if (result != 0)
            {
                log($"window: the task bar id was refused ({result:X8})");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log("window: no task bar id (" + e.Message + ")");
        }
    }

    /// <summary>On the open window, while it is still hidden: a window's class is read by the desktop when it first shows.</summary>
    public static void Apply(IntPtr window, string appId, Func<int, Texture>? icon, Action<string> log)
    {
        if (icon is not null)
        {
            SetIcon(icon);
        }
        if (OperatingSystem.IsLinux() && !SetX11Class(window, appId, out string why))
        {
            log($"window: the window class stays the library's own ({why})");
        }
    }

    private static void SetIcon(Func<int, Texture> icon)
    {
        var pictures = IconSizes.Select(size => icon(size)).ToArray();
        var pins = new GCHandle[pictures.Length];
        var images = stackalloc Image[pictures.Length];
        try
        {
            for (int i = 0; i < pictures.Length; i++)
            {
                // Color32 is four bytes, R, G, B, A, row by row from the top: the library's RGBA layout as it stands.
                pins[i] = GCHandle.Alloc(pictures[i].Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = pictures[i].Width,
                    Height = pictures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The windowing layer copies the pixels before this returns.
            RL.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var pin in pins)
            {
                if (pin.IsAllocated)
                {
                    pin.Free();
                }
            }
        }
    }

    private const string GetDisplay = "glfwGetX11Display";
    private const string GetWindow = "glfwGetX11Window";

    /// <summary>
    /// The library names a window's class after its title ("Busline"); both parts of the class become the app id,
    /// the name that the desktop file and the launchers of the archives carry too.
    /// </summary>
    private static bool SetX11Class(IntPtr window, string appId, out string why)
    {
        if (window == IntPtr.Zero)
        {
            why = "no window";
            return false;
        }
        if (!WindowingSymbols.TryResolve([GetDisplay, GetWindow], out var found, out why))
        {
            return false;
        }
        var display = ((delegate* unmanaged<IntPtr>)found[GetDisplay])();
        var x11Window = ((delegate* unmanaged<IntPtr, nuint>)found[GetWindow])(window);
        if (display == IntPtr.Zero || x11Window == 0)
        {
            why = "the window is not an X11 one";
            return false;
        }
        var name = Marshal.StringToCoTaskMemUTF8(appId);
        try
        {
            var hint = new ClassHint { Name = name, Class = name };
            XSetClassHint(display, x11Window, &hint);
            XFlush(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
            return false;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public IntPtr Name;
        public IntPtr Class;
    }

    [DllImport("libX11.so.6")]
    private static extern int XSetClassHint(IntPtr display, nuint window, ClassHint* hint);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("shell32.dll", CharSet = CharSet.Unicode)]
    private static extern int SetCurrentProcessExplicitAppUserModelID(string appId);
}
