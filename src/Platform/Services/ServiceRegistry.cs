namespace KittenRescue.Platform.Services;

/// <summary>The platform services of this run (ads, analytics, haptics, toast, browser, ...), registered by the host
/// by interface type. Game code asks for a service and copes with its absence.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"service {typeof(T).Name} is not registered");
}
