using System.Runtime.InteropServices;

namespace Busline.Engine.Storage;

/// <summary>
/// What the settings store asks of the disk. The real one writes through a temporary file, flushed, renamed
/// over the old one and the folder flushed after it, so a crash or a power cut keeps the old file or the new,
/// never a torn one. Tests put a disk in its place that refuses as a full or read-only one would.
/// </summary>
public class SettingsDisk
{
    /// <summary>Number of times a folder was flushed after a rename; tests read it.</summary>
    public int FolderFlushes { get; private set; }

    /// <summary>True for an existing file or folder.</summary>
    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public virtual bool IsFolder(string path) => Directory.Exists(path);

    public virtual byte[] Read(string path) => File.ReadAllBytes(path);

    /// <summary>Replaces the file's content atomically.</summary>
    public virtual void Replace(string path, string temporaryPath, byte[] content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a part-written temporary behind; it holds nothing the old file doesn't.
            try
            {
                File.Delete(temporaryPath);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Removed at the next start, then.
            }
            throw;
        }
        if (FlushFolder(folder))
        {
            FolderFlushes++;
        }
    }

    /// <summary>Moves a file or folder to a name that must not exist yet; never replaces anything.</summary>
    public virtual void Move(string from, string to)
    {
        if (Directory.Exists(from))
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to, overwrite: false);
        }
    }

    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>
    /// A rename lives in the folder's own entry: without this, a power cut soon after can bring back the old file.
    /// Unix only; elsewhere the rename is left to the file system.
    /// </summary>
    private static bool FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return false;
        }
        try
        {
            int fd = open(folder, 0);
            if (fd < 0)
            {
                return false;
            }
            try
            {
                return fsync(fd) == 0;
            }
            finally
            {
                _ = close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
