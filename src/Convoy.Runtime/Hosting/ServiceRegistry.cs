namespace Convoy.Runtime.Hosting;

/// <summary>
/// Outside services the game reaches through its host (advert, analytics, browser and the like), registered by
/// the executable with their real stand-ins and by tests with fakes. One instance per service type.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Register<T>(T service) where T : class =>
        _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public bool TryGet<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        service = null!;
        return false;
    }

    /// <summary>The registered service; a missing one is a wiring fault of the executable or the test.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service) ? service : throw new InvalidOperationException($"No {typeof(T).Name} is registered with the host.");

    /// <summary>The registered service, or the one <paramref name="create"/> makes (and registers) on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (!TryGet<T>(out var service))
        {
            service = create();
            Register(service);
        }

        return service;
    }

    /// <summary>
    /// As <see cref="GetOrAdd{T}(Func{T})"/>, with <paramref name="create"/> handed <paramref name="state"/>: a static
    /// lambda then captures nothing, so asking every frame allocates nothing.
    /// </summary>
    public T GetOrAdd<T, TState>(TState state, Func<TState, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (!TryGet<T>(out var service))
        {
            service = create(state);
            Register(service);
        }

        return service;
    }
}
