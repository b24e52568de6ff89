namespace Busline.Engine.Core;

/// <summary>
/// Plain log lines to standard output and, when a file is set, to that file.
/// Safe to call from any thread: outside services log from their own threads.
/// The log never stops the game: a file that can't be opened or written (a read-only or full disk, a folder
/// that is a file) is given up with one line saying so, and the lines go on to standard output alone.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _path;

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

    public void OpenFile(string path)
    {
        string? problem = null;
        lock (_gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                _path = path;
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                problem = $"log: couldn't open {path} ({e.Message}); logging to standard output only";
            }
        }
        if (problem is not null)
        {
            Write(problem);
        }
    }

    public void Write(string line)
    {
        string? problem = null;
        lock (_gate)
        {
            if (ToConsole)
            {
                ToStandardOutput(line);
            }
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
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

    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
        }
    }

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
