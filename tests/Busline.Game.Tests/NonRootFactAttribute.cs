namespace Busline.Game.Tests;

/// <summary>A test of a folder or file without permission, which root reads and writes anyway; skipped, saying why, as root.</summary>
public sealed class NonRootFactAttribute : FactAttribute
{
    public NonRootFactAttribute()
    {
        if (Environment.IsPrivilegedProcess)
        {
            Skip = "runs as root, who may read and write without permission: this case needs a non-root user";
        }
    }
}
