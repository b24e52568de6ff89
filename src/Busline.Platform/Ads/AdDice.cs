namespace Busline.Platform.Ads;

/// <summary>The stand-ins' shared random numbers: load delays and fills. Thread-safe.</summary>
internal sealed class AdDice
{
    private readonly Random _random;
    private readonly AdStandInOptions _options;

    public AdDice(AdStandInOptions options)
    {
        _options = options;
        // A set seed repeats the same sequence of numbers, though threads that race for draws can
        // still receive them in a different order.
        _random = options.Seed is { } seed ? new Random(seed) : new Random();
    }

    public AdStandInOptions Options => _options;

    public TimeSpan LoadDelay()
    {
        double min = Math.Max(0, _options.MinLoadSeconds);
        // Bounds given in reverse collapse to the minimum: 2 and 1 give a delay of exactly 2
        // seconds.
        double max = Math.Max(min, _options.MaxLoadSeconds);
        lock (_random)
        {
            return TimeSpan.FromSeconds(min + (_random.NextDouble() * (max - min)));
        }
    }

    public bool Fills()
    {
        if (_options.NoAds)
        {
            return false;
        }
        lock (_random)
        {
            // NextDouble stays below 1, so a rate of 1 always fills and 0 never does.
            return _random.NextDouble() < _options.FillRate;
        }
    }

    public int Pick(int count)
    {
        lock (_random)
        {
            return _random.Next(count);
        }
    }

    /// <summary>Runs work on a thread-pool thread after a delay, as a network's callback would come.</summary>
    public static void Later(TimeSpan delay, Action work)
    {
        if (delay <= TimeSpan.Zero)
        {
            ThreadPool.QueueUserWorkItem(_ => work());
            return;
        }
        Task.Delay(delay).ContinueWith(_ => work(), TaskScheduler.Default);
    }

    public static void Soon(Action work) => ThreadPool.QueueUserWorkItem(_ => work());
}
