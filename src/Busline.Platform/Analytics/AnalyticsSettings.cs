namespace Busline.Platform.Analytics;

/// <summary>The analytics client's own configuration: its keys and build, not the game's business.</summary>
public sealed record AnalyticsSettings
{
    public string GameKey { get; init; } = "";

    /// <summary>Signs uploads; never logged or written to the outbox.</summary>
    public string SecretKey { get; init; } = "";

    public string Build { get; init; } = "";

    /// <summary>Where batches are sent (https, or http on this machine); empty keeps them in the outbox only.</summary>
    public string UploadUrl { get; init; } = "";

    /// <summary>Events queued before a batch is written.</summary>
    public int BatchSize { get; init; } = 20;

    /// <summary>Seconds between writes of a part-filled batch.</summary>
    public double FlushSeconds { get; init; } = 5;

    /// <summary>The most the outbox file keeps; past it the oldest events make room.</summary>
    public int OutboxMaxBytes { get; init; } = DefaultOutboxMaxBytes;

    public const int DefaultOutboxMaxBytes = 5 * 1024 * 1024;
}
