using System.Net;
using System.Security.Cryptography;
using System.Text;
using Busline.Engine.Core;

namespace Busline.Platform.Analytics;

/// <summary>
/// Sends the analytics batches to the configured collector, one request a batch, in order, with retries.
/// The body is signed with the secret key (HMAC-SHA256), which itself never leaves the machine. Only https
/// addresses are taken, and http on this machine (a local collector). The outbox file keeps every event
/// whether or not its upload worked.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    public const string SignatureHeader = "X-Busline-Signature";
    public const string GameKeyHeader = "X-Busline-Game";

    private readonly Uri _address;
    private readonly AnalyticsSettings _settings;
    private readonly Log _log;
    private readonly HttpClient _http;
    private readonly SemaphoreSlim _order = new(1, 1);
    private readonly CancellationTokenSource _closing = new();
    private int _pending;

    private AnalyticsUploader(Uri address, AnalyticsSettings settings, Log log, HttpMessageHandler? handler)
    {
        _address = address;
        _settings = settings;
        _log = log;
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = TimeSpan.FromSeconds(10);
    }

    /// <summary>Attempts per batch before it is given up.</summary>
    public int Attempts { get; set; } = 3;

    /// <summary>The wait before the first retry; it doubles after each.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    public int Pending => Volatile.Read(ref _pending);

    /// <summary>An uploader for the configured address, or null when none is set or it isn't one we send to.</summary>
    public static AnalyticsUploader? Create(AnalyticsSettings settings, Log log, HttpMessageHandler? handler = null)
    {
        if (string.IsNullOrWhiteSpace(settings.UploadUrl))
        {
            return null;
        }
        if (!Uri.TryCreate(settings.UploadUrl, UriKind.Absolute, out var address)
            || !(address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback)))
        {
            log.Write("analytics: the upload address is not https; events stay in the outbox only");
            return null;
        }
        return new AnalyticsUploader(address, settings, log, handler);
    }

    /// <summary>Queues a batch (JSON objects, one a line) for sending; returns at once.</summary>
    public Task Send(IReadOnlyList<string> lines)
    {
        Interlocked.Increment(ref _pending);
        return Task.Run(async () =>
        {
            try
            {
                await _order.WaitAsync(_closing.Token).ConfigureAwait(false);
                try
                {
                    await SendWithRetries("[" + string.Join(",", lines) + "]", lines.Count).ConfigureAwait(false);
                }
                finally
                {
                    _order.Release();
                }
            }
            catch (OperationCanceledException)
            {
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        });
    }

    private async Task SendWithRetries(string body, int count)
    {
        var delay = RetryDelay;
        string why = "";
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, _address)
                {
                    Content = new StringContent(body, Encoding.UTF8, "application/json"),
                };
                request.Headers.Add(GameKeyHeader, _settings.GameKey);
                request.Headers.Add(SignatureHeader, Sign(body, _settings.SecretKey));
                using var response = await _http.SendAsync(request, _closing.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    return;
                }
                why = $"the collector answered {(int)response.StatusCode}";
                // A refusal of the batch itself won't change on a retry.
                if ((int)response.StatusCode is >= 400 and < 500 && response.StatusCode != HttpStatusCode.TooManyRequests)
                {
                    break;
                }
            }
            catch (HttpRequestException e)
            {
                why = e.Message;
            }
            catch (TaskCanceledException) when (!_closing.IsCancellationRequested)
            {
                why = "the collector did not answer in time";
            }
            if (attempt < Attempts)
            {
                await Task.Delay(delay, _closing.Token).ConfigureAwait(false);
                delay *= 2;
            }
        }
        _log.Write($"analytics: a batch of {count} events was not uploaded ({why}); it stays in the outbox");
    }

    /// <summary>The body's HMAC-SHA256 under the secret key, base64.</summary>
    public static string Sign(string body, string secretKey) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secretKey), Encoding.UTF8.GetBytes(body)));

    /// <summary>Gives the batches in flight a moment, then stops.</summary>
    public void Dispose()
    {
        SpinWait.SpinUntil(() => Pending == 0, TimeSpan.FromSeconds(1));
        _closing.Cancel();
        _http.Dispose();
        _closing.Dispose();
    }
}
