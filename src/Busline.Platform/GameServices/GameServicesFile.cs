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
/// </summary>
public sealed class GameServicesFile
{
    public const string FileName = "gameservices.json";

    private readonly string? _path;
    private readonly Log _log;
    private readonly SettingsDisk _disk;

    /// <param name="disk">The disk the settings are written to; this file goes the same careful way.</param>
    public GameServicesFile(string? path, Log log, SettingsDisk? disk = null)
    {
        _path = path;
        _log = log;
        _disk = disk ?? new SettingsDisk();
    }

    public string? FilePath => _path;

    /// <summary>Number of times the file was written; tests read it.</summary>
    public int WriteCount { get; private set; }

    public (Dictionary<string, double> Achievements, Dictionary<string, long> Scores) Load()
    {
        var achievements = new Dictionary<string, double>(StringComparer.Ordinal);
        var scores = new Dictionary<string, long>(StringComparer.Ordinal);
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

    /// <summary>Writes everything now; false (with a log line) when the disk refused, and the values stay in memory.</summary>
    public bool Save(IReadOnlyDictionary<string, double> achievements, IReadOnlyDictionary<string, long> scores)
    {
        if (_path is null)
        {
            return true;
        }
        try
        {
            _disk.Replace(_path, _path + ".tmp", Serialize(achievements, scores));
            WriteCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"game services: couldn't write {_path}: {e.Message}");
            return false;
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
