/*
 * Checks that a log whose file cannot be used falls back to its other outputs and reports this
 * once. Place prepares one kind of bad path in a temporary folder or under /proc, and the theory
 * opens a Log there and writes fifty lines. LineWritten stands for the surviving output, since the
 * console is switched off.
 */
using Busline.Engine.Core;

namespace Busline.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Where the log file would go, made bad in one way each.</summary>
    public static TheoryData<string> BadPlaces => new() { "a file as its folder", "under a file", "not creatable", "full from the first line" };

    private string Place(string kind)
    {
        var file = Path.Combine(_dir, "plain-file");
        switch (kind)
        {
            case "a file as its folder":
                // A regular file sits where a folder is needed, so opening a path beneath it
                // fails.
                File.WriteAllText(file, "x");
                return Path.Combine(file, "log.txt");
            case "under a file":
                File.WriteAllText(file, "x");
                // The extra "state" level means that creating the missing folder fails too, not
                // just opening the file.
                return Path.Combine(file, "state", "log.txt");
            case "not creatable":
                // Nobody, root included, can make a folder here.
                return "/proc/busline-" + Guid.NewGuid().ToString("N") + "/log.txt";
            default:
                // Opens fine, refuses every byte with "no space left on device", as a disk that filled up.
                var log = Path.Combine(_dir, "log.txt");
                File.CreateSymbolicLink(log, "/dev/full");
                return log;
        }
    }

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void A_log_file_that_cannot_be_opened_or_written_leaves_standard_output_alone_with_one_line_saying_so(string kind)
    {
        var lines = new List<string>();
        using var log = new Log { ToConsole = false };
        // Subscribed before OpenFile, so a notice raised while opening is caught as well as one
        // raised by a later write.
        log.LineWritten += lines.Add;
        log.OpenFile(Place(kind));
        for (int i = 0; i < 50; i++)
        {
            log.Write("line " + i);
        }

        Assert.False(log.HasFile);
        Assert.Single(lines, l => l.Contains("logging to standard output only", StringComparison.Ordinal));
        // The line whose write to the file fails must still come through, so the count is the full
        // fifty.
        Assert.Equal(50, lines.Count(l => l.StartsWith("line ", StringComparison.Ordinal)));
    }
}
