/*
 * Turns the names of functions that the graphics library does not export into addresses callable
 * in this process, on Linux only. TryResolve loads the library, takes its file's path from the
 * process's memory map, has ElfSymbols read the symbol values from that file, and adds the address
 * the library was loaded at. WindowIdentity calls the results as raw function pointers, so a wrong
 * address would jump into arbitrary code; that is why a doubtful match is refused rather than
 * returned. Nothing is cached: each call on Linux that finds the library reads its whole file
 * again.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Busline.Engine.Raylib;

/// <summary>
/// Addresses of the windowing layer's functions inside the graphics library. They are not exported, so they are read
/// from the library's symbol table and checked against two exported functions; where that can't be done safely
/// (another system, a stripped library) nothing is found, with the reason.
/// </summary>
internal static class WindowingSymbols
{
    /// <summary>
    /// The names must be distinct and leave out the two probe functions, or the count check below
    /// refuses them. When this returns false the dictionary is empty, since it is filled only after
    /// the checks have passed.
    /// </summary>
    public static bool TryResolve(string[] names, out Dictionary<string, IntPtr> found, out string why)
    {
        found = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "not on this system";
            return false;
        }
        try
        {
            // Loading comes first because the memory map lists the library's file only once it is
            // loaded.
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library) || LibraryPath() is not { } path)
            {
                why = "the graphics library was not found";
                return false;
            }
            var symbols = ElfSymbols.Read(path, ["InitWindow", "IsMouseButtonDown", .. names]);
            // The result has one key per name found, so two requested names need a count of four;
            // a single missing name fails the whole request.
            if (symbols.Count != names.Length + 2)
            {
                why = "the graphics library carries no symbol table";
                return false;
            }
            // The load address from one exported function, checked against a second.
            long load = (long)NativeLibrary.GetExport(library, "InitWindow") - symbols["InitWindow"];
            // With InitWindow at 0x1000 in the file and 0x7F0000001000 in memory, the load address
            // is 0x7F0000000000, and the second function must sit at that plus its own value. A
            // mismatch means the file does not describe the loaded code.
            if (load + symbols["IsMouseButtonDown"] != (long)NativeLibrary.GetExport(library, "IsMouseButtonDown"))
            {
                why = "the graphics library's symbols don't match its exports";
                return false;
            }
            foreach (var name in names)
            {
                found[name] = (IntPtr)(load + symbols[name]);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or EntryPointNotFoundException or DllNotFoundException)
        {
            why = e.Message;
            return false;
        }
    }

    private static string? LibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // The path is the last field of a map line and the fields before it hold no slash, so
            // the first slash starts it.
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
        /// <summary>
        /// The ELF section type of the full symbol table, which lists non-exported functions too;
        /// stripping a library removes it.
        /// </summary>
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
                // For a symbol table, the link field is the index of the section that holds its
                // names.
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                var strings = span.Slice(checked((int)(sectionsAt + (link * sectionSize))), 64);
                long stringsAt = BinaryPrimitives.ReadInt64LittleEndian(strings[0x18..]);
                // Entries are 24 bytes each; the bound leaves out a partial one at the end, so a
                // size of 50 gives two.
                for (long e = at; e + 24 <= at + size; e += 24)
                {
                    var entry = span.Slice((int)e, 24);
                    int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                    long value = BinaryPrimitives.ReadInt64LittleEndian(entry[8..]);
                    // A zero value marks a symbol with no address here, such as an import; kept,
                    // it would resolve to the load address itself.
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
