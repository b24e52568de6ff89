using System.Runtime.InteropServices;
using System.Text;

namespace Busline.Engine.Raylib;

/// <summary>
/// UTF-8 copies of strings for the native library, kept between frames so drawing the same texts allocates
/// nothing. Emptied when it grows large (texts that change every frame come and go).
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private const int Limit = 2048;
    // Sized for the most it holds: growing in play would allocate a larger table now and then.
    private readonly Dictionary<string, IntPtr> _cache = new(Limit, StringComparer.Ordinal);

    public sbyte* Get(string text)
    {
        if (_cache.TryGetValue(text, out var ptr))
        {
            return (sbyte*)ptr;
        }
        if (_cache.Count >= Limit)
        {
            Clear();
        }
        int n = Encoding.UTF8.GetByteCount(text);
        var mem = (byte*)NativeMemory.Alloc((nuint)(n + 1));
        Encoding.UTF8.GetBytes(text, new Span<byte>(mem, n));
        mem[n] = 0;
        _cache[text] = (IntPtr)mem;
        return (sbyte*)mem;
    }

    public void Clear()
    {
        foreach (var p in _cache.Values)
        {
            NativeMemory.Free((void*)p);
        }
        _cache.Clear();
    }

    public void Dispose() => Clear();
}
