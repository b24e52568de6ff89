using System.Diagnostics.CodeAnalysis;

namespace Busline.Engine.Raylib;

/// <summary>
/// One kind of the interface's pictures (or of what is known about its elements) by key: each kept while it is drawn,
/// dropped once unused for <c>keepFrames</c>, its place in the atlas given back and the object kept as a spare, so
/// that what play shows for the first time takes a spare rather than allocating.
/// </summary>
internal sealed class PictureCache<TKey, TEntry>
    where TKey : notnull
    where TEntry : class, ICacheEntry, new()
{
    private readonly Dictionary<TKey, TEntry> _entries;
    private readonly Spares<TEntry> _spares;
    private readonly List<TKey> _unused = new(64);
    private readonly int _keepFrames;

    public PictureCache(int capacity, int spares, int keepFrames, IEqualityComparer<TKey>? comparer = null)
    {
        _entries = new Dictionary<TKey, TEntry>(capacity, comparer);
        _spares = new Spares<TEntry>(spares);
        _keepFrames = keepFrames;
    }

    public int Count => _entries.Count;

    public bool TryGet(TKey key, [MaybeNullWhen(false)] out TEntry entry) => _entries.TryGetValue(key, out entry);

    /// <summary>The entry for a key; a renewed spare the first time the key is seen.</summary>
    public TEntry GetOrAdd(TKey key)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = _spares.Take();
            entry.Renew();
            _entries[key] = entry;
        }
        return entry;
    }

    /// <summary>Makes spares, and room for keys, ahead of a screen that will want them.</summary>
    public void MakeRoom(int spares, int capacity)
    {
        _spares.MakeUpTo(spares);
        _entries.EnsureCapacity(capacity);
    }

    /// <summary>Drops what has not been used for the cache's stretch of frames.</summary>
    public void DropUnused(long frame, UiAtlas atlas)
    {
        foreach (var (key, entry) in _entries)
        {
            if (frame - entry.LastUsed > _keepFrames)
            {
                _unused.Add(key);
            }
        }
        foreach (var key in _unused)
        {
            _entries.Remove(key, out var entry);
            entry!.Release(atlas);
            _spares.Give(entry);
        }
        _unused.Clear();
    }

    /// <summary>Everything back to the spares, as the atlas holding their places goes (a new scene).</summary>
    public void Forget() => _spares.GiveAll(_entries);
}
