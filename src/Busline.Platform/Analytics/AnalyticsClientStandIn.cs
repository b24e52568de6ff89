using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Busline.Engine.Core;
using Busline.Game.Services;

namespace Busline.Platform.Analytics;

/// <summary>
/// Stands in for the analytics client: validates identifiers, queues design events and appends them in
/// batches to an outbox file (<see cref="AnalyticsOutbox"/>), one JSON object a line (<c>{"id": "…", "value": 0, "time": "…"}</c>, no
/// value when the event has none). A batch is written when it is full, every few seconds, and on dispose.
/// </summary>
public sealed class AnalyticsClientStandIn : IAnalyticsClient, IDisposable
{
    private readonly AnalyticsSettings _settings;
    private readonly AnalyticsOutbox? _outbox;
    private readonly Log _log;
    private readonly Func<DateTimeOffset> _clock;
    private readonly ConcurrentQueue<QueuedEvent> _queue = new();
    private readonly object _fileGate = new();
    private Timer? _timer;
    private volatile bool _initialized;
    private int _droppedLogged;

    /// <param name="outboxPath">The JSON-lines file; null keeps events in memory only.</param>
    /// <param name="uploader">Sends each batch on, when an upload address is configured.</param>
    public AnalyticsClientStandIn(AnalyticsSettings settings, string? outboxPath, Log log, Func<DateTimeOffset>? clock = null, AnalyticsUploader? uploader = null)
    {
        _settings = settings;
        _outbox = outboxPath is null ? null : new AnalyticsOutbox(outboxPath, settings.OutboxMaxBytes, log);
        _log = log;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        _uploader = uploader;
    }

    private readonly AnalyticsUploader? _uploader;

    public bool IsInitialized => _initialized;

    public int Queued => _queue.Count;

    /// <summary>The last events accepted (up to <see cref="SentKept"/>); tests read them.</summary>
    public IReadOnlyList<(string Id, float? Value)> Sent
    {
        get
        {
            lock (_sent)
            {
                return _sent.ToArray();
            }
        }
    }

    public const int SentKept = 1000;

    private readonly List<(string, float?)> _sent = new();

    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }
        _initialized = true;
        if (string.IsNullOrWhiteSpace(_settings.GameKey) || string.IsNullOrWhiteSpace(_settings.SecretKey))
        {
            _log.Write("analytics: no game key or secret key is configured");
        }
        _log.Write($"analytics: started, build {_settings.Build}");
        double every = _settings.FlushSeconds > 0 ? _settings.FlushSeconds : 5;
        _timer = new Timer(_ => Flush(), null, TimeSpan.FromSeconds(every), TimeSpan.FromSeconds(every));
    }

    public void AddDesignEvent(string eventId) => Add(eventId, null);

    public void AddDesignEvent(string eventId, float value) => Add(eventId, value);

    private void Add(string eventId, float? value)
    {
        if (!_initialized)
        {
            if (Interlocked.Exchange(ref _droppedLogged, 1) == 0)
            {
                _log.Write("analytics: not started, events are dropped");
            }
            return;
        }
        if (DesignEventId.Problem(eventId) is { } problem)
        {
            _log.Write($"analytics: design event '{eventId}' rejected: {problem}");
            return;
        }
        if (value is { } v && !float.IsFinite(v))
        {
            _log.Write($"analytics: design event '{eventId}' rejected: its value is not a number");
            return;
        }
        lock (_sent)
        {
            if (_sent.Count == SentKept)
            {
                _sent.RemoveAt(0);
            }
            _sent.Add((eventId, value));
        }
        _queue.Enqueue(new QueuedEvent(eventId, value, _clock()));
        if (_queue.Count >= Math.Max(1, _settings.BatchSize))
        {
            ThreadPool.QueueUserWorkItem(_ => Flush());
        }
    }

    /// <summary>Appends every queued event to the outbox as one batch.</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            // Events a full disk refused are tried again even when nothing new came in.
            if (_queue.IsEmpty && (_outbox?.Waiting ?? 0) == 0)
            {
                return;
            }
            var lines = new List<string>();
            while (_queue.TryDequeue(out var e))
            {
                lines.Add(Line(e));
            }
            if (lines.Count > 0)
            {
                _uploader?.Send(lines);
            }
            _outbox?.Append(lines);
        }
    }

    /// <summary>The outbox file, when events are kept in one; tests reach its seam here.</summary>
    public AnalyticsOutbox? Outbox => _outbox;

    public void Dispose()
    {
        _timer?.Dispose();
        _timer = null;
        Flush();
        _uploader?.Dispose();
    }

    private static string Line(QueuedEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("id", e.Id);
            if (e.Value is { } v)
            {
                json.WriteNumber("value", v);
            }
            json.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private readonly record struct QueuedEvent(string Id, float? Value, DateTimeOffset Time);
}
