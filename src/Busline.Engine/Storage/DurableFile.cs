using System.Diagnostics;
using System.Globalization;

namespace Busline.Engine.Storage;

/// <summary>
/// One file of the player's kept the careful way, whatever it holds: written whole through the disk's atomic replace,
/// a temporary left by a cut-short write removed at start, an unreadable file set aside under a time-stamped name of its
/// own, and a refused write tried again after a pause that doubles up to <see cref="LongestRetryPause"/>. What the
/// file holds, and what the player is told about a refusal, stay with its owner.
/// </summary>
public sealed class DurableFile
{
    /// <summary>The first pause after a failed write; it doubles after each failure up to <see cref="LongestRetryPause"/>.</summary>
    public static readonly TimeSpan FirstRetryPause = TimeSpan.FromSeconds(1);

    public static readonly TimeSpan LongestRetryPause = TimeSpan.FromSeconds(60);

    private readonly ILineLog _log;
    private readonly string _owner;
    private readonly SettingsDisk _disk;
    private readonly Func<TimeSpan> _clock;
    private TimeSpan _retryAt;
    private TimeSpan _pause = FirstRetryPause;

    /// <param name="path">The file; null keeps nothing on disk (every write counts as done).</param>
    /// <param name="owner">What the log lines start with ("settings", "game services").</param>
    /// <param name="disk">The disk the file lives on; tests give one that fails.</param>
    /// <param name="clock">Real time for the pauses between retries; tests give their own.</param>
    public DurableFile(string? path, ILineLog log, string owner, SettingsDisk? disk = null, Func<TimeSpan>? clock = null)
    {
        Path = path;
        _log = log;
        _owner = owner;
        _disk = disk ?? new SettingsDisk();
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        _clock = clock;
    }

    public string? Path { get; }

    private string TemporaryPath => Path + ".tmp";

    /// <summary>Number of times the file was written; benchmarks and tests read it.</summary>
    public int WriteCount { get; private set; }

    /// <summary>True from a failed write until the next one that works.</summary>
    public bool Failing { get; private set; }

    /// <summary>A failed write's pause is still running: a write now would not be tried.</summary>
    public bool Waiting => Failing && _clock() < _retryAt;

    /// <summary>The cause of the last failed write.</summary>
    public string? LastError { get; private set; }

    /// <summary>
    /// The file's content, or null when there is none; first removes a temporary left by a cut-short write.
    /// Throws <see cref="InvalidDataException"/> for a folder in its place, and the disk's own errors.
    /// </summary>
    public byte[]? Read()
    {
        if (Path is null)
        {
            return null;
        }
        RemoveLeftoverTemporary();
        if (!_disk.Exists(Path))
        {
            return null;
        }
        if (_disk.IsFolder(Path))
        {
            throw new InvalidDataException("it is a folder");
        }
        return _disk.Read(Path);
    }

    /// <summary>
    /// Replaces the file with <paramref name="content"/> now, whatever the pause (callers that respect it ask
    /// <see cref="Waiting"/> first). Says whether it worked and whether that changed the failing state, so the owner
    /// can say so once, not at every try.
    /// </summary>
    public DurableWrite Write(byte[] content)
    {
        if (Path is null)
        {
            return DurableWrite.Written;
        }
        try
        {
            _disk.Replace(Path, TemporaryPath, content);
        }
        catch (Exception e) when (IsDiskProblem(e))
        {
            LastError = e.Message;
            _retryAt = _clock() + _pause;
            _pause = TimeSpan.FromTicks(Math.Min(_pause.Ticks * 2, LongestRetryPause.Ticks));
            if (Failing)
            {
                return DurableWrite.StillFailing;
            }
            Failing = true;
            return DurableWrite.StartedFailing;
        }
        WriteCount++;
        if (!Failing)
        {
            return DurableWrite.Written;
        }
        Failing = false;
        _pause = FirstRetryPause;
        return DurableWrite.WrittenAgain;
    }

    /// <summary>
    /// Puts the file out of harm's way under a time-stamped name that no earlier one holds: moved when nothing of it
    /// can be used, copied when only a part was lost (the next write replaces the original). Returns the name it got,
    /// or null with the reason it couldn't.
    /// </summary>
    public string? SetAside(bool move, out string? why)
    {
        why = null;
        if (Path is null)
        {
            return null;
        }
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 100; n++)
        {
            var name = n == 1 ? $"{Path}.unreadable-{stamp}" : $"{Path}.unreadable-{stamp}-{n}";
            if (_disk.Exists(name))
            {
                continue;
            }
            try
            {
                if (move)
                {
                    _disk.Move(Path, name);
                }
                else
                {
                    _disk.Copy(Path, name);
                }
                return name;
            }
            catch (Exception e) when (IsDiskProblem(e))
            {
                why = e.Message;
                // Taken by someone else between the look and the move: try the next name; otherwise the disk refuses.
                if (!_disk.Exists(name))
                {
                    return null;
                }
            }
        }
        why ??= "no free name";
        return null;
    }

    /// <summary>A temporary file left by a kill between writing and renaming: the file it was to replace is whole.</summary>
    private void RemoveLeftoverTemporary()
    {
        try
        {
            if (_disk.Exists(TemporaryPath) && !_disk.IsFolder(TemporaryPath))
            {
                _disk.Delete(TemporaryPath);
                _log.Write($"{_owner}: removed {TemporaryPath}, left over from a write that was cut short");
            }
        }
        catch (Exception e) when (IsDiskProblem(e))
        {
            _log.Write($"{_owner}: couldn't remove {TemporaryPath} ({e.Message})");
        }
    }

    /// <summary>The errors a disk, a path or the file system's permissions give; anything else is a fault of ours.</summary>
    public static bool IsDiskProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;
}
