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

    private readonly DurableFile _file;
    private readonly Log _log;

    /// <param name="disk">The disk the settings are written to; this file goes the same careful way.</param>
    /// <param name="clock">Real time for the pauses between retries; tests give their own.</param>
    public GameServicesFile(string? path, Log log, SettingsDisk? disk = null, Func<TimeSpan>? clock = null)
    {
        _file = new DurableFile(path, log, "game services", disk, clock);
        _log = log;
    }

    /// <summary>True from a failed write until the next one that works.</summary>
    public bool SaveFailing => _file.Failing;

    /// <summary>A failed write's pause is still running: a save now would not be tried.</summary>
    public bool Waiting => _file.Waiting;

    public string? FilePath => _file.Path;

    /// <summary>Number of times the file was written; tests read it.</summary>
    public int WriteCount => _file.WriteCount;

    public (Dictionary<string, double> Achievements, Dictionary<string, long> Scores) Load()
    {
        var achievements = new Dictionary<string, double>(StringComparer.Ordinal);
        var scores = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            if (_file.Read() is not { } content)
            {
                return (achievements, scores);
            }
            var root = JsonNode.Parse(content) as JsonObject ?? throw new JsonException("not a JSON object");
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
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidDataException || DurableFile.IsDiskProblem(e))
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
        if (Waiting && !evenWhileWaiting)
        {
            return false;
        }
        switch (_file.Write(Serialize(achievements, scores)))
        {
            case DurableWrite.WrittenAgain:
                _log.Write($"game services: saved again to {FilePath}");
                return true;
            case DurableWrite.StartedFailing:
                _log.Write($"game services: couldn't write {FilePath}: {_file.LastError}; kept in memory and tried again");
                return false;
            case DurableWrite.StillFailing:
                return false;
            default:
                return true;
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
        if (_file.SetAside(move: true, out var refused) is { } aside)
        {
            _log.Write($"game services: {FilePath} couldn't be read ({why}); moved aside to {aside}, starting empty");
        }
        else
        {
            _log.Write($"game services: {FilePath} couldn't be read ({why}) nor moved aside ({refused}); starting empty");
        }
    }
}
