using System.Text.Json;
using System.Text.Json.Nodes;
using Busline.Engine.Core;

namespace Busline.Engine.Storage;

/// <summary>
/// Typed int and float values by case-sensitive key, kept in a JSON file
/// (<c>{"ints": {"UserCash": 500}, "floats": {}}</c>). A read names a default and creates nothing;
/// a value read with the other type reads as the default. The file is rewritten atomically at the end
/// of every frame in which a lasting key changed; keys marked memory-only never reach the file.
/// </summary>
public sealed class SettingsStore
{
    private readonly string? _path;
    private readonly Log _log;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _memoryOnly = new(StringComparer.Ordinal) { "BusSpeed", "JoyStickValX", "JoyStickValY" };
    private bool _dirty;

    public SettingsStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string? FilePath => _path;

    /// <summary>Number of times the file was written; benchmarks and tests read it.</summary>
    public int WriteCount { get; private set; }

    public bool IsDirty => _dirty;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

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

    /// <summary>Keeps a key in memory only: it is rewritten all the time and means nothing between runs.</summary>
    public void MarkMemoryOnly(string key) => _memoryOnly.Add(key);

    private void MarkChanged(string key)
    {
        if (!_memoryOnly.Contains(key))
        {
            _dirty = true;
        }
    }

    /// <summary>Writes the file when a lasting key changed since the last write: temporary file, flushed to disk, renamed over the old one.</summary>
    public void FlushIfDirty()
    {
        if (!_dirty || _path is null)
        {
            _dirty = false;
            return;
        }
        _dirty = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var temp = _path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteStartObject("ints");
                    foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
                    {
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
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            _log.Write($"settings: couldn't write {_path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject ?? throw new JsonException("not a JSON object");
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var floats = new Dictionary<string, float>(StringComparer.Ordinal);
            if (root["ints"] is JsonObject intObj)
            {
                foreach (var (k, v) in intObj)
                {
                    ints[k] = v?.GetValue<int>() ?? throw new JsonException($"ints.{k} is null");
                }
            }
            else if (root["ints"] is not null)
            {
                throw new JsonException("'ints' is not an object");
            }
            if (root["floats"] is JsonObject floatObj)
            {
                foreach (var (k, v) in floatObj)
                {
                    floats[k] = v?.GetValue<float>() ?? throw new JsonException($"floats.{k} is null");
                }
            }
            else if (root["floats"] is not null)
            {
                throw new JsonException("'floats' is not an object");
            }
            foreach (var (k, v) in ints)
            {
                _ints[k] = v;
            }
            foreach (var (k, v) in floats)
            {
                if (!ints.ContainsKey(k))
                {
                    _floats[k] = v;
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            var aside = $"{_path}.unreadable-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
            try
            {
                File.Move(_path, aside, overwrite: true);
                _log.Write($"settings: {_path} couldn't be read ({e.Message}); moved aside to {aside}, starting from defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Write($"settings: {_path} couldn't be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults");
            }
            _ints.Clear();
            _floats.Clear();
        }
    }
}
