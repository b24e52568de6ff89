using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Busline.Engine.Storage;

/// <summary>
/// One running copy per data folder: an exclusive lock on a file in it, held open for the whole run and released by
/// the system when the process ends, however it ends (kill -9 too), so a lock is never left behind. The file holds
/// the holder's pid, for the copy that is refused to name. Two copies on one folder would each keep their own view
/// of the progress in memory and overwrite the other's saves.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "busline.lock";

    private SafeFileHandle? _handle;
    private FileStream? _stream;

    private FolderLock(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>This process holds the folder.</summary>
    public bool IsHeld => _handle is not null || _stream is not null;

    /// <summary>Another running process holds the folder.</summary>
    public bool HeldByAnother { get; private set; }

    /// <summary>The pid of the process that holds the folder, when another does and its file says so.</summary>
    public int? HolderPid { get; private set; }

    /// <summary>Why no lock could be taken although no other copy holds it (a read-only folder): the run goes on unguarded.</summary>
    public string? Problem { get; private set; }

    /// <summary>Tries once to take the folder; never throws. See <see cref="IsHeld"/>, <see cref="HeldByAnother"/> and <see cref="Problem"/>.</summary>
    public static FolderLock Take(string folder)
    {
        var taken = new FolderLock(System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName));
        try
        {
            Directory.CreateDirectory(folder);
            if (OperatingSystem.IsLinux())
            {
                taken.TakeWithFlock();
            }
            else
            {
                taken.TakeWithSharing();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or DllNotFoundException or EntryPointNotFoundException)
        {
            taken.Problem = e.Message;
        }
        return taken;
    }

    public void Dispose()
    {
        // Closing the file is what lets the next copy in; the stale pid inside is overwritten by it.
        _stream?.Dispose();
        _stream = null;
        _handle?.Dispose();
        _handle = null;
    }

    private void TakeWithFlock()
    {
        int fd = open(Path, O_RDWR | O_CREAT | O_CLOEXEC, 420 /* 0644 */);
        if (fd < 0)
        {
            Problem = $"can't open {Path} ({Marshal.GetLastPInvokeErrorMessage()})";
            return;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = Marshal.GetLastPInvokeErrorMessage();
            handle.Dispose();
            if (errno == EWOULDBLOCK)
            {
                HeldByAnother = true;
                HolderPid = ReadHolderPid();
            }
            else
            {
                // A file system without locks: play goes on, unguarded.
                Problem = $"can't lock {Path} ({message})";
            }
            return;
        }
        _handle = handle;
        var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        if (ftruncate(fd, 0) != 0 || pwrite(fd, pid, pid.Length, 0) != pid.Length)
        {
            // The lock holds all the same; only the refused copy's message lacks the pid.
            Problem = $"can't write the pid to {Path} ({Marshal.GetLastPInvokeErrorMessage()})";
        }
    }

    private void TakeWithSharing()
    {
        try
        {
            var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            _stream = stream;
        }
        catch (IOException) when (File.Exists(Path))
        {
            // Held open by another copy; it can't be read while it is, so the pid stays unknown.
            HeldByAnother = true;
        }
    }

    /// <summary>
    /// Read past the lock: a plain open would take a lock of its own and be refused. A holder that started a moment
    /// ago may not have written its pid yet, so an empty file is read again a few times.
    /// </summary>
    private int? ReadHolderPid()
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int fd = open(Path, O_RDONLY | O_CLOEXEC, 0);
            if (fd < 0)
            {
                return null;
            }
            var buffer = new byte[32];
            long read;
            try
            {
                read = pread(fd, buffer, buffer.Length, 0);
            }
            finally
            {
                _ = close(fd);
            }
            if (read > 0 && int.TryParse(Encoding.ASCII.GetString(buffer, 0, (int)read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0)
            {
                return pid;
            }
            Thread.Sleep(20);
        }
        return null;
    }

    private const int O_RDONLY = 0;
    private const int O_RDWR = 2;
    private const int O_CREAT = 0x40;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int ftruncate(int fd, long length);

    [DllImport("libc", SetLastError = true)]
    private static extern nint pwrite(int fd, byte[] buffer, nint count, long offset);

    [DllImport("libc", SetLastError = true)]
    private static extern nint pread(int fd, byte[] buffer, nint count, long offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
