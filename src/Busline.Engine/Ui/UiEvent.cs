using Busline.Engine.Core;

namespace Busline.Engine.Ui;

/// <summary>
/// A button event with named handlers. <c>Add(menu.PlayButtonClicked)</c> binds "PlayButtonClicked";
/// handlers with an argument are bound by name: <c>Add("LevelButtonClicked", () => s.LevelButtonClicked(k), k.ToString())</c>.
/// Scripts find buttons by these names.
/// </summary>
public sealed class UiEvent
{
    private readonly List<UiHandler> _handlers = new();

    public IReadOnlyList<UiHandler> Handlers => _handlers;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        string name = handler.Method.Name;
        // A lambda's compiler name is no use to a script; it is named after the event's owner instead.
        if (name.Contains('<'))
        {
            name = "anonymous";
        }
        _handlers.Add(new UiHandler(name, null, handler));
    }

    public void Add(string handlerName, Action action, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        _handlers.Add(new UiHandler(handlerName, argument, action));
    }

    public void RemoveAll() => _handlers.Clear();

    public void Remove(string handlerName) => _handlers.RemoveAll(h => h.Name == handlerName);

    /// <summary>Has a handler of that name (and argument, when one is given).</summary>
    public bool Has(string handlerName, string? argument = null)
    {
        foreach (var h in _handlers)
        {
            if (h.Name == handlerName && (argument is null || h.Argument == argument))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls the handlers in the order they were added; handlers added meanwhile wait for the next time.</summary>
    public void Invoke() => Invoke(null);

    /// <summary>
    /// As <see cref="Invoke()"/>; a handler that throws is a fault of its behaviour, or, for one that isn't a
    /// behaviour's method, of <paramref name="source"/> (the control raising the event): the others still run.
    /// </summary>
    internal void Invoke(Component? source)
    {
        int n = _handlers.Count;
        for (int i = 0; i < n && i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            try
            {
                handler.Action();
            }
            catch (Exception e) when (TakeFault(handler.Action, handler.Name, source, e))
            {
                (handler.Action.Target as Behaviour)?.SwitchOffAfterFault();
            }
        }
    }

    /// <summary>Hands a fault of an interface handler over (see <see cref="BehaviourFaults"/>); true when the game goes on without it.</summary>
    internal static bool TakeFault(Delegate handler, string name, Component? source, Exception fault)
    {
        if (handler.Target is Behaviour behaviour)
        {
            return behaviour.TakeFault(name + " (interface handler)", fault);
        }
        return source?.Runtime?.Faults.Take(source.GetType().Name, source.Name, name + " (interface handler)", fault, "the event is dropped") ?? false;
    }
}
