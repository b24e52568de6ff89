/*
 * Pins down analytics events by what leaves the game: the identifier and value each catalogue
 * method sends, which identifiers are accepted, and the JSON lines written to the outbox. The
 * catalogue test registers a client with the runtime, initializes AnalyticsEvents, then compares
 * the client's record of sent events. The outbox test follows events from queue to file under a
 * fixed clock.
 */
using System.Text.Json;
using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Platform.Analytics;

namespace Busline.Game.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Each row holds a sender, its expected identifier and its value, where null means no value at
    /// all, which is not the same as 0. The number follows a colon in the started event but is
    /// joined directly to LevelNO in the completed and failed ones.
    /// </summary>
    public static TheoryData<Action<Runtime>, string, float?> Events => new()
    {
        { AnalyticsEvents.SplashOpened, "UI_Navigation:Static_Splash_Screen:Screen_Opened", 0f },
        { AnalyticsEvents.SplashClosed, "UI_Navigation:Static_Splash_Screen:Screen_Closed", 0f },
        { rt => AnalyticsEvents.LevelSelected(rt, 12), "UI_Navigation:Level_Selection_Screen:Screen_Open:Level_Selected:12", null },
        { rt => AnalyticsEvents.BusSelected(rt, 16), "UI_Navigation:Bus_Selection_Screen:Screen_Open:Bus_Selected:16", null },
        { rt => AnalyticsEvents.LevelStarted(rt, 12), "UI_Navigation:Gameplay_Screen:Level_Started:LevelNO:12", 0f },
        { rt => AnalyticsEvents.LevelCompleted(rt, 12), "UI_Navigation:Gameplay_Screen:Level_Completed:LevelNO12", 0f },
        { rt => AnalyticsEvents.LevelFailed(rt, 0), "UI_Navigation:Gameplay_Screen:Level_Failed:LevelNO0", 0f },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_of_the_catalogue_goes_out_with_its_exact_identifier_and_value(Action<Runtime> send, string id, float? value)
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
        var client = new AnalyticsClientStandIn(new AnalyticsSettings(), null, runtime.Log);
        // The client is in place before Initialize and before the event, so the event has
        // somewhere to go.
        runtime.Services.Set<IAnalyticsClient>(client);
        AnalyticsEvents.Initialize(runtime);

        send(runtime);

        // The whole list is compared, so an extra event fails the test as much as a wrong one.
        Assert.Equal([(id, value)], client.Sent);
    }

    /// <summary>
    /// The accepted identifier has five parts, while six are refused. So are an empty part between
    /// colons, an empty identifier, a slash and a quotation mark.
    /// </summary>
    [Theory]
    [InlineData("UI_Navigation:Level_Selection_Screen:Screen_Open:Level_Selected:45", true)]
    [InlineData("a:b:c:d:e:f", false)]
    [InlineData("UI_Navigation::Screen", false)]
    [InlineData("", false)]
    [InlineData("Level/Selected", false)]
    [InlineData("Level_Selected\"", false)]
    public void Identifiers_are_checked_before_they_are_queued(string id, bool valid)
    {
        Assert.Equal(valid, DesignEventId.Problem(id) is null);
    }

    [Fact]
    public void Batches_are_appended_to_the_outbox_one_object_a_line_with_the_value_only_when_there_is_one()
    {
        // The random name keeps runs from appending to each other's outbox.
        var folder = Path.Combine(Path.GetTempPath(), "busline-analytics-" + Guid.NewGuid().ToString("N"));
        var outbox = Path.Combine(folder, "analytics", "events.jsonl");
        var log = new Log { ToConsole = false };
        var lines = new List<string>();
        log.LineWritten += lines.Add;
        try
        {
            var when = new DateTimeOffset(2026, 12, 23, 4, 30, 0, TimeSpan.Zero);
            // The fixed clock makes the written time predictable to the millisecond, and the
            // secret is set so that its absence from log and file can be checked.
            using (var client = new AnalyticsClientStandIn(new AnalyticsSettings { BatchSize = 100, SecretKey = "s3cret", GameKey = "g" }, outbox, log, () => when))
            {
                // Events added before Initialize are dropped with a log line and not kept for
                // later, so this one must not be among the two written.
                client.AddDesignEvent("Dropped:Before:Start");
                client.Initialize();
                client.AddDesignEvent("UI_Navigation:Static_Splash_Screen:Screen_Opened", 0f);
                client.AddDesignEvent("Bad::Id");
                client.Flush();
                // Added after the flush and far below the batch size of 100, so it reaches the
                // file only because disposing the client writes what is left.
                client.AddDesignEvent("UI_Navigation:Bus_Selection_Screen:Screen_Open:Bus_Selected:3");
            }

            var written = File.ReadAllLines(outbox);
            Assert.Equal(2, written.Length);
            using var first = JsonDocument.Parse(written[0]);
            Assert.Equal("UI_Navigation:Static_Splash_Screen:Screen_Opened", first.RootElement.GetProperty("id").GetString());
            Assert.Equal(0, first.RootElement.GetProperty("value").GetDouble());
            Assert.Equal("2026-12-23T04:30:00.000Z", first.RootElement.GetProperty("time").GetString());
            using var second = JsonDocument.Parse(written[1]);
            // An event without a value has no value property at all, not one set to null.
            Assert.False(second.RootElement.TryGetProperty("value", out _));
            Assert.Contains(lines, l => l.Contains("'Bad::Id' rejected", StringComparison.Ordinal));
            Assert.Contains("analytics: not started, events are dropped", lines);
            Assert.DoesNotContain(lines, l => l.Contains("s3cret", StringComparison.Ordinal));
            Assert.DoesNotContain("s3cret", File.ReadAllText(outbox), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
