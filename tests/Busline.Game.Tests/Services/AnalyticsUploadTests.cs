/*
 * Checks how event batches travel to a collector over HTTP: signed, retried on a server failure,
 * given up in the end, and only to permitted addresses. Collector replaces the network as the
 * message handler and records each request, so the whole path from AddDesignEvent through Flush to
 * the uploader runs without a server. Uploading goes on after Flush returns, so the test waits for
 * Pending to reach 0 before it disposes the client and reads the records.
 */
using System.Net;
using System.Text.Json;
using Busline.Engine.Core;
using Busline.Platform.Analytics;

namespace Busline.Game.Tests.Services;

public sealed class AnalyticsUploadTests
{
    /// <summary>A collector that answers with the given codes in turn and keeps what it was sent.</summary>
    private sealed class Collector(params HttpStatusCode[] answers) : HttpMessageHandler
    {
        private int _calls;

        public List<(string Body, string Signature, string Game)> Received { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string body = await request.Content!.ReadAsStringAsync(cancellationToken);
            lock (Received)
            {
                // Single() throws if a header occurs more than once, and GetValues throws if it is
                // missing, so each request must carry both headers exactly once.
                Received.Add((body, request.Headers.GetValues(AnalyticsUploader.SignatureHeader).Single(), request.Headers.GetValues(AnalyticsUploader.GameKeyHeader).Single()));
            }
            // Increment returns the new count, so one is taken off to get an index. Past the end
            // the last answer repeats: a single ServiceUnavailable serves all three attempts.
            int i = Interlocked.Increment(ref _calls) - 1;
            return new HttpResponseMessage(answers[Math.Min(i, answers.Length - 1)]);
        }
    }

    private static readonly AnalyticsSettings Settings = new() { GameKey = "game-1", SecretKey = "s3cret", UploadUrl = "https://collector.example/events", BatchSize = 100 };

    /// <summary>
    /// ServiceUnavailable is retried up to three requests in all, and a later OK ends it at two.
    /// BadRequest is not retried, so it is given up after one.
    /// </summary>
    [Theory]
    [InlineData(new[] { HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK }, 2, false)]
    [InlineData(new[] { HttpStatusCode.ServiceUnavailable }, 3, true)]
    [InlineData(new[] { HttpStatusCode.BadRequest }, 1, true)]
    public void A_batch_is_sent_signed_and_retried_while_the_collector_is_down(HttpStatusCode[] answers, int requests, bool givenUp)
    {
        var log = new Log { ToConsole = false };
        var lines = new List<string>();
        // Upload messages may be logged from another thread, so the list is guarded.
        log.LineWritten += l => { lock (lines) { lines.Add(l); } };
        var collector = new Collector(answers);
        var uploader = AnalyticsUploader.Create(Settings, log, collector)!;
        // Shortened before the first flush so that the retries don't slow the test down.
        uploader.RetryDelay = TimeSpan.FromMilliseconds(1);
        var client = new AnalyticsClientStandIn(Settings, null, log, uploader: uploader);
        client.Initialize();
        client.AddDesignEvent("UI_Navigation:Static_Splash_Screen:Screen_Opened", 0f);
        client.AddDesignEvent("UI_Navigation:Bus_Selection_Screen:Screen_Open:Bus_Selected:2");

        client.Flush();
        Assert.True(SpinWait.SpinUntil(() => uploader.Pending == 0, TimeSpan.FromSeconds(10)));
        client.Dispose();

        Assert.Equal(requests, collector.Received.Count);
        var (body, signature, game) = collector.Received[^1];
        using var batch = JsonDocument.Parse(body);
        Assert.Equal(2, batch.RootElement.GetArrayLength());
        Assert.Equal("UI_Navigation:Bus_Selection_Screen:Screen_Open:Bus_Selected:2", batch.RootElement[1].GetProperty("id").GetString());
        // The signature is worked out again from the body exactly as received, so a change to the
        // text after signing would show.
        Assert.Equal(AnalyticsUploader.Sign(body, "s3cret"), signature);
        Assert.Equal("game-1", game);
        Assert.DoesNotContain("s3cret", body, StringComparison.Ordinal);
        Assert.Equal(givenUp ? 1 : 0, lines.Count(l => l.Contains("was not uploaded", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Plain http is accepted for the loopback address only. Other schemes and an empty address
    /// make Create return null, which the using declaration accepts.
    /// </summary>
    [Theory]
    [InlineData("https://collector.example/events", true)]
    [InlineData("http://127.0.0.1:8080/events", true)]
    [InlineData("http://collector.example/events", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Only_https_or_a_collector_on_this_machine_gets_the_batches(string address, bool taken)
    {
        var log = new Log { ToConsole = false };
        using var uploader = AnalyticsUploader.Create(Settings with { UploadUrl = address }, log);
        Assert.Equal(taken, uploader is not null);
    }
}
