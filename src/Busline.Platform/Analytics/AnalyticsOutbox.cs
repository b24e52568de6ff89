using System.Text;
using Busline.Engine.Core;

namespace Busline.Platform.Analytics;

/// <summary>
/// The analytics outbox file, one JSON object a line. A batch is written whole or not at all: a write the disk
/// cuts short is cut back to where it began and its events wait for the next batch, and a half line left by a
/// kill is cut back when the outbox is opened. The file keeps at most <see cref="MaxBytes"/>; past that the
/// oldest events make room for the new. Not thread-safe: the client calls it under its own lock.
/// </summary>
public sealed class AnalyticsOutbox
{
    private readonly string _path;
    private readonly Log _log;
    private readonly List<string> _waiting = new();
    private bool _failing;

    public AnalyticsOutbox(string path, long maxBytes, Log log)
    {
        _path = path;
        MaxBytes = Math.Max(1, maxBytes);
        _log = log;
        Repair();
    }

    public string Path => _path;

    public long MaxBytes { get; }

    /// <summary>Opens the file for writing; tests give a stream that runs out of room.</summary>
    public Func<string, Stream> Open { get; set; } = path => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);

    /// <summary>Events of batches the disk refused, oldest first, written with the next batch.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Appends a batch of lines (without their line ends).</summary>
    public void Append(IReadOnlyList<string> lines)
    {
        _waiting.AddRange(lines);
        // What can never fit is dropped oldest first, so a long outage can't grow memory without end either.
        long size = _waiting.Sum(LineBytes);
        int drop = 0;
        while (drop < _waiting.Count && size > MaxBytes)
        {
            size -= LineBytes(_waiting[drop]);
            drop++;
        }
        _waiting.RemoveRange(0, drop);
        if (_waiting.Count == 0)
        {
            return;
        }
        var batch = Encoding.UTF8.GetBytes(string.Concat(_waiting.Select(l => l + "\n")));
        try
        {
            System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            long existing = File.Exists(_path) ? new FileInfo(_path).Length : 0;
            if (existing + batch.Length > MaxBytes)
            {
                Rewrite(batch);
            }
            else
            {
                AppendWhole(batch);
            }
            _waiting.Clear();
            if (_failing)
            {
                _failing = false;
                _log.Write($"analytics: the outbox {_path} is written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_failing)
            {
                _failing = true;
                _log.Write($"analytics: couldn't write the outbox {_path}: {e.Message}; its events wait for the next batch");
            }
        }
    }

    private void AppendWhole(byte[] batch)
    {
        using var stream = Open(_path);
        long start = stream.Seek(0, SeekOrigin.End);
        try
        {
            stream.Write(batch);
            stream.Flush();
            if (stream is FileStream file)
            {
                file.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Whatever part of the batch reached the file comes off again, so no line is ever torn.
            try
            {
                stream.SetLength(start);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Left for the repair at the next start.
            }
            throw;
        }
    }

    /// <summary>Past the cap: the newest lines that leave room, then the batch, into a new file renamed over the old.</summary>
    private void Rewrite(byte[] batch)
    {
        // Down to three quarters, so the next batches append for a while before the file is rewritten again.
        long room = Math.Max(0, (MaxBytes * 3 / 4) - batch.Length);
        var old = File.Exists(_path) ? File.ReadAllBytes(_path) : [];
        // Only whole lines are carried over, even if a half one slipped in since the start.
        int end = old.Length > 0 && old[^1] != (byte)'\n' ? Array.LastIndexOf(old, (byte)'\n') + 1 : old.Length;
        int keepFrom = end;
        while (keepFrom > 0)
        {
            int lineStart = keepFrom >= 2 ? Array.LastIndexOf(old, (byte)'\n', keepFrom - 2) + 1 : 0;
            if (end - lineStart > room)
            {
                break;
            }
            keepFrom = lineStart;
        }
        var temp = _path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(old.AsSpan(keepFrom, end - keepFrom));
            stream.Write(batch);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
    }

    /// <summary>Cuts a half line off the end, left when the game was stopped in the middle of a write.</summary>
    private void Repair()
    {
        try
        {
            if (!File.Exists(_path))
            {
                return;
            }
            using var stream = new FileStream(_path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
            long length = stream.Length;
            if (length == 0)
            {
                return;
            }
            var buffer = new byte[4096];
            long end = length;
            while (end > 0)
            {
                int chunk = (int)Math.Min(buffer.Length, end);
                stream.Seek(end - chunk, SeekOrigin.Begin);
                stream.ReadExactly(buffer, 0, chunk);
                int newline = Array.LastIndexOf(buffer, (byte)'\n', chunk - 1);
                if (newline >= 0)
                {
                    end = end - chunk + newline + 1;
                    break;
                }
                end -= chunk;
            }
            if (end < length)
            {
                stream.SetLength(end);
                stream.Flush(flushToDisk: true);
                _log.Write($"analytics: cut a half-written line ({length - end} bytes) off the end of the outbox {_path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Write($"analytics: couldn't check the outbox {_path}: {e.Message}");
        }
    }

    private static long LineBytes(string line) => Encoding.UTF8.GetByteCount(line) + 1;
}
