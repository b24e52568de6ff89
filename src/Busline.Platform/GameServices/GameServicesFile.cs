using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Busline.Engine.Core;
using Busline.Engine.Storage;

namespace Busline.Platform.GameServices;

/// <summary>
/// The local player's achievement progress and best scores in the data folder
/// (<c>{"achievements": {"id": 100.0}, "scores": {"board": 12345}}</c>). Written as the settings are: a temporary
/// file, flushed to disk, renamed over the old one, so a crash keeps the old file or the new, never a torn one.
/// A file that can't be read is moved aside with a time-stamped name, one log line says so, and play starts empty.
/// A refused write keeps everything in memory and is tried again after a pause that grows as the settings' does,
/// with one line when writes start failing and one when they work again.
/// </summary>
public sealed class GameServicesFile
{
    public const string FileName = "gameservices.json";

    private readonly string? _path;
    private readonly Log _log;
    private readonly SettingsDisk _disk;
    private readonly Func<TimeSpan> _clock;
    private bool _failing;
    private TimeSpan _retryAt;
    private TimeSpan _pause = SettingsStore.FirstRetryPause;

    /// <param name="disk">The disk the settings are written to; this file goes the same careful way.</param>
    /// <param name="clock">Real time for the pauses between retries; tests give their own.</param>
    public GameServicesFile(string? path, Log log, SettingsDisk? disk = null, Func<TimeSpan>? clock = null)
    {
        _path = path;
        _log = log;
        _disk = disk ?? new SettingsDisk();
        if (clock is null)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        _clock = clock;
    }

    /// <summary>True from a failed write until the next one that works.</summary>
    public bool SaveFailing => _failing;

    /// <summary>A failed write's pause is still running: a save now would not be tried.</summary>
    public bool Waiting => _failing && _clock() < _retryAt;

    public string? FilePath => _path;

    /// <summary>Number of times the file was written; tests read it.</summary>
    public int WriteCount { get; private set; }

    public (Dictionary<string, double> Achievements, Dictionary<string, long> Scores) Load()
    {
        var achievements = new Dictionary<string, double>(StringComparer.Ordinal);
        var scores = new Dictionary<string, long>(StringComparer.Ordinal);
        RemoveLeftoverTemporary();
        if (_path is null || !_disk.Exists(_path))
        {
            return (achievements, scores);
        }
        try
        {
            if (_disk.IsFolder(_path))
            {
                throw new IOException("it is a folder");
            }
            var root = JsonNode.Parse(_disk.Read(_path)) as JsonObject ?? throw new JsonException("not a JSON object");
            foreach (var (id, value) in Section(root, "achievements"))
            {
                double percent = value?.GetValue<double>() ?? throw new JsonException($"achievements.{id} is null");
                achievements[id] = double.IsFinite(percent) ? Math.Clamp(percent, 0, 100) : throw new JsonException($"achievements.{id} is not a number");
            }
            foreach (var (board, value) in Section(root, "scores"))
            {
                scores[board] = value?.GetValue<long>() ?? throw new JsonException($"scores.{board} is null");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            achievements.Clear();
            scores.Clear();
        }
        return (achievements, scores);
    }

    /// <summary>
    /// Writes everything now; false when the disk refused, or when an earlier refusal's pause is still running unless
    /// <paramref name="evenWhileWaiting"/> (the last try at exit). The values stay in memory either way.
    /// </summary>
    public bool Save(IReadOnlyDictionary<string, double> achievements, IReadOnlyDictionary<string, long> scores, bool evenWhileWaiting = false)
    {
        if (_path is null)
        {
            return true;
        }
        if (Waiting && !evenWhileWaiting)
        {
            return false;
        }
        try
        {
            _disk.Replace(_path, TemporaryPath, Serialize(achievements, scores));
            WriteCount++;
            if (_failing)
            {
                _failing = false;
                _pause = SettingsStore.FirstRetryPause;
                _log.Write($"game services: saved again to {_path}");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retryAt = _clock() + _pause;
            _pause = TimeSpan.FromTicks(Math.Min(_pause.Ticks * 2, SettingsStore.LongestRetryPause.Ticks));
            if (!_failing)
            {
                _failing = true;
                _log.Write($"game services: couldn't write {_path}: {e.Message}; kept in memory and tried again");
            }
            return false;
        }
    }

    private string TemporaryPath => _path + ".tmp";

    /// <summary>A temporary file left by a kill between writing and renaming: the file it was to replace is whole.</summary>
    private void RemoveLeftoverTemporary()
    {
        if (_path is null)
        {
            return;
        }
        try
        {
            if (_disk.Exists(TemporaryPath) && !_disk.IsFolder(TemporaryPath))
            {
                _disk.Delete(TemporaryPath);
                _log.Write($"game services: removed {TemporaryPath}, left over from a write that was cut short");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"game services: couldn't remove {TemporaryPath} ({e.Message})");
        }
    }

    private static byte[] Serialize(IReadOnlyDictionary<string, double> achievements, IReadOnlyDictionary<string, long> scores)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("achievements");
            foreach (var (id, percent) in achievements.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(id, percent);
            }
            writer.WriteEndObject();
            writer.WriteStartObject("scores");
            foreach (var (board, score) in scores.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(board, score);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static IEnumerable<KeyValuePair<string, JsonNode?>> Section(JsonObject root, string name) => root[name] switch
    {
        null => [],
        JsonObject obj => obj,
        _ => throw new JsonException($"'{name}' is not an object"),
    };

    private void MoveAside(string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{_path}.unreadable-{stamp}";
        // Never over an earlier one: each unreadable file is kept.
        for (int n = 2; _disk.Exists(aside); n++)
        {
            aside = $"{_path}.unreadable-{stamp}-{n}";
        }
        try
        {
            _disk.Move(_path!, aside);
            _log.Write($"game services: {_path} couldn't be read ({why}); moved aside to {aside}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"game services: {_path} couldn't be read ({why}) nor moved aside ({e.Message}); starting empty");
        }
    }
}
