namespace Busline.Game.Services;

/// <summary>Why the second ad network could not load an ad or record a click.</summary>
public enum SecondNetworkError
{
    Internal,
    NoAdFound,
    NetworkFailure,
    SessionNotStarted,
    TooManyConnections,
    ClickUriInvalid,
}
