namespace Sliceline.Engine.Core;

/// <summary>Platform services of a game instance, found by their interface type.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Forgets the service of type T; true when there was one.</summary>
    public bool Remove<T>() where T : class => _services.Remove(typeof(T));

    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public IEnumerable<object> All => _services.Values;
}
