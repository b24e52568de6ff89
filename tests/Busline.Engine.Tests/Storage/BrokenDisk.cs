/*
 * Hands each file operation to the base disk unless a fault is set; then it throws before the base
 * is reached, so the files stay as they were. Tests set and clear the faults through the
 * properties, also while a store is using the disk.
 */
using Busline.Engine.Storage;

namespace Busline.Engine.Tests.Storage;

/// <summary>The real disk, made to refuse as a full or read-only one would, until it is mended.</summary>
internal sealed class BrokenDisk : SettingsDisk
{
    public Exception? WriteFault { get; set; }

    public Exception? ReadFault { get; set; }

    public bool RefuseMoves { get; set; }

    public int WriteAttempts { get; private set; }

    public static Exception Full => new IOException("No space left on device");

    public static Exception ReadOnly => new UnauthorizedAccessException("Access to the path is denied: read-only file system");

    public override byte[] Read(string path) => ReadFault is { } fault ? throw fault : base.Read(path);

    public override void Replace(string path, string temporaryPath, byte[] content)
    {
        // Counted before the fault is thrown, so failed tries count too.
        WriteAttempts++;
        if (WriteFault is { } fault)
        {
            throw fault;
        }
        base.Replace(path, temporaryPath, content);
    }

    public override void Move(string from, string to)
    {
        if (RefuseMoves)
        {
            throw ReadOnly;
        }
        base.Move(from, to);
    }

    public override void Copy(string from, string to)
    {
        if (RefuseMoves)
        {
            throw ReadOnly;
        }
        base.Copy(from, to);
    }
}
