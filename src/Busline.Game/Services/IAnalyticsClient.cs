namespace Busline.Game.Services;

/// <summary>
/// The analytics client. It keeps its keys in its own configuration and validates, queues and sends
/// events by itself; the game never waits for or reads a result.
/// </summary>
public interface IAnalyticsClient
{
    void Initialize();

    void AddDesignEvent(string eventId);

    void AddDesignEvent(string eventId, float value);
}
