using System.Collections.Concurrent;

namespace Spindle;

/// <summary>The state that lasts for one run of an engine: one instance of each service type, made on first
/// use and disposed (when disposable) with the engine, in the order they were made. A new engine starts with
/// none, so nothing of a run is ever reset by hand. Safe to use from any thread.</summary>
internal sealed class EngineServices : IDisposable
{
    private readonly Engine engine;
    private readonly Lock gate = new();
    // Read on every frame by the static facades: lookups of services already made take no lock.
    private readonly ConcurrentDictionary<Type, object> byType = new();
    private readonly List<object> inOrderMade = [];

    internal EngineServices(Engine engine) => this.engine = engine;

    /// <summary>The instance of <typeparamref name="T"/>, made by <paramref name="create"/> on first use. A
    /// service may ask for other services while it is made.</summary>
    public T Get<T>(Func<Engine, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (byType.TryGetValue(typeof(T), out var made)) return (T)made;
        lock (gate)
        {
            if (byType.TryGetValue(typeof(T), out var existing)) return (T)existing;
            var created = create(engine);
            byType[typeof(T)] = created;
            inOrderMade.Add(created);
            return created;
        }
    }

    /// <summary>The instance of <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new() => Get(static _ => new T());

    public void Dispose()
    {
        object[] made;
        lock (gate)
        {
            made = [.. inOrderMade];
            inOrderMade.Clear();
            byType.Clear();
        }
        foreach (var service in made) (service as IDisposable)?.Dispose();
    }
}
