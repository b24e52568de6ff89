namespace Busline.Engine.Storage;

/// <summary>
/// A settings key of whole numbers, declared once: its text (part of the saved file's format), the value a read
/// gives while it has none, and whether it is kept on disk or lives in memory only (rewritten all the time and
/// meaning nothing between runs). Read and written with <see cref="SettingsStore.Get(IntKey)"/> and
/// <see cref="SettingsStore.Set(IntKey, int)"/>.
/// </summary>
public sealed class IntKey
{
    public IntKey(string name, int defaultValue, bool kept = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Default = defaultValue;
        Kept = kept;
    }

    public string Name { get; }

    public int Default { get; }

    public bool Kept { get; }

    /// <summary>The key's text, for the store's untyped calls.</summary>
    public static implicit operator string(IntKey key) => key.Name;

    public override string ToString() => Name;
}
