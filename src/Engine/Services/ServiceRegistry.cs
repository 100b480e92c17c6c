namespace Engine;

/// <summary>
/// The outside services of one world (analytics, attribution, remote configuration, the clock), by the
/// interface the game calls. The platform registers its desktop implementations as factories, so nothing
/// is created until first asked for; a test may put a scripted implementation in their place before
/// the game first asks (callers keep what they got).
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<Type, Func<object>> factories = new();
    private bool disposed;

    /// <summary>Uses <paramref name="service"/> for T from now on.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        factories.Remove(typeof(T));
        services[typeof(T)] = service;
    }

    /// <summary>Creates T with <paramref name="create"/> when it is first asked for.</summary>
    public void SetFactory<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        services.Remove(typeof(T));
        factories[typeof(T)] = create;
    }

    public bool Has<T>() where T : class => services.ContainsKey(typeof(T)) || factories.ContainsKey(typeof(T));

    /// <summary>The service registered for T; throws when there is none.</summary>
    public T Get<T>() where T : class
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (services.TryGetValue(typeof(T), out var service)) return (T)service;
        if (factories.Remove(typeof(T), out var create))
        {
            var made = (T)create();
            services[typeof(T)] = made;
            return made;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} service is registered with this world.");
    }

    /// <summary>The service already made for T, if any; a factory not yet asked for is left alone.</summary>
    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? service) where T : class
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        bool found = services.TryGetValue(typeof(T), out var made);
        service = found ? (T)made! : null;
        return found;
    }

    /// <summary>The world's wall clock (local and universal time); tests put one they control in its place.</summary>
    public TimeProvider Clock => Get<TimeProvider>();

    /// <summary>Disposes every service that holds resources; the world calls it when it shuts down.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var service in services.Values)
            if (service is IDisposable d) d.Dispose();
        services.Clear();
        factories.Clear();
    }
}
