using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busline.Engine.Raylib;

/// <summary>
/// Counts mouse presses as the windowing layer reports them. The graphics library keeps only the button's state
/// at each frame, so a touchpad tap or a fast click (down and up between two frames) leaves no trace there. The
/// windowing layer inside the library reports each press to a callback; this puts a callback of ours in front
/// of the library's own, which it then calls. The windowing layer's functions are not exported, so their
/// address is read from the library's symbol table; where that can't be done safely (another system, a
/// stripped library) nothing is installed and fast clicks are lost as before.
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
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library) || LibraryPath() is not { } path)
            {
                why = "the graphics library was not found";
                return false;
            }
            var symbols = ElfSymbols.Read(path, "InitWindow", "IsMouseButtonDown", SetCallback);
            if (symbols.Count != 3)
            {
                why = "the graphics library carries no symbol table";
                return false;
            }
            // The load address from one exported function, checked against a second.
            long load = (long)NativeLibrary.GetExport(library, "InitWindow") - symbols["InitWindow"];
            if (load + symbols["IsMouseButtonDown"] != (long)NativeLibrary.GetExport(library, "IsMouseButtonDown"))
            {
                why = "the graphics library's symbols don't match its exports";
                return false;
            }
            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)(load + symbols[SetCallback]);
            s_previous = set(window, &OnButton);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or EntryPointNotFoundException or DllNotFoundException)
        {
            why = e.Message;
            return false;
        }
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

    /// <summary>The file the graphics library was loaded from, as the process's memory map names it.</summary>
    private static string? LibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at > 0 && line.EndsWith("/libraylib.so", StringComparison.Ordinal))
            {
                return line[at..];
            }
        }
        return null;
    }

    /// <summary>Reads symbol values from a 64-bit little-endian ELF file's symbol table.</summary>
    internal static class ElfSymbols
    {
        private const uint SymbolTable = 2;

        public static Dictionary<string, long> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, long>(StringComparer.Ordinal);
            var file = File.ReadAllBytes(path);
            var span = file.AsSpan();
            // "\x7fELF", 64-bit, little-endian.
            if (span.Length < 64 || BinaryPrimitives.ReadUInt32LittleEndian(span) != 0x464C457F || span[4] != 2 || span[5] != 1)
            {
                return found;
            }
            long sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(span[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            for (int s = 0; s < sectionCount; s++)
            {
                var header = span.Slice(checked((int)(sectionsAt + (s * sectionSize))), 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
                {
                    continue;
                }
                long at = BinaryPrimitives.ReadInt64LittleEndian(header[0x18..]);
                long size = BinaryPrimitives.ReadInt64LittleEndian(header[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                var strings = span.Slice(checked((int)(sectionsAt + (link * sectionSize))), 64);
                long stringsAt = BinaryPrimitives.ReadInt64LittleEndian(strings[0x18..]);
                for (long e = at; e + 24 <= at + size; e += 24)
                {
                    var entry = span.Slice((int)e, 24);
                    int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                    long value = BinaryPrimitives.ReadInt64LittleEndian(entry[8..]);
                    if (name == 0 || value == 0)
                    {
                        continue;
                    }
                    var text = span[(int)(stringsAt + name)..];
                    int end = text.IndexOf((byte)0);
                    string symbol = System.Text.Encoding.ASCII.GetString(text[..end]);
                    if (Array.IndexOf(names, symbol) >= 0)
                    {
                        found[symbol] = value;
                    }
                }
            }
            return found;
        }
    }
}
