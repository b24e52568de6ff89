namespace Busline.Engine.Core;

/// <summary>
/// Plain log lines to standard output and, when a file is set, to that file.
/// Safe to call from any thread: outside services log from their own threads.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Raised after a line was written; tests listen here.</summary>
    public event Action<string>? LineWritten;

    /// <summary>When false, lines go only to the file and to listeners.</summary>
    public bool ToConsole { get; set; } = true;

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (ToConsole)
            {
                Console.Out.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
