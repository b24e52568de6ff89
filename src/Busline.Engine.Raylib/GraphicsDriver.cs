using System.Runtime.InteropServices;

namespace Busline.Engine.Raylib;

/// <summary>What the OpenGL context in use says about itself, read once the window is open.</summary>
internal static partial class GraphicsDriver
{
    private const int GlRenderer = 0x1F01;

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a card's name), or null where it cannot be asked.</summary>
    public static string? Renderer()
    {
        try
        {
            var text = OperatingSystem.IsWindows() ? WindowsGetString(GlRenderer) : GetString(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Rasterizers that run on the processor. Multisampling there costs about as much as the rest of the
    /// frame together, so the window drops it rather than the frame rate.
    /// </summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));

    /// <summary>Waits until the driver has finished every drawing command given so far; false where it cannot be asked.</summary>
    public static bool Finish()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                WindowsFinish();
            }
            else
            {
                GlFinish();
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("opengl32.dll", EntryPoint = "glFinish")]
    private static partial void WindowsFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(int name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr WindowsGetString(int name);
}
