using System.Runtime.InteropServices;
using System.Text;
using Busline.Engine.Storage;
using Microsoft.Win32.SafeHandles;

namespace Busline.Engine.Core;

/// <summary>
/// Plain log lines to standard output and, when a file is set, to that file.
/// Safe to call from any thread: outside services log from their own threads.
/// The log never stops the game: a file that can't be opened or written (a read-only or full disk, a folder
/// that is a file) is given up with one line saying so, and the lines go on to standard output alone.
/// The file is appended to, never written over: each line lands at its end, after whatever any other run wrote,
/// and a file grown past <see cref="MaxBytes"/> is moved to "NAME.1.txt" (replacing the one before) and begun anew.
/// </summary>
public sealed class Log : IDisposable, ILineLog
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _path;
    private string? _header;

    // The last lines written, oldest first from _recentNext, for a report of a fault.
    private readonly string?[] _recent = new string?[RecentCount];
    private int _recentNext;

    /// <summary>How many of the latest lines <see cref="RecentLines"/> keeps.</summary>
    public const int RecentCount = 50;

    /// <summary>The size past which the file is moved aside and begun anew, at opening or after a line.</summary>
    public long MaxBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Raised after a line was written; tests listen here.</summary>
    public event Action<string>? LineWritten;

    /// <summary>When false, lines go only to the file and to listeners.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>True while lines also go to a file.</summary>
    public bool HasFile
    {
        get
        {
            lock (_gate)
            {
                return _file is not null;
            }
        }
    }

    /// <summary>
    /// Lines go to the file at <paramref name="path"/> from now on, after <paramref name="header"/> (which says which run
    /// they belong to, and starts the file again whenever it is begun anew; it goes to no console).
    /// </summary>
    public void OpenFile(string path, string? header = null)
    {
        string? problem = null;
        lock (_gate)
        {
            CloseFile();
            _header = header;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                RotateIfFull(path);
                _file = new StreamWriter(OpenForAppending(path), new UTF8Encoding(false)) { AutoFlush = true };
                _path = path;
                if (header is not null)
                {
                    _file.WriteLine(header);
                }
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                CloseFile();
                problem = $"log: couldn't open {path} ({e.Message}); logging to standard output only";
            }
        }
        if (problem is not null)
        {
            Write(problem);
        }
    }

    /// <summary>The file kept before the current one: "log.txt" is moved to "log.1.txt".</summary>
    public static string RotatedPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(string line)
    {
        string? problem = null;
        lock (_gate)
        {
            _recent[_recentNext] = line;
            _recentNext = (_recentNext + 1) % _recent.Length;
            if (ToConsole)
            {
                ToStandardOutput(line);
            }
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                    if (_file.BaseStream.CanSeek && _file.BaseStream.Length > MaxBytes)
                    {
                        BeginAnew();
                    }
                }
                catch (Exception e) when (IsFileProblem(e))
                {
                    problem = $"log: couldn't write {_path} ({e.Message}); logging to standard output only";
                    CloseFile();
                    if (ToConsole)
                    {
                        ToStandardOutput(problem);
                    }
                }
            }
        }
        LineWritten?.Invoke(line);
        if (problem is not null)
        {
            LineWritten?.Invoke(problem);
        }
    }

    /// <summary>The latest lines written (at most <see cref="RecentCount"/>), oldest first; still there after the log was closed.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_gate)
        {
            var lines = new List<string>(RecentCount);
            for (int i = 0; i < _recent.Length; i++)
            {
                if (_recent[(_recentNext + i) % _recent.Length] is { } line)
                {
                    lines.Add(line);
                }
            }
            return lines;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
        }
    }

    private void BeginAnew()
    {
        var path = _path!;
        var header = _header;
        CloseFile();
        RotateIfFull(path);
        _file = new StreamWriter(OpenForAppending(path), new UTF8Encoding(false)) { AutoFlush = true };
        _path = path;
        _header = header;
        if (header is not null)
        {
            _file.WriteLine(header);
        }
    }

    private void RotateIfFull(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxBytes)
        {
            File.Move(path, RotatedPath(path), overwrite: true);
        }
    }

    /// <summary>
    /// Opened for appending in the system's sense where it has one, so that every write lands at the file's end as it
    /// is then, whoever else writes to it; elsewhere each write goes to the end as this run last saw it.
    /// </summary>
    private static Stream OpenForAppending(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            int fd;
            try
            {
                fd = open(path, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC, 420 /* 0644 */);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                string message = Marshal.GetLastPInvokeErrorMessage();
                throw errno == 13 /* EACCES */ ? new UnauthorizedAccessException(message) : new IOException(message);
            }
            // Positioned writes on a file opened this way still go to its end.
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    private const int O_WRONLY = 1;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_CLOEXEC = 0x80000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Closing flushes what a full disk refused a moment ago; it is gone either way.
        }
        _file = null;
        _path = null;
        _header = null;
    }

    private static void ToStandardOutput(string line)
    {
        try
        {
            Console.Out.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed or broken standard output is no reason to stop playing.
        }
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;
}
