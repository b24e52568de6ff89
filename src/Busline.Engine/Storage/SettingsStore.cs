using System.Text.Json;

namespace Busline.Engine.Storage;

/// <summary>
/// Typed int and float values by case-sensitive key, kept in a JSON file
/// (<c>{"ints": {"UserCash": 500}, "floats": {}}</c>). A read names a default and creates nothing;
/// a value read with the other type reads as the default. The file is rewritten atomically at the end
/// of every frame in which a lasting key changed; keys declared memory-only (<see cref="FloatKey.Kept"/>) never reach the file.
/// The disk never stops play: a file that can't be read is moved aside and the game starts from defaults, a
/// value that makes no sense costs that key alone, and a write that fails keeps the values in memory and
/// is tried again after a growing pause.
/// </summary>
public sealed class SettingsStore : IDurable
{
    /// <summary>The first pause after a failed write; it doubles after each failure up to <see cref="LongestRetryPause"/>.</summary>
    public static readonly TimeSpan FirstRetryPause = DurableFile.FirstRetryPause;

    public static readonly TimeSpan LongestRetryPause = DurableFile.LongestRetryPause;

    private readonly DurableFile _file;
    private readonly string _what;
    private readonly ILineLog _log;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    // Keys that never reach the file, as their declarations say (see IntKey.Kept), marked at their first use.
    private readonly HashSet<string> _memoryOnly = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <param name="disk">The disk the file lives on; tests give one that fails.</param>
    /// <param name="clock">Real time for the pauses between retries; tests give their own.</param>
    /// <param name="what">What the file keeps, as the log lines name it ("progress", "options").</param>
    public SettingsStore(string? path, ILineLog log, SettingsDisk? disk = null, Func<TimeSpan>? clock = null, string what = "progress")
    {
        _file = new DurableFile(path, log, "settings", disk, clock);
        _what = what;
        _log = log;
        Load();
    }

    public string? FilePath => _file.Path;

    /// <summary>Number of times the file was written; benchmarks and tests read it.</summary>
    public int WriteCount => _file.WriteCount;

    public bool IsDirty => _dirty;

    /// <summary>True from a failed write until the next one that works.</summary>
    public bool SaveFailing => _file.Failing;

    /// <summary>Raised once when writes start failing (with the cause), not again until one has worked.</summary>
    public event Action<string>? SaveFailed;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>The key's value, or its declared default while it has none.</summary>
    public int Get(IntKey key) => GetInt(Declared(key.Name, key.Kept), key.Default);

    /// <summary>The key's value, or <paramref name="defaultValue"/>: for the reads whose default is their own.</summary>
    public int Get(IntKey key, int defaultValue) => GetInt(Declared(key.Name, key.Kept), defaultValue);

    public void Set(IntKey key, int value) => SetInt(Declared(key.Name, key.Kept), value);

    public bool Has(IntKey key) => HasKey(key.Name);

    /// <summary>The key's value, or its declared default while it has none.</summary>
    public float Get(FloatKey key) => GetFloat(Declared(key.Name, key.Kept), key.Default);

    /// <summary>The key's value, or <paramref name="defaultValue"/>: for the reads whose default is their own.</summary>
    public float Get(FloatKey key, float defaultValue) => GetFloat(Declared(key.Name, key.Kept), defaultValue);

    public void Set(FloatKey key, float value) => SetFloat(Declared(key.Name, key.Kept), value);

    public bool Has(FloatKey key) => HasKey(key.Name);

    private string Declared(string name, bool kept)
    {
        if (!kept)
        {
            _memoryOnly.Add(name);
        }
        return name;
    }

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _ints[key] = value;
        MarkChanged(key);
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        if (_floats.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }
        _floats[key] = value;
        MarkChanged(key);
    }

    private void MarkChanged(string key)
    {
        if (!_memoryOnly.Contains(key))
        {
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the file when a lasting key changed since the last write: temporary file, flushed to disk, renamed
    /// over the old one. After a failure it waits out its pause first, so a broken disk costs one try now and then.
    /// </summary>
    public void FlushIfDirty()
    {
        if (_file.Waiting)
        {
            return;
        }
        Write();
    }

    /// <summary>The last chance at exit: writes now whatever the pause, and says so when the run's progress is lost.</summary>
    public void FlushBeforeExit()
    {
        bool wasFailing = _file.Failing;
        Write();
        if (wasFailing && _file.Failing)
        {
            _log.Write($"settings: the {_what} of this run couldn't be saved to {FilePath}");
        }
    }

    private void Write()
    {
        if (!_dirty || FilePath is null)
        {
            _dirty = false;
            return;
        }
        switch (_file.Write(Serialize()))
        {
            case DurableWrite.Written:
                _dirty = false;
                break;
            case DurableWrite.WrittenAgain:
                _dirty = false;
                _log.Write($"settings: {_what} saved again to {FilePath}");
                break;
            case DurableWrite.StartedFailing:
                _log.Write($"settings: couldn't save {_what} to {FilePath} ({_file.LastError}); play goes on and the game tries again");
                SaveFailed?.Invoke(_file.LastError!);
                break;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (_memoryOnly.Contains(k))
                {
                    continue;
                }
                writer.WriteNumber(k, v);
            }
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (_memoryOnly.Contains(k) || !float.IsFinite(v))
                {
                    continue;
                }
                writer.WriteNumber(k, v);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        var lost = new List<string>();
        try
        {
            if (_file.Read() is not { } content)
            {
                return;
            }
            using var doc = JsonDocument.Parse(content);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("it is not a JSON object");
            }
            var ints = Section(doc.RootElement, "ints");
            var floats = Section(doc.RootElement, "floats");
            foreach (var p in ints)
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i))
                {
                    Keep(_ints, p.Name, i, "ints", lost);
                }
                else
                {
                    lost.Add($"ints.{p.Name} is not a whole number ({Show(p.Value)})");
                }
            }
            foreach (var p in floats)
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.GetDouble() is var d && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
                {
                    Keep(_floats, p.Name, (float)d, "floats", lost);
                }
                else
                {
                    lost.Add($"floats.{p.Name} is not a number ({Show(p.Value)})");
                }
            }
            // A key under both types reads as an int, as it was last written that way when the file was ours.
            foreach (var k in _ints.Keys)
            {
                _floats.Remove(k);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException || DurableFile.IsDiskProblem(e))
        {
            _ints.Clear();
            _floats.Clear();
            SetAside($"couldn't be read ({e.Message})", move: true, "starting from defaults");
            return;
        }
        if (lost.Count > 0)
        {
            SetAside(string.Join("; ", lost), move: false, "the other keys are kept");
        }
    }

    /// <summary>The members of "ints" or "floats"; an absent section is empty, anything but an object spoils the file.</summary>
    private static IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section) || section.ValueKind == JsonValueKind.Null)
        {
            return Array.Empty<JsonProperty>();
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"'{name}' is not an object");
        }
        return section.EnumerateObject().ToArray();
    }

    /// <summary>Takes a value; a key written twice keeps its last value, as any JSON reader would, and is reported.</summary>
    private static void Keep<T>(Dictionary<string, T> into, string key, T value, string section, List<string> lost)
    {
        if (into.ContainsKey(key))
        {
            lost.Add($"{section}.{key} is written twice (the last value is kept)");
        }
        into[key] = value;
    }

    /// <summary>
    /// Puts the file out of harm's way under a name of its own, with one log line: moved when nothing of it can
    /// be used, copied when only some keys were lost (the next write replaces the original).
    /// </summary>
    private void SetAside(string problem, bool move, string outcome)
    {
        if (_file.SetAside(move, out var why) is { } aside)
        {
            _log.Write($"settings: {FilePath}: {problem}; {(move ? "moved aside" : "a copy is kept")} as {aside}, {outcome}");
        }
        else
        {
            _log.Write($"settings: {FilePath}: {problem}; it couldn't be {(move ? "moved aside" : "copied")} ({why}) and is left in place, {outcome}");
        }
    }

    private static string Show(JsonElement v) => v.ValueKind == JsonValueKind.String ? $"\"{v.GetString()}\"" : v.GetRawText();
}
