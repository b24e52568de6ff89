namespace Busline.Game.Tests.Level;

/// <summary>A test that runs one of the Python tools; skipped, saying why, where python3 is not on the path.</summary>
public sealed class PythonTheoryAttribute : TheoryAttribute
{
    public PythonTheoryAttribute()
    {
        if (Python is null)
        {
            Skip = "python3 is not on the path: the tools under tools/ that this test runs are Python scripts";
        }
    }

    public static string? Python { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "python3")).FirstOrDefault(File.Exists);
}
