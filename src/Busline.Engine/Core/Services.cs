namespace Busline.Engine.Core;

/// <summary>A small registry of outside services by their interface.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public void Remove<T>() where T : class => _services.Remove(typeof(T));

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is set");

    /// <summary>Disposes the services that hold something (files, timers) when the run ends.</summary>
    internal void DisposeAll()
    {
        foreach (var service in _services.Values.Distinct())
        {
            (service as IDisposable)?.Dispose();
        }
        _services.Clear();
    }
}
