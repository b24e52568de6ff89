/*
 * Checks Log against real files, in a temporary folder that is made for each test case and deleted
 * after it. The tests follow one path: build a Log with its console output off, open a file, write
 * numbered lines, then compare what came out. What came out is read in three places: the recent
 * lines held in memory, the LineWritten event, and the files on disk. The later tests share a path
 * between two logs, or set a small MaxBytes so that the file has to rotate.
 */
using Busline.Engine.Core;

namespace Busline.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no two cases meet in one folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(3)]
    [InlineData(Log.RecentCount + 12)]
    public void The_latest_lines_are_kept_oldest_first_after_the_log_was_closed(int written)
    {
        var log = new Log { ToConsole = false };
        log.OpenFile(Path.Combine(_dir, "log.txt"));
        for (int i = 0; i < written; i++)
        {
            log.Write("line " + i);
        }
        // Closing comes before reading, so the lines have to outlive the file they went to.
        log.Dispose();
        var expected = Enumerable.Range(Math.Max(0, written - Log.RecentCount), Math.Min(written, Log.RecentCount)).Select(i => "line " + i);
        Assert.Equal(expected, log.RecentLines());
    }

    /// <summary>Where the log file would go, made bad in one way each.</summary>
    public static TheoryData<string> BadPlaces => new() { "a file as its folder", "under a file", "not creatable", "full from the first line" };

    /// <summary>
    /// Sets the obstacle up on disk and returns the path that runs into it, so one call per folder:
    /// a second symbolic link of the same name would throw.
    /// </summary>
    private string Place(string kind)
    {
        var file = Path.Combine(_dir, "plain-file");
        switch (kind)
        {
            case "a file as its folder":
                File.WriteAllText(file, "x");
                return Path.Combine(file, "log.txt");
            case "under a file":
                File.WriteAllText(file, "x");
                // Here the parent folder is missing as well, and cannot be made because its own
                // parent is a plain file.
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
        // Subscribed before the file is opened, so a notice raised during opening is counted too.
        log.LineWritten += lines.Add;
        log.OpenFile(Place(kind));
        for (int i = 0; i < 50; i++)
        {
            log.Write("line " + i);
        }

        Assert.False(log.HasFile);
        Assert.Single(lines, l => l.Contains("logging to standard output only", StringComparison.Ordinal));
        Assert.Equal(50, lines.Count(l => l.StartsWith("line ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_runs_on_one_file_each_add_their_lines_at_its_end_without_writing_over_the_other()
    {
        var path = Path.Combine(_dir, "log.txt");
        File.WriteAllText(path, "an older run\n");
        // Both logs stay open until the method ends, so the lines read back below must have
        // reached the file without a close.
        using var first = new Log { ToConsole = false };
        using var second = new Log { ToConsole = false };
        first.OpenFile(path, "run A");
        second.OpenFile(path, "run B");
        for (int i = 0; i < 3; i++)
        {
            first.Write("a" + i);
            second.Write("b" + i);
        }

        Assert.Equal(new[] { "an older run", "run A", "run B", "a0", "b0", "a1", "b1", "a2", "b2" }, File.ReadAllLines(path));
    }

    [Fact]
    public void A_file_past_the_limit_moves_to_the_rotated_name_and_begins_again_with_the_runs_header()
    {
        var path = Path.Combine(_dir, "log.txt");
        var rotated = Path.Combine(_dir, "log.1.txt");
        File.WriteAllText(path, new string('x', 300) + "\n");
        File.WriteAllText(rotated, "the oldest run\n");
        using var log = new Log { ToConsole = false, MaxBytes = 200 };

        // Opening a file already past the limit keeps it as the one before, the oldest going.
        log.OpenFile(path, "run C");
        Assert.StartsWith("xxx", File.ReadAllText(rotated), StringComparison.Ordinal);
        Assert.Equal(new[] { "run C" }, File.ReadAllLines(path));

        // Lines that take it past the limit during the run do the same; nothing is lost but what is two files back.
        for (int i = 0; i < 30; i++)
        {
            // Seven characters and a line end make 8 bytes, so thirty lines come to 240 and must
            // pass the limit of 200 at least once.
            log.Write($"line {i:00}");
        }
        var now = File.ReadAllLines(path);
        var before = File.ReadAllLines(rotated);
        Assert.Equal("run C", now[0]);
        Assert.Equal("run C", before[0]);
        Assert.True(new FileInfo(path).Length <= 200 && new FileInfo(rotated).Length <= 200 + 8, "a file grew past the limit");
        Assert.Equal("line 29", now[^1]);
        // Older file first, headers stripped. The expected range is worked out from how many lines
        // survived: they must follow on without a gap and end at 29, however many there are.
        var kept = before.Skip(1).Concat(now.Skip(1)).ToArray();
        Assert.Equal(Enumerable.Range(30 - kept.Length, kept.Length).Select(i => $"line {i:00}"), kept);
    }
}
