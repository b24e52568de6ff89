using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Services;

/// <summary>Lets scene content send its own design events when an object is shown and hidden.</summary>
public sealed class OnEnbaleDisableEventHandler : Behaviour
{
    /// <summary>Raised when the object becomes active.</summary>
    public UiEvent onEnableEvent = new();

    /// <summary>Raised when the object becomes inactive.</summary>
    public UiEvent onDisableEvent = new();

    /// <summary>Sends a design event without a value; the event lists call it with their text.</summary>
    public void ReportEvent(string eventString)
    {
        if (Runtime is { } runtime)
        {
            AnalyticsEvents.Send(runtime, eventString);
        }
    }

    protected override void OnEnable() => onEnableEvent.Invoke();

    protected override void OnDisable() => onDisableEvent.Invoke();
}
