/*
 * Checks the analytics outbox, a file with one JSON object per line, against a torn last line, a
 * disk that fills up and a size limit. Client() builds and starts a client over a temporary
 * folder; events queue in AddDesignEvent and reach the file on Flush or when the client is
 * disposed. The tests then read the file back through Ids(), which fails on a line that isn't
 * whole JSON, and look for messages among the collected log lines.
 */
using System.Text.Json;
using Busline.Engine.Core;
using Busline.Platform.Analytics;

namespace Busline.Game.Tests.Services;

public sealed class AnalyticsOutboxTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests share neither folder nor log lines.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-outbox-").FullName;
    private readonly Log _log = new() { ToConsole = false };
    private readonly List<string> _lines = new();

    public AnalyticsOutboxTests() => _log.LineWritten += _lines.Add;

    private string OutboxPath => Path.Combine(_dir, "analytics", "events.jsonl");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private AnalyticsClientStandIn Client(int maxBytes = AnalyticsSettings.DefaultOutboxMaxBytes)
    {
        // A batch size of 1000 is more than any test here queues, so writing is left to Flush and
        // Dispose.
        var client = new AnalyticsClientStandIn(new AnalyticsSettings { BatchSize = 1000, OutboxMaxBytes = maxBytes }, OutboxPath, _log);
        client.Initialize();
        return client;
    }

    /// <summary>Every line of the outbox, each checked to be a whole JSON object; their identifiers.</summary>
    private string[] Ids() => File.ReadAllText(OutboxPath).Split('\n')
        .Where(line => line.Length > 0)
        .Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("id").GetString()!;
        })
        .ToArray();

    [Fact]
    public void A_half_line_left_by_a_full_disk_is_cut_back_at_the_next_start()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(OutboxPath)!);
        // The second line breaks off inside a string and has no newline. Appending straight after
        // it would glue the next event to the fragment, and Ids() would fail to parse the result.
        File.WriteAllText(OutboxPath, """{"id":"UI_Navigation:A","time":"2026-12-23T04:30:00.000Z"}""" + "\n" + """{"id":"UI_Navig""");
        using (var client = Client())
        {
            client.AddDesignEvent("UI_Navigation:B");
            client.Flush();
        }
        Assert.Equal(["UI_Navigation:A", "UI_Navigation:B"], Ids());
        Assert.Single(_lines, l => l.Contains("half-written line", StringComparison.Ordinal));
        // The file has to end in a newline so that the next append starts a line of its own.
        Assert.EndsWith("\n", File.ReadAllText(OutboxPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_batch_the_disk_cuts_short_is_taken_back_whole_and_written_with_the_next_one()
    {
        using var client = Client();
        client.AddDesignEvent("UI_Navigation:First");
        client.Flush();
        // Thirty bytes end inside the first waiting event: its opening up to the end of the
        // identifier already takes 28, and the time has yet to come.
        var full = new FillingStream { Room = 30 };
        // Swapped in only after the first flush, so that event is already on disk in the ordinary
        // way.
        client.Outbox!.Open = path => full.Over(path);
        client.AddDesignEvent("UI_Navigation:Second");
        client.AddDesignEvent("UI_Navigation:Third");
        client.Flush();
        client.AddDesignEvent("UI_Navigation:Fourth");
        client.Flush();

        Assert.Equal(["UI_Navigation:First"], Ids());
        // Second and Third come back from the cut batch and Fourth from the next flush, which
        // finds no room at all. Two flushes failed, yet the failure is logged once.
        Assert.Equal(3, client.Outbox.Waiting);
        Assert.Single(_lines, l => l.Contains("couldn't write the outbox", StringComparison.Ordinal));

        // Room again: the waiting events go out in order, each line whole, even with nothing new queued.
        full.Room = long.MaxValue;
        client.Flush();
        Assert.Equal(["UI_Navigation:First", "UI_Navigation:Second", "UI_Navigation:Third", "UI_Navigation:Fourth"], Ids());
        Assert.Equal(0, client.Outbox.Waiting);
        Assert.Contains(_lines, l => l.Contains("is written again", StringComparison.Ordinal));
    }

    [Fact]
    public void The_outbox_keeps_at_most_its_size_dropping_the_oldest_events_first()
    {
        const int max = 2000;
        using (var client = Client(max))
        {
            for (int i = 0; i < 200; i++)
            {
                client.AddDesignEvent($"UI_Navigation:Event_{i}");
                // Flushes run at 0, 7, 14 and so on up to 196, so the limit is met over many small
                // writes. Events 197 to 199 are left for Dispose to write.
                if (i % 7 == 0)
                {
                    client.Flush();
                }
            }
        }
        var ids = Ids();
        Assert.True(new FileInfo(OutboxPath).Length <= max, $"{new FileInfo(OutboxPath).Length} bytes");
        Assert.Equal("UI_Navigation:Event_199", ids[^1]);
        Assert.DoesNotContain("UI_Navigation:Event_0", ids);
        // Newest last and nothing missing in between: the oldest went first.
        var numbers = ids.Select(id => int.Parse(id["UI_Navigation:Event_".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Numbers running on without a gap show that only the oldest end was dropped.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        // Guards against meeting the size limit by throwing nearly everything away.
        Assert.True(numbers.Length > 10);
    }

    /// <summary>A file stream that takes only so many bytes in all, then refuses as a full disk does, after writing part of what it was given.</summary>
    private sealed class FillingStream
    {
        /// <summary>
        /// The room belongs to the outer object and not to one stream, so opening the file again
        /// doesn't win back any space.
        /// </summary>
        public long Room { get; set; }

        public Stream Over(string path) => new Limited(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read), this);

        private sealed class Limited(FileStream inner, FillingStream owner) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => true;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => inner.Position = value; }
            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
            public override void SetLength(long value) => inner.SetLength(value);

            /// <summary>
            /// The base class sends span and single-byte writes through this overload, so the one
            /// check covers them too.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count)
            {
                if (count > owner.Room)
                {
                    // Room is below count here, so it fits an int. The part that fits is flushed
                    // to the file, leaving a real half-written line to be cut back.
                    inner.Write(buffer, offset, (int)owner.Room);
                    inner.Flush();
                    owner.Room = 0;
                    throw new IOException("No space left on device");
                }
                owner.Room -= count;
                inner.Write(buffer, offset, count);
            }

            protected override void Dispose(bool disposing)
            {
                if (disposing)
                {
                    // The wrapper owns the file handle; left open, it would block the next opening
                    // for writing.
                    inner.Dispose();
                }
                base.Dispose(disposing);
            }
        }
    }
}
