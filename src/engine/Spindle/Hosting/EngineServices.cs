namespace Spindle;

/// <summary>The state that lasts for one run of an engine: one instance of each service type, made on first
/// use and disposed (when disposable) with the engine, in the order they were made. A new engine starts with
/// none, so nothing of a run is ever reset by hand. Safe to use from any thread.</summary>
internal sealed class EngineServices : IDisposable
{
    private readonly Engine engine;
    private readonly Lock gate = new();
    private readonly Dictionary<Type, object> byType = [];
    private readonly List<object> inOrderMade = [];

    internal EngineServices(Engine engine) => this.engine = engine;

    /// <summary>The instance of <typeparamref name="T"/>, made by <paramref name="create"/> on first use. A
    /// service may ask for other services while it is made.</summary>
    public T Get<T>(Func<Engine, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (gate)
        {
            if (byType.TryGetValue(typeof(T), out var existing)) return (T)existing;
            var made = create(engine);
            byType[typeof(T)] = made;
            inOrderMade.Add(made);
            return made;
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
