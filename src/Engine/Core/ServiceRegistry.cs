namespace Pellmont.Engine;

/// <summary>Services the host provides to a world (settings store, audio, fonts), one instance per type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T value) where T : class => services[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));

    public void Remove<T>() where T : class => services.Remove(typeof(T));

    /// <summary>The registered service; throws naming the missing type when the host registered none.</summary>
    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out var v) ? (T)v : throw new InvalidOperationException($"no {typeof(T).Name} service is registered with this world");

    public bool TryGet<T>(out T value) where T : class
    {
        if (services.TryGetValue(typeof(T), out var v)) { value = (T)v; return true; }
        value = null!;
        return false;
    }

    public T? GetOrNull<T>() where T : class => services.TryGetValue(typeof(T), out var v) ? (T)v : null;
}
