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

    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    /// <summary>
    /// Clears depth and stencil together, and the colour to <paramref name="clearColor"/> when asked. The library
    /// clears only colour and depth; on a depth buffer that shares its words with stencil, a processor-drawn driver
    /// then keeps the stencil bits by reading and rewriting every depth value, where clearing both is a plain fill.
    /// Nothing draws with stencil, so nothing is lost.
    /// </summary>
    public static void Clear(Raylib_cs.Color clearColor, bool color = true)
    {
        Raylib_cs.Rlgl.ClearColor(clearColor.R, clearColor.G, clearColor.B, clearColor.A);
        if (!s_canClear)
        {
            Raylib_cs.Rlgl.ClearScreenBuffers();
            return;
        }
        uint mask = (color ? ColorBufferBit : 0) | DepthBufferBit | StencilBufferBit;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                WindowsClear(mask);
            }
            else
            {
                GlClear(mask);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_canClear = false;
            Raylib_cs.Rlgl.ClearScreenBuffers();
        }
    }

    private static bool s_canClear = true;

    /// <summary>
    /// Hands what was drawn so far to the driver without waiting for it. A processor-drawn driver only starts
    /// filling pixels at a flush, so flushing now and then lets its threads draw the first part of a frame while
    /// this one is still issuing the rest; otherwise all of the frame's pixels wait for the last draw call.
    /// </summary>
    public static void Flush()
    {
        if (!s_canFlush)
        {
            return;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                WindowsFlush();
            }
            else
            {
                GlFlush();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_canFlush = false;
        }
    }

    private static bool s_canFlush = true;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WindowsClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void WindowsFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("opengl32.dll", EntryPoint = "glFinish")]
    private static partial void WindowsFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(int name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr WindowsGetString(int name);
}
