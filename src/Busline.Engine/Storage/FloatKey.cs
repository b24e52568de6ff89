namespace Busline.Engine.Storage;

/// <summary>
/// A settings key of decimal numbers, declared once: its text (part of the saved file's format), the value a read
/// gives while it has none, and whether it is kept on disk or lives in memory only (rewritten all the time and
/// meaning nothing between runs). Read and written with <see cref="SettingsStore.Get(FloatKey)"/> and
/// <see cref="SettingsStore.Set(FloatKey, float)"/>.
/// </summary>
public sealed class FloatKey
{
    public FloatKey(string name, float defaultValue, bool kept = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Default = defaultValue;
        Kept = kept;
    }

    public string Name { get; }

    public float Default { get; }

    public bool Kept { get; }

    /// <summary>The key's text, for the store's untyped calls.</summary>
    public static implicit operator string(FloatKey key) => key.Name;

    public override string ToString() => Name;
}
